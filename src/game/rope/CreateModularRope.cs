using System.Collections;
using System.Globalization;
using Ropewright.Platform.Input;
using Ropewright.Platform.Pooling;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Rope;

/// <summary>
/// A self-contained rope builder that needs no anchors: every gesture becomes a rope from the press point to the
/// release point, pinned there to two fixed pins, and the key E switches every finished rope live at once.
/// </summary>
/// <remarks>
/// It keeps its own rope parameters and materials instead of reading <see cref="RopeSettings"/>, its finished ropes
/// as plain tuples, and its own <see cref="onNewRopeDrawn"/>. The pointer and the two markers come from the
/// <see cref="DrawPoints"/> on its object, which a <see cref="RopeBrain"/> made before it keeps moving; everything
/// runs in the regular frame pass. Ropes are never discarded.
/// </remarks>
public sealed class CreateModularRope : Behaviour
{
    private const string SectionName = "DefaultRopeSection";
    private const string ActivatedLine = "activated rope";
    private const float PointMass = 0.1f;
    private const float PointThickness = 1f;
    private const float ZeroLength = 0.00001f;

    private static readonly Vector3 PointNormal = new(0f, 1f, 0f);
    private static readonly Vector4 EndNormal = new(0f, 0f, 1f, 0f);

    public DrawPoints? dp;
    public SceneObject? EmptyTemplate;
    public List<(int ropeNumber, RopeActor? rope, Transform? ropeTransform, MeshRenderer? ropeMeshRenderer)> SpawnedRopesInfo;
    public bool AllRopesActive;
    public bool CurrentRopeCreated;
    public Transform? RopeHolder;
    public Transform? RopePointsHolder;
    public Transform? ActiveRopeTransform;
    public RopeSolver? solver;
    private RopeActor? active_Rope;
    private RopeExtrudedRenderer? active_RopeRenderer;
    private ParticleAttachment? active_attachment1;
    private ParticleAttachment? active_attachment2;
    private RopeBlueprint? active_blueprint;
    private MeshRenderer? active_RopeMeshRenderer;
    public float RopeResoluion;
    public float TangentDistance;
    public float RopeEndsThickness;
    public float RopeMaxBend;
    public float MinimumDrawDistance = 0.5f;
    private Vector3 LastCachedPos;
    public List<Transform> PositionPoints = new();
#pragma warning disable CS0414 // Builder state kept for inspection; nothing depends on it.
    private bool RopeMaterialSet;
#pragma warning restore CS0414
    public Material? mat_BeingDrawn;
    public Material? mat_Inactive;
    public Material? mat_Active;

    static CreateModularRope() => Statics.Register(() => onNewRopeDrawn, v => onNewRopeDrawn = v, () => null);

    public CreateModularRope()
    {
        SpawnedRopesInfo = new();
    }

    /// <summary>Raised once for every finished rope of any modular builder, after its tuple is listed; separate from
    /// <see cref="DrawRope.onNewRopeDrawn"/>.</summary>
    public static event OnRopeDrawn? onNewRopeDrawn;

    protected override void OnMade() => dp = GetComponent<DrawPoints>();

    protected override void OnFrame()
    {
        CalculateMinimumDisplacement();
        if (Input.PointerReleased)
        {
            FinishRopeCompleted();
        }
        if (Input.KeyPressed(Key.E) && SpawnedRopesInfo.Count > 0)
        {
            ActivateAllRopes();
        }
    }

    /// <summary>Finishes the rope under construction when the pointer went up in this frame.</summary>
    public void HandleInput()
    {
        if (Input.PointerReleased)
        {
            FinishRopeCompleted();
        }
    }

    // Follows the pointer's world point, which only moves while the pointer is held: at most one point per frame.
    private void CalculateMinimumDisplacement()
    {
        if (!dp.Exists() || !EmptyTemplate.Exists())
        {
            return;
        }
        var pointer = dp.CurrentMousePosition;
        if (Vector3.Distance(pointer, LastCachedPos) <= MinimumDrawDistance)
        {
            return;
        }
        var point = SceneObject.Spawn(EmptyTemplate, RopePointsHolder).Transform;
        point.Position = pointer;
        LastCachedPos = pointer;
        PositionPoints.Add(point);
        point.Owner.Name = "Position Point " + (PositionPoints.Count - 1);
        if (PositionPoints.Count > 1)
        {
            var previous = PositionPoints[^2];
            var along = point.Position - (previous.Exists() ? previous.Position : point.Position);
            point.Rotation = Rotation.FromTo(Axis.Right, along) * point.Rotation;
        }
        GenerateRope();
    }

