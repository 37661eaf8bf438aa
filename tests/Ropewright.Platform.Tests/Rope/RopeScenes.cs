using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;
using static Ropewright.Platform.Tests.Rope.RopeFixture;
using BoxCollider = Ropewright.Platform.Physics.BoxCollider;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>The rope test scenes, each built in the current world; the stability test runs every one of them.</summary>
internal static class RopeScenes
{
    public const float BridgeHeight = 3f;

    public static readonly Dictionary<string, Action> All = new()
    {
        ["hanging load"] = () => HangingLoad(),
        ["bridge"] = () => Bridge(),
        ["swing into wall"] = () => SwingIntoWall(),
        ["released anchor"] = () => ReleasedAnchor(),
        ["drape over box"] = () => DrapeOverBox(),
        ["drawn rope"] = () => DrawnRope(),
    };

    /// <summary>A 5 m rope from a kinematic anchor down to a dynamic box of 15 kg.</summary>
    public static (RopeActor Rope, RigidBody Anchor, RigidBody Load) HangingLoad()
    {
        var solver = Solver();
        var anchor = Body("Anchor", new Vector3(0, 6.25f, 0), new Vector3(0.5f), kinematic: true);
        var load = Body("Load", new Vector3(0, 0.75f, 0), new Vector3(0.5f), mass: 15f);
        var rope = Straight(solver, new Vector3(0, 6f, 0), new Vector3(0, 1f, 0));
        Attach(rope, 0, anchor.Transform, AttachmentType.Dynamic);
        Attach(rope, ^1, load.Transform, AttachmentType.Dynamic);
        rope.Enabled = true;
        return (rope, anchor, load);
    }

    /// <summary>A taut rope between two kinematic anchors 4 m apart and a 1 kg box walking across it.</summary>
    public static (RopeActor Rope, RigidBody Walker) Bridge()
    {
        var solver = Solver();
        var left = Body("Left", new Vector3(-2.25f, BridgeHeight, 0), new Vector3(0.5f), kinematic: true);
        var right = Body("Right", new Vector3(2.25f, BridgeHeight, 0), new Vector3(0.5f), kinematic: true);
        var rope = Straight(solver, new Vector3(-2f, BridgeHeight, 0), new Vector3(2f, BridgeHeight, 0));
        Attach(rope, 0, left.Transform, AttachmentType.Dynamic);
        Attach(rope, ^1, right.Transform, AttachmentType.Dynamic);
        rope.Enabled = true;
        var walker = Body("Walker", new Vector3(-1.6f, BridgeHeight + 0.25f, 0), new Vector3(0.3f), mass: 1f, ropeCollider: true);
        walker.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        walker.Owner.AddComponent<Walk>().Speed = 1f;
        return (rope, walker);
    }

    /// <summary>A 2 m rope hanging from an anchor that sweeps it at 10 m/s toward a wall 0.2 m thick and stops half
    /// a metre short of it, so the rope swings into the wall.</summary>
    public static (RopeActor Rope, RopeCollider Wall) SwingIntoWall()
    {
        var solver = Solver();
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(-3f, 2.5f, 0);
        var sweep = anchor.AddComponent<Sweep>();
        sweep.Velocity = new Vector3(10f, 0, 0);
        sweep.Duration = 0.25f;
        var rope = Straight(solver, new Vector3(-3f, 2.5f, 0), new Vector3(-3f, 0.5f, 0));
        Attach(rope, 0, anchor.Transform);
        rope.Enabled = true;
        var wall = Obstacle("Wall", new Vector3(0, 0.1f, 0), new Vector3(0.2f, 2.2f, 2f));
        return (rope, wall);
    }

    /// <summary>A dynamic anchor released below a fixed one, out to the side: it swings on the rope.</summary>
    public static (RopeActor Rope, RigidBody Anchor) ReleasedAnchor()
    {
        var solver = Solver();
        var pin = new SceneObject("Pin");
        pin.Transform.Position = new Vector3(0, 5f, 0);
        var anchor = Body("Released", new Vector3(2.8f, 3f, 0), new Vector3(0.4f), mass: 6f, kinematic: true);
        var rope = Straight(solver, new Vector3(0, 5f, 0), new Vector3(2.8f, 3.2f, 0));
        Attach(rope, 0, pin.Transform);
        Attach(rope, ^1, anchor.Transform, AttachmentType.Dynamic);
        anchor.IsKinematic = false;
        rope.Enabled = true;
        return (rope, anchor);
    }

