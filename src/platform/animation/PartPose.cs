using System.Numerics;

namespace Ropewright.Platform.Animation;

/// <summary>How far one part is moved from its rest placement: a position offset (local units), Euler angles in
/// degrees applied after the rest rotation, and a scale factor.</summary>
internal struct PartPose
{
    public Vector3 Offset;
    public Vector3 Euler;
    public Vector3 Scale;

    public static PartPose Rest => new() { Scale = Vector3.One };

    public static PartPose Lerp(in PartPose a, in PartPose b, float t) => new()
    {
        Offset = Vector3.Lerp(a.Offset, b.Offset, t),
        Euler = Vector3.Lerp(a.Euler, b.Euler, t),
        Scale = Vector3.Lerp(a.Scale, b.Scale, t),
    };
}