    // Rebuilds the whole path from the press point through the laid points to the pointer.
    private void GenerateRope()
    {
        if (!dp.Exists() || !dp.StartPointTransform.Exists() || !dp.EndPointTransform.Exists() || PositionPoints.Count == 0)
        {
            return;
        }
        if (!CurrentRopeCreated)
        {
            CreateRope();
        }
        if (!active_Rope.Exists() || active_blueprint is null)
        {
            return;
        }
        active_Rope.Blueprint = null;
        var path = active_blueprint.Path;
        path.Clear();

        var s = Transform.InverseTransformPoint(dp.StartPointTransform.Position);
        var e = Transform.InverseTransformPoint(dp.EndPointTransform.Position);
        var t = TangentDistance;
        var first = LocalPoint(0);
        var startDirection = Direction(s, first);
        path.Insert(0, Point("start", s, startDirection * t));
        path.Add(Point("0", first, startDirection * t));
        var previous = first;
        for (var i = 1; i < PositionPoints.Count; i++)
        {
            var current = LocalPoint(i);
            path.Add(Point(i.ToString(CultureInfo.InvariantCulture), current, Direction(previous, current) * t));
            previous = current;
        }
        path.Add(Point("end", e, Direction(previous, e) * t));

        path.FlushChanges();
        active_blueprint.Generate();
        active_Rope.Blueprint = active_blueprint;
        SetRopeMaterial(active_RopeMeshRenderer, mat_BeingDrawn);
    }

    // The first point of a gesture: a disabled rope object under the solver, drawn with the default section.
    private void CreateRope()
    {
        active_blueprint = new RopeBlueprint { Resolution = RopeResoluion };
        var ropeObject = new SceneObject("Rope transform " + SpawnedRopesInfo.Count.ToString(CultureInfo.InvariantCulture));
        ActiveRopeTransform = ropeObject.Transform;
        if (solver.Exists())
        {
            ropeObject.Transform.SetParent(solver.Transform, keepWorldPlacement: true);
        }
        active_Rope = ropeObject.AddComponent<RopeActor>();
        active_Rope.Enabled = false;
        active_RopeRenderer = ropeObject.AddComponent<RopeExtrudedRenderer>();
        active_attachment1 = ropeObject.AddComponent<ParticleAttachment>();
        active_attachment2 = ropeObject.AddComponent<ParticleAttachment>();
        active_RopeMeshRenderer = ropeObject.GetComponent<MeshRenderer>();
        active_RopeRenderer.Section = Resources.Load<RopeSection>(SectionName);
        AllRopesActive = false;
        CurrentRopeCreated = true;
        active_Rope.MaxBending = RopeMaxBend;
    }

    // Release: pins both ends where the gesture began and ended and lists the rope; the builder resets at the end of
    // the frame. The attachments keep the static type, so the pins hold the ends in place and nothing pulls back.
    private void FinishRopeCompleted()
    {
        if (!CurrentRopeCreated)
        {
            return;
        }
        var first = SpawnPin();
        var second = SpawnPin();
        if (first is not null && dp.Exists() && dp.StartPointTransform.Exists())
        {
            first.Position = dp.StartPointTransform.Position;
        }
        if (second is not null && dp.Exists() && dp.EndPointTransform.Exists())
        {
            second.Position = dp.EndPointTransform.Position;
        }
        var groups = active_blueprint?.Groups;
        if (active_attachment1.Exists())
        {
            active_attachment1.Target = first;
            if (groups is { Count: > 0 })
            {
                active_attachment1.ParticleGroup = groups[0];
            }
        }
        if (active_attachment2.Exists())
        {
            active_attachment2.Target = second;
            if (groups is not null && PositionPoints.Count < groups.Count)
            {
                active_attachment2.ParticleGroup = groups[PositionPoints.Count];
            }
        }
        if (!active_Rope.Exists())
        {
            Log.Info(ObjectText(active_Rope) + " active_Rope null");
        }
        if (!ActiveRopeTransform.Exists())
        {
            Log.Info(ObjectText(ActiveRopeTransform) + " ActiveRopeTransform null");
        }
        if (!active_RopeMeshRenderer.Exists())
        {
            Log.Info(ObjectText(active_RopeMeshRenderer) + " active_RopeMeshRenderer null");
        }
        SpawnedRopesInfo.Add((SpawnedRopesInfo.Count - 1, active_Rope, ActiveRopeTransform, active_RopeMeshRenderer));
        onNewRopeDrawn?.Invoke();
        ScaleRopeEnds(active_Rope);
        SetRopeMaterial(active_RopeMeshRenderer, mat_Inactive);
        StartSequence(EndActiveRope());
    }

