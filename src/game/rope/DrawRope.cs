using Ropewright.Platform.Input;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Rope;

/// <summary>
/// The rope builder. While the player drags from an anchor it lays path points behind the pointer, creates a rope
/// on the first point and rebuilds its path on every further point; at release it finishes (or discards) the rope;
/// at Play <see cref="ActivateAllRopes"/> switches every recorded rope live.
/// </summary>
/// <remarks>
/// Input is handled in the late pass, after <see cref="RopeBrain"/> has resolved the frame's press and release.
/// From a release until the builder's reset (two or three physics steps) <see cref="IsFinishing"/> is true and new
/// gestures are refused (see <see cref="RopeBrain"/>).
/// </remarks>
public sealed partial class DrawRope : Behaviour
{
    public bool AllowRopeDrawing;

    [Stored]
    private bool CanDrawRope;

    public bool CurrentRopeCreated;
    public bool AllRopesActive;
    public bool RopeStartAttached;
    public bool RopeEndAttached;
    public float CurrentRopeLength;
    private DrawPoints? dp;
    private RopeBrain? rb;
    private RopeSettings? rs;
    private RopeInfo? active_Rope_Info;
    private RopeActor? active_Rope;
    private RopeExtrudedRenderer? active_RopeRenderer;
    private ParticleAttachment? active_attachment1;
    private ParticleAttachment? active_attachment2;
    private RopeBlueprint? active_blueprint;
    private MeshRenderer? active_RopeMeshRenderer;
    public SceneObject? EmptyTemplate;
    public List<RopeInfo> SpawnedRopesInfo;
    private Vector3 LastCachedPos;
    public List<Transform> PositionPoints = new();
#pragma warning disable CS0414 // Builder state kept for inspection; nothing depends on it.
    private bool RopeMaterialSet;
#pragma warning restore CS0414

    static DrawRope() => Statics.Register(() => onNewRopeDrawn, v => onNewRopeDrawn = v, () => null);

    public DrawRope()
    {
        SpawnedRopesInfo = new List<RopeInfo>();
    }

    /// <summary>Raised once for every recorded rope, after it is listed in <see cref="SpawnedRopesInfo"/>.</summary>
    public static event OnRopeDrawn? onNewRopeDrawn;

    /// <summary>True from a release that finishes a rope until the builder is reset (or the finish gives up).</summary>
    internal bool IsFinishing { get; private set; }

    /// <summary>The rope under construction, for inspection; null when none.</summary>
    internal RopeActor? ActiveRope => active_Rope;

    /// <summary>The record of the rope under construction, or of the last finished rope.</summary>
    internal RopeInfo? ActiveRopeInfo => active_Rope_Info;

    protected override void OnMade()
    {
        dp = GetComponent<DrawPoints>();
        rb = GetComponent<RopeBrain>();
        rs = GetComponent<RopeSettings>();
    }

    protected override void OnLateFrame() => HandleInput();

    private void HandleInput()
    {
        if (rb.Exists() && !rb.OwnsGesture)
        {
            return;
        }
        if (Input.PointerHeld)
        {
            CalculateMinimumDisplacement();
        }
        if (Input.PointerReleased && rb.Exists() && rb.HasValidStartAttachment)
        {
            IsFinishing = true;
            StartSequence(FinishRopeCompleted());
        }
    }

    /// <summary>Gives the rope of <paramref name="record"/> and its placed spheres <paramref name="AssignedMaterial"/>.</summary>
    public void SetRopeMaterial(RopeInfo? record, Material? AssignedMaterial)
    {
        if (!record.Exists())
        {
            return;
        }
        record.SetRopeMaterial(AssignedMaterial);
        RopeMaterialSet = true;
    }

    private static void RaiseRopeDrawn() => onNewRopeDrawn?.Invoke();
}
