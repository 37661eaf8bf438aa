using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Rope;

/// <summary>
/// The level's rope configuration, on the rope-drawing object beside <see cref="DrawPoints"/>, <see cref="RopeBrain"/>
/// and <see cref="DrawRope"/>. Rope objects are placed under <see cref="solver"/>, which must be this object or one of
/// its descendants so that each rope's record finds these settings among its ancestors.
/// </summary>
public sealed class RopeSettings : Behaviour
{
    public bool GameFinished;
    public Transform? RopeHolder;
    public Transform? RopePointsHolder;
    public Transform? ActiveRopeTransform;
    public RopeSolver? solver;
    public int RopeLayer;
    public float RopeResoluion;
    public float RopeBlueprintThickness;
    public float RopeMeshThickessScale;
    public bool SurfaceCollisions;
    public bool SelfCollisions;
    public float TangentDistance;
    public float RopeEndsThickness;
    public float RopeMaxBend;
    public float MinimumDrawDistance;
    public float MinimumRopeLength;

    /// <summary>Longest rope, in metres along the drawn path, that a release may finish; a longer one is taken back
    /// like a release on empty space. 0 sets no limit. Default: 16 (longer than a level's frame is tall).</summary>
    public float MaximumRopeLength;
    public Material? mat_BeingDrawn;
    public Material? mat_Inactive;
    public Material? mat_Active;
    public MeshRenderer? DisplaySpheres;

    public RopeSettings()
    {
        MinimumDrawDistance = 0.5f;
        MinimumRopeLength = 0.5f;
        MaximumRopeLength = 16f;
    }
}