    private Transform? SpawnPin() => EmptyTemplate.Exists() ? ObjectPool.Spawn(EmptyTemplate, RopePointsHolder).Transform : null;

    /// <summary>
    /// Thickens the rope's ends in the solver: radius 2t at both end particles, t one in from each end and t/2 in the
    /// middle (t = <see cref="RopeEndsThickness"/>), with the normals (0, 0, 1) at all but the first. Where two rows
    /// name one particle on a short rope the later write wins; on a rope of fewer than two particles only the rows
    /// whose particles exist are written.
    /// </summary>
    public void ScaleRopeEnds(RopeActor? rope)
    {
        if (!rope.Exists() || rope.Solver is not { } ropeSolver)
        {
            return;
        }
        var n = rope.ActiveParticleCount;
        var t = RopeEndsThickness;
        var ends = new Vector4(2f * t, 2f * t, 2f * t, 0f);
        var near = new Vector4(t, t, t, 0f);
        var middle = new Vector4(t / 2f, t / 2f, t / 2f, 0f);
        Write(rope, ropeSolver, 0, ends, null);
        Write(rope, ropeSolver, n - 1, ends, EndNormal);
        Write(rope, ropeSolver, 1, near, EndNormal);
        Write(rope, ropeSolver, n - 2, near, EndNormal);
        Write(rope, ropeSolver, n / 2, middle, EndNormal);
    }

    private static void Write(RopeActor rope, RopeSolver ropeSolver, int position, Vector4 radii, Vector4? normal)
    {
        var indices = rope.SolverIndices;
        if (position < 0 || position >= indices.Count)
        {
            return;
        }
        var index = indices[position];
        if (index < ropeSolver.PrincipalRadii.Count)
        {
            ropeSolver.PrincipalRadii[index] = radii;
        }
        if (normal is { } value && index < ropeSolver.Normals.Count)
        {
            ropeSolver.Normals[index] = value;
        }
    }

    /// <summary>Gives <paramref name="renderer"/> the material; nothing happens without a renderer.</summary>
    public void SetRopeMaterial(MeshRenderer? renderer, Material? material)
    {
        if (!renderer.Exists())
        {
            return;
        }
        renderer.Material = material;
        RopeMaterialSet = true;
    }

    /// <summary>Gives every finished rope <see cref="mat_Active"/> (true) or <see cref="mat_Inactive"/> (false).</summary>
    public void SetAllRopeMaterialsActive(bool active)
    {
        var material = active ? mat_Active : mat_Inactive;
        foreach (var entry in SpawnedRopesInfo)
        {
            SetRopeMaterial(entry.ropeMeshRenderer, material);
        }
    }

    /// <summary>Switches every finished rope live, in completion order, and gives them the active material.</summary>
    /// <remarks>A rope destroyed since it was finished is announced like the others and then skipped, so one
    /// missing rope cannot keep the rest from going live.</remarks>
    public void ActivateAllRopes()
    {
        foreach (var entry in SpawnedRopesInfo)
        {
            Log.Info(ActivatedLine);
            var rope = entry.rope;
            if (!rope.Exists())
            {
                continue;
            }
            rope.Enabled = true;
            rope.Enabled = false;
            rope.Enabled = true;
            ScaleRopeEnds(rope);
        }
        SetAllRopeMaterialsActive(true);
        AllRopesActive = true;
    }

    /// <summary>At the end of the frame, lets go of the finished rope so the next gesture starts a new one; the path
    /// points stay in the scene.</summary>
    public IEnumerator EndActiveRope()
    {
        yield return Wait.EndOfFrame;
        PositionPoints.Clear();
        CurrentRopeCreated = false;
        ActiveRopeTransform = null;
        active_Rope = null;
        active_RopeRenderer = null;
        active_attachment1 = null;
        active_attachment2 = null;
        active_blueprint = null;
        active_RopeMeshRenderer = null;
    }

    private Vector3 LocalPoint(int index)
    {
        var point = PositionPoints[index];
        return point.Exists() ? Transform.InverseTransformPoint(point.Position) : Vector3.Zero;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= ZeroLength ? Vector3.Zero : delta / length;
    }

    private static ControlPoint Point(string name, Vector3 position, Vector3 outTangent) =>
        new(position, -outTangent, outTangent, PointNormal, PointMass, PointMass, PointThickness, RopeFilter.Default,
            Color.White, name);

    private static string ObjectText(EngineObject? value) => value is null ? "" : value.ToString() ?? "";
}
