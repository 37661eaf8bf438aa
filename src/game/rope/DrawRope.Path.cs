/*
 * Turns a drag into a rope's control path. While the pointer is held, CalculateMinimumDisplacement
 * drops marker transforms into PositionPoints; the first marker leads to CreateRope, which builds
 * the rope object without a path, and later ones to GenerateRope, which rebuilds the path from the
 * full list. On release, FinishRopeCompleted calls AddAdditionalEndPoint to carry the path onto
 * the end anchor before pinning. The steps share PositionPoints, active_blueprint, active_Rope and
 * the CanDrawRope and CurrentRopeCreated flags, which ResetBuilder restores for the next gesture.
 */
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rendering;
using Ropewright.Platform.Rope;

namespace Ropewright.Game.Rope;

public sealed partial class DrawRope
{
    private const string SectionName = "DefaultRopeSection";
    private const float PointMass = 0.1f;
    private const float PointThickness = 1f;
    /// <summary>
    /// Lengths up to this count as zero in Direction, which keeps it from dividing by a vanishing
    /// length.
    /// </summary>
    private const float ZeroLength = 0.00001f;

    private static readonly Vector3 PointNormal = new(0f, 1f, 0f);

    // Lays at most one path point per frame, once the pointer is farther than MinimumDrawDistance from the last one.
    private void CalculateMinimumDisplacement()
    {
        // Set before the guard, so the public flag follows the start anchor even on frames that
        // lay no point.
        RopeStartAttached = rb.Exists() && rb.HasValidStartAttachment;
        if (!RopeStartAttached || !dp.Exists() || !rs.Exists() || !EmptyTemplate.Exists())
        {
            return;
        }
        var pointer = dp.CurrentMousePosition;
        // Distance is measured from the last laid point, not the last frame, so slow movement adds
        // up: with a minimum of 0.5, two steps of 0.3 in a line lay one point at 0.6. A distance
        // equal to the minimum lays none.
        if (Vector3.Distance(pointer, LastCachedPos) <= rs.MinimumDrawDistance)
        {
            return;
        }
        var point = SceneObject.Spawn(EmptyTemplate, rs.RopePointsHolder).Transform;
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
        // If CreateRope declines, the point stays in the list and the next one tries again, so the
        // eventual path still runs through the earlier points.
        if (CurrentRopeCreated)
        {
            GenerateRope();
        }
        else
        {
            CreateRope();
        }
    }

    // The first point of a gesture: a disabled rope without a path, its record and its start sphere on the anchor.
    private void CreateRope()
    {
        if (!CanDrawRope || !AllowRopeDrawing || !rs.Exists() || !rs.solver.Exists() || !EmptyTemplate.Exists())
        {
            return;
        }
        // The new blueprint's path is empty until a second point triggers GenerateRope; a release
        // before that leaves HasPath false and the rope is discarded.
        active_blueprint = new RopeBlueprint { Thickness = rs.RopeBlueprintThickness, Resolution = rs.RopeResoluion };

        var ropeObject = SceneObject.Spawn(EmptyTemplate);
        ropeObject.Name = "Rope Transform - " + SpawnedRopesInfo.Count;
        rs.ActiveRopeTransform = ropeObject.Transform;
        // Must precede SpawnStartPoint below: it makes RopeInfo look up its solver and settings in
        // the parents, once only, and keep the result.
        ropeObject.Transform.SetParent(rs.solver.Transform, keepWorldPlacement: true);

        active_Rope = ropeObject.AddComponent<RopeActor>();
        // Stays disabled while drawn and after it is recorded; ActivateAllRopes enables it.
        active_Rope.Enabled = false;
        active_Rope.SurfaceCollisions = rs.SurfaceCollisions;
        active_Rope.SelfCollisions = rs.SelfCollisions;
        active_Rope_Info = ropeObject.AddComponent<RopeInfo>();
        active_RopeRenderer = ropeObject.AddComponent<RopeExtrudedRenderer>();
        active_attachment1 = ropeObject.AddComponent<ParticleAttachment>();
        active_attachment2 = ropeObject.AddComponent<ParticleAttachment>();
        active_RopeMeshRenderer = ropeObject.GetComponent<MeshRenderer>();
        if (active_RopeMeshRenderer is not null)
        {
            active_RopeMeshRenderer.ReceiveShadows = false;
        }
        active_RopeRenderer.Section = Resources.Load<RopeSection>(SectionName);
        active_RopeRenderer.ThicknessScale = rs.RopeMeshThickessScale;
        AllRopesActive = false;
        active_Rope.MaxBending = rs.RopeMaxBend;
        ropeObject.Layer = rs.RopeLayer;

        if (StartAnchorCollider() is { } startCollider && dp.Exists() && dp.StartPointTransform.Exists())
        {
            var start = Transform.InverseTransformPoint(dp.StartPointTransform.Position);
            active_Rope_Info.SpawnStartPoint(startCollider.ClosestPoint(start));
        }
        // Both flags change only once the rope exists, so an early return above leaves the builder
        // ready to try again.
        CanDrawRope = false;
        CurrentRopeCreated = true;
    }

