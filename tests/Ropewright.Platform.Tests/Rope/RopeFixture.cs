using System.Numerics;
using Ropewright.Platform.Core;
using Ropewright.Platform.Physics;
using Ropewright.Platform.Rope;

namespace Ropewright.Platform.Tests.Rope;

/// <summary>Scene-building helpers for the rope tests: a solver, ropes along point lists, anchors and measures.</summary>
internal static class RopeFixture
{
    public static RopeSolver Solver(string name = "Solver") => new SceneObject(name).AddComponent<RopeSolver>();

    /// <summary>A blueprint through <paramref name="points"/> (sharp corners), generated.</summary>
    public static RopeBlueprint Blueprint(IEnumerable<Vector3> points, float thickness = 0.05f, float resolution = 1f)
    {
        var blueprint = new RopeBlueprint { Thickness = thickness, Resolution = resolution };
        var i = 0;
        foreach (var point in points)
        {
            blueprint.Path.Add(new ControlPoint { Position = point, Name = (i++).ToString() });
        }
        blueprint.Generate();
        return blueprint;
    }

    /// <summary>A rope object below the solver with actor and renderer, given a generated blueprint; disabled.</summary>
    public static RopeActor RopeAlong(RopeSolver solver, IEnumerable<Vector3> points, float thickness = 0.05f, float resolution = 1f)
    {
        var obj = SceneObject.CreateChild("Rope", solver.Owner);
        var actor = obj.AddComponent<RopeActor>();
        actor.Enabled = false;
        obj.AddComponent<RopeExtrudedRenderer>();
        actor.Blueprint = Blueprint(points, thickness, resolution);
        return actor;
    }

    /// <summary>A straight rope from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static RopeActor Straight(RopeSolver solver, Vector3 from, Vector3 to, float thickness = 0.05f) =>
        RopeAlong(solver, [from, to], thickness);

    public static ParticleAttachment Attach(RopeActor rope, Index group, Transform target, AttachmentType type = AttachmentType.Static)
    {
        var attachment = rope.Owner.AddComponent<ParticleAttachment>();
        attachment.ParticleGroup = rope.Blueprint!.Groups[group];
        attachment.AttachmentType = type;
        attachment.Target = target;
        return attachment;
    }

    /// <summary>A box with its own rigid body (kinematic or dynamic), optionally carrying a rope collider.</summary>
    public static RigidBody Body(string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false,
        bool ropeCollider = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        obj.AddComponent<BoxCollider>().Size = size;
        if (ropeCollider)
        {
            obj.AddComponent<RopeCollider>();
        }
        return body;
    }

    /// <summary>A static box the rope collides with (through a rope collider with <paramref name="filter"/>).</summary>
    public static RopeCollider Obstacle(string name, Vector3 position, Vector3 size, uint filter = RopeFilter.Default)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var ropeCollider = obj.AddComponent<RopeCollider>();
        ropeCollider.Filter = filter;
        return ropeCollider;
    }

    /// <summary>World position of the rope's particle at rope position <paramref name="i"/>.</summary>
    public static Vector3 Particle(RopeActor rope, int i)
    {
        var p = rope.Solver!.Positions[rope.SolverIndices[i]];
        return new Vector3(p.X, p.Y, p.Z);
    }

    public static Vector3[] Particles(RopeActor rope) =>
        Enumerable.Range(0, rope.ActiveParticleCount).Select(i => Particle(rope, i)).ToArray();

    /// <summary>Length of the polyline through the particles.</summary>
    public static float Length(RopeActor rope)
    {
        var points = Particles(rope);
        var length = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }
        return length;
    }

    /// <summary>Number of Jitter bodies the rope layer made for <paramref name="rope"/>.</summary>
    public static int ParticleBodies(RopeActor rope) =>
        PhysicsWorld.Of(rope.Owner).Jitter.RigidBodies.Count(b => b.Tag is ParticleTag tag && tag.Rope.Actor == rope);
}
