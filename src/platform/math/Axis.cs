using System.Numerics;

namespace Ropewright.Platform.Mathematics;

/// <summary>The world's unit axes, named for what they mean in our left-handed space.</summary>
public static class Axis
{
    /// <summary>+X, to the right of the viewer.</summary>
    public static readonly Vector3 Right = new(1f, 0f, 0f);

    /// <summary>+Y, up.</summary>
    public static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>+Z, forward: away from the viewer, the camera's view direction.</summary>
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
}