    /// <summary>A free rope dropped across a box onto a floor.</summary>
    public static RopeActor DrapeOverBox()
    {
        var solver = Solver();
        Obstacle("Floor", new Vector3(0, -0.5f, 0), new Vector3(20f, 1f, 4f));
        Obstacle("Box", new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 2f));
        var rope = RopeAlong(solver, [new Vector3(-2f, 2f, 0), new Vector3(0, 2.2f, 0), new Vector3(2f, 2f, 0)]);
        rope.SelfCollisions = true;
        rope.Enabled = true;
        return rope;
    }

    /// <summary>
    /// A rope as the rope builder makes it: from a press inside a fixed anchor along a drawn arc to a dynamic anchor,
    /// through coincident and nearly coincident control points with tangents, ends attached dynamically, the anchors'
    /// rope colliders set to 2, the dynamic anchor released and the rope switched on, off and on.
    /// </summary>
    public static (RopeActor Rope, RigidBody Fixed, RigidBody Released) DrawnRope()
    {
        const float tangent = 0.3f;
        var solver = Solver();
        var fixedAnchor = Body("Fixed", new Vector3(-2f, 4f, 0), new Vector3(0.6f), kinematic: true, ropeCollider: true);
        var released = Body("Released", new Vector3(2f, 2.5f, 0), new Vector3(0.6f), mass: 5f, kinematic: true, ropeCollider: true);
        var obstacle = Obstacle("Rock", new Vector3(0, 1.2f, 0), new Vector3(1f, 1f, 1f));
        var press = new Vector3(-2f, 4f, 0);
        var points = new List<Vector3> { press };
        for (var i = 1; i <= 8; i++)
        {
            var x = -2f + i * 0.5f;
            points.Add(new Vector3(x, 4f - MathF.Sin(i / 8f * MathF.PI) * 1.5f - i * 0.15f, 0));
        }
        var release = new Vector3(2f, 2.5f, 0) + new Vector3(-0.1f, 0.1f, 0);
        var blueprint = new RopeBlueprint { Thickness = 0.06f, Resolution = 0.8f };
        static Vector3 Dir(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= 1e-5f ? Vector3.Zero : Vector3.Normalize(b - a);
        void Add(string name, Vector3 at, Vector3 direction) => blueprint.Path.Add(new ControlPoint
        {
            Position = at, InTangent = -tangent * direction, OutTangent = tangent * direction, Name = name,
        });
        Add("start", press, Dir(press, points[0]));
        Add("end", fixedAnchor.Owner.GetComponent<BoxCollider>()!.ClosestPoint(press), Vector3.Zero);
        Add("0", points[0], Dir(press, points[0]));
        for (var i = 1; i < points.Count; i++)
        {
            Add(i.ToString(), points[i], Dir(points[i - 1], points[i]));
        }
        Add("end", release, Dir(points[^1], release));
        Add("end", released.Owner.GetComponent<BoxCollider>()!.ClosestPoint(release), Vector3.Zero);
        blueprint.Path.FlushChanges();
        blueprint.Generate();

        var obj = SceneObject.CreateChild("Rope Transform - 0", solver.Owner);
        var rope = obj.AddComponent<RopeActor>();
        rope.Enabled = false;
        obj.AddComponent<RopeExtrudedRenderer>();
        rope.MaxBending = 0.5f;
        rope.Blueprint = blueprint;
        Attach(rope, 0, fixedAnchor.Transform, AttachmentType.Dynamic);
        Attach(rope, ^1, released.Transform, AttachmentType.Dynamic);
        fixedAnchor.Owner.GetComponent<RopeCollider>()!.Filter = 2;
        released.Owner.GetComponent<RopeCollider>()!.Filter = 2;
        released.IsKinematic = false;
        rope.Enabled = true;
        rope.Enabled = false;
        rope.Enabled = true;
        _ = obstacle;
        return (rope, fixedAnchor, released);
    }

    /// <summary>Keeps pushing its body along +x at <see cref="Speed"/>, as a character walks.</summary>
    private sealed class Walk : Behaviour
    {
        public float Speed;

        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            var v = body.Velocity;
            body.Velocity = new Vector3(Speed, v.Y, 0);
        }
    }

    /// <summary>Moves its object at <see cref="Velocity"/> for <see cref="Duration"/> seconds, then stops.</summary>
    private sealed class Sweep : Behaviour
    {
        public Vector3 Velocity;
        public float Duration = 0.6f;
        private float _time;

        protected internal override void OnPhysicsStep()
        {
            if (_time < Duration)
            {
                _time += Time.FixedStep;
                Transform.Position += Velocity * Time.FixedStep;
            }
        }
    }
}