    // Rebuilds the whole path from the start anchor through the laid points to the pointer.
    private void GenerateRope()
    {
        // Everything is checked before the path is touched, so a failed check keeps the previous
        // path whole.
        if (!CurrentRopeCreated || !active_Rope.Exists() || active_blueprint is null || !rs.Exists() || !dp.Exists()
            || !dp.StartPointTransform.Exists() || !dp.EndPointTransform.Exists() || PositionPoints.Count == 0
            || StartAnchorCollider() is not { } startCollider)
        {
            return;
        }
        // The blueprint is detached while its path is edited and handed back only after Generate,
        // so the actor never holds a half-built path.
        active_Rope.Blueprint = null;
        var path = active_blueprint.Path;
        path.Clear();

        var s = Transform.InverseTransformPoint(dp.StartPointTransform.Position);
        var e = Transform.InverseTransformPoint(dp.EndPointTransform.Position);
        var t = rs.TangentDistance;
        var first = LocalPoint(0);

        var startDirection = Direction(s, first);
        // Order matters, since finishing pins the first and last particle groups. Three laid
        // points give six path points: start, the start anchor's surface point, 0, 1, 2 and the
        // pointer.
        path.Insert(0, Point("start", s, startDirection * t));
        path.Add(Point("end", startCollider.ClosestPoint(s), Vector3.Zero));
        path.Add(Point("0", first, startDirection * t));
        var previous = first;
        for (var i = 1; i < PositionPoints.Count; i++)
        {
            var current = LocalPoint(i);
            // Each tangent follows the segment arriving at the point, scaled by TangentDistance.
            path.Add(Point(i.ToString(System.Globalization.CultureInfo.InvariantCulture), current, Direction(previous, current) * t));
            previous = current;
        }
        path.Add(Point("end", e, Direction(previous, e) * t));

        path.FlushChanges();
        active_blueprint.Generate();
        active_Rope.Blueprint = active_blueprint;
        SetRopeMaterial(active_Rope_Info, rs.mat_BeingDrawn);
    }

    /// <summary>Appends the final point "end" on <paramref name="AttachmentCollider"/>, nearest the release point.</summary>
    private void AddAdditionalEndPoint(Collider? AttachmentCollider)
    {
        // Without an end collider the path keeps ending at the last pointer position.
        if (!active_Rope.Exists() || active_blueprint is null || !AttachmentCollider.Exists() || !dp.Exists()
            || !dp.EndPointTransform.Exists())
        {
            return;
        }
        active_Rope.Blueprint = null;
        var end = Transform.InverseTransformPoint(dp.EndPointTransform.Position);
        active_blueprint.Path.Add(Point("end", AttachmentCollider.ClosestPoint(end), Vector3.Zero));
        active_blueprint.Path.FlushChanges();
        active_blueprint.Generate();
        active_Rope.Blueprint = active_blueprint;
        // Read after the regenerated blueprint is back on the actor, so the length includes the
        // added end point.
        CurrentRopeLength = active_Rope.RestLength;
    }

    /// <summary>
    /// Also null once the game is finished, because GetAttachmentInfo then returns no anchor; that
    /// stops path rebuilding.
    /// </summary>
    private Collider? StartAnchorCollider()
    {
        if (!rb.Exists() || rb.GetAttachmentInfo(1).Attachment is not { } anchor || !anchor.Exists())
        {
            return null;
        }
        return anchor.MainCollider.Exists() ? anchor.MainCollider : null;
    }

    /// <summary>
    /// Converts a marker to the builder's local space, as used for the whole path. A missing marker
    /// yields the local origin.
    /// </summary>
    private Vector3 LocalPoint(int index)
    {
        var point = PositionPoints[index];
        return point.Exists() ? Transform.InverseTransformPoint(point.Position) : Vector3.Zero;
    }

    /// <summary>
    /// Unit vector between two points: from (0,0,0) to (3,0,4) the length is 5 and the result
    /// (0.6,0,0.8). Coinciding points give zero, hence a zero tangent.
    /// </summary>
    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= ZeroLength ? Vector3.Zero : delta / length;
    }

    // Handles are symmetric: the in-tangent is the out-tangent reversed.
    private static ControlPoint Point(string name, Vector3 position, Vector3 outTangent) =>
        new(position, -outTangent, outTangent, PointNormal, PointMass, PointMass, PointThickness, RopeFilter.Default,
            Color.White, name);
}
