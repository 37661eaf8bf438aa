using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ropewright.Platform.Mathematics;
using JWorld = Jitter2.World;

namespace Ropewright.Platform.Physics;

/// <summary>
/// Deep contacts of a sphere with a capsule, found in closed form and handed to Jitter in place of its refinement.
/// </summary>
/// <remarks>
/// <para>Jitter tests a pair with one iterative method for any two convex shapes and, once they sink into each other
/// by more than 2 cm, refines the answer with a second, much dearer one. A rope is a chain of small spheres; pressed
/// under the character or an animal (capsules both) it sinks that deep at every step, and the refinement was then
/// most of the cost of the step. For a sphere and a capsule the contact is plain geometry (the sphere's centre and the
/// nearest point of the capsule's segment): exact where the refinement converges, for a few dozen operations.</para>
/// <para>Only pairs deeper than <see cref="RefineDepth"/> are taken: the first method overestimates the depth, so
/// Jitter refines every one of them, and shallower pairs go to Jitter as before (their contacts are unchanged). The
/// contact is given as Jitter gives it: the deepest point of each shape inside the other and the normal from the first
/// shape (the lower shape id) to the second. Shapes under a transform that is not a rotation, and the
/// continuous-collision pass (which asks the same filter before it sweeps a pair), are left to Jitter.</para>
/// </remarks>
internal static class SphereContacts
{
    // Jitter refines past 2 cm; a little more, so that no pair it would leave unrefined is taken for float noise.
    internal const float RefineDepth = 0.021f;

    // Below this distance between the centre and the segment, the normal has no direction of its own.
    private const float Coincident = 1e-6f;
    private static readonly JVector WorldUp = new(Axis.Up.X, Axis.Up.Y, Axis.Up.Z);

    private static bool _unavailable;

    /// <summary>
    /// When one shape is a sphere and the other a capsule sunk into it deeper than <see cref="RefineDepth"/>: registers
    /// their contact with Jitter and returns true (Jitter must not test the pair again). False for every other pair.
    /// </summary>
    public static bool TryRegister(JWorld world, RigidBodyShape a, RigidBodyShape b)
    {
        if (_unavailable || !Geometry.TryRead(b, out var coreB) || !Geometry.TryRead(a, out var coreA)
            || coreA.IsSphere == coreB.IsSphere)
        {
            return false;
        }
        // Jitter keys and orients a pair by its shape ids, the lower one first.
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
            (coreA, coreB) = (coreB, coreA);
        }
        if (!TryTouch(coreA, coreB, out var pointA, out var pointB, out var normal, out var depth)
            || depth <= RefineDepth || Discovering(world))
        {
            return false;
        }
        world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody, pointA, pointB, normal);
        return true;
    }

    /// <summary>
    /// The contact of two cores (a point or a segment, with a radius), one of them a point: the deepest point of each
    /// inside the other, the unit normal from <paramref name="a"/> toward <paramref name="b"/> and the depth; false
    /// when they do not overlap.
    /// </summary>
    internal static bool TryTouch(in Core a, in Core b, out JVector pointA, out JVector pointB, out JVector normal, out float depth)
    {
        // One of the two is a sphere: the closest points are its centre and the nearest point of the other's core.
        JVector onA, onB;
        if (a.IsSphere)
        {
            onA = a.Start;
            onB = Nearest(b, onA);
        }
        else
        {
            onB = b.Start;
            onA = Nearest(a, onB);
        }
        var between = onB - onA;
        var distanceSquared = between.LengthSquared();
        var reach = a.Radius + b.Radius;
        if (distanceSquared >= reach * reach)
        {
            pointA = pointB = normal = default;
            depth = 0f;
            return false;
        }
        var distance = MathF.Sqrt(distanceSquared);
        depth = reach - distance;
        // A centre on the segment: push the second straight up, as good a way out as any.
        normal = distance > Coincident ? between * (1f / distance) : WorldUp;
        pointA = onA + normal * a.Radius;
        pointB = onB - normal * b.Radius;
        return true;
    }

    private static JVector Nearest(in Core core, in JVector point)
    {
        if (core.IsSphere)
        {
            return core.Start;
        }
        var axis = core.End - core.Start;
        var along = JVector.Dot(point - core.Start, axis) / axis.LengthSquared();
        return core.Start + axis * Math.Clamp(along, 0f, 1f);
    }

    private static bool Discovering(JWorld world)
    {
        try
        {
            return IsDiscoveringCcdContacts(world);
        }
        catch (MissingMethodException)
        {
            // A Jitter without this flag: the pass cannot be told apart, so every pair is left to Jitter.
            _unavailable = true;
            return true;
        }
    }

    // True while Jitter's continuous-collision pass runs, which asks the broad-phase filter before it sweeps a pair.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool IsDiscoveringCcdContacts(JWorld world);

    /// <summary>A sphere's centre (<see cref="IsSphere"/>) or a capsule's segment in world space, with its radius.</summary>
    internal readonly struct Core(JVector start, JVector end, float radius, bool isSphere)
    {
        public JVector Start { get; } = start;

        public JVector End { get; } = end;

        public float Radius { get; } = radius;

        public bool IsSphere { get; } = isSphere;
    }

    private static class Geometry
    {
        // How far a transform's axes may be from unit length and square for it to count as a rotation.
        private const float RotationTolerance = 1e-4f;

        public static bool TryRead(RigidBodyShape shape, out Core core)
        {
            core = default;
            if (shape.RigidBody is not { } body)
            {
                return false;
            }
            ref var data = ref body.Data;
            var offset = JVector.Zero;
            var rotation = JMatrix.Identity;
            var inner = shape;
            if (shape is TransformedShape transformed)
            {
                rotation = transformed.Transformation;
                if (!IsRotation(rotation))
                {
                    return false;
                }
                offset = transformed.Translation;
                inner = transformed.OriginalShape;
            }
            switch (inner)
            {
                case SphereShape sphere:
                    var centre = ToWorld(data, offset);
                    core = new Core(centre, centre, sphere.Radius, isSphere: true);
                    return true;
                case CapsuleShape capsule:
                    var half = JVector.Transform(new JVector(0f, 0.5f * capsule.Length, 0f), rotation);
                    core = new Core(ToWorld(data, offset - half), ToWorld(data, offset + half), capsule.Radius, isSphere: false);
                    return true;
                default:
                    return false;
            }
        }

        private static JVector ToWorld(in RigidBodyData data, in JVector local) =>
            data.Position + JVector.Transform(local, data.Orientation);

        private static bool IsRotation(in JMatrix m)
        {
            var x = new JVector(m.M11, m.M21, m.M31);
            var y = new JVector(m.M12, m.M22, m.M32);
            var z = new JVector(m.M13, m.M23, m.M33);
            return MathF.Abs(x.LengthSquared() - 1f) < RotationTolerance && MathF.Abs(y.LengthSquared() - 1f) < RotationTolerance
                && MathF.Abs(z.LengthSquared() - 1f) < RotationTolerance && MathF.Abs(JVector.Dot(x, y)) < RotationTolerance
                && MathF.Abs(JVector.Dot(y, z)) < RotationTolerance && MathF.Abs(JVector.Dot(x, z)) < RotationTolerance;
        }
    }
}
