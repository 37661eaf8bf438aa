using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Contact normals of a body with a frozen position axis lose the rounding crumbs along that axis before Jitter
    /// solves them; then Jitter's own rules (the mesh edge filter) apply.
    /// </summary>
    /// <remarks>
    /// Along a frozen axis such a body has no mass to act on. Against static ground (or another frozen body) a contact
    /// whose normal leans that way by a crumb — a component of 1e-22 from rounding, kept by the contact's friction
    /// directions from step to step — gives one friction direction a mass of 1 / (crumb²), which is infinite in
    /// floats, and the first time the sliding stops the solver multiplies that infinity by zero: the character
    /// standing still on the ground after sliding off a rope went NaN that way. A true lean along the axis is never
    /// that small, so crumbs below <see cref="NormalCrumb"/> are set to zero and the normal is made unit again.
    /// </remarks>
    private sealed class FrozenAxisNormals(INarrowPhaseFilter? next) : INarrowPhaseFilter
    {
        private const float NormalCrumb = 1e-3f;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            var frozen = FrozenAxes(shapeA) | FrozenAxes(shapeB);
            if (frozen != MotionAxes.None)
            {
                Clean(ref normal, frozen);
            }
            return next is null || next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        // The position axes a dynamic body may not move along (none for static, kinematic and free bodies).
        private static MotionAxes FrozenAxes(RigidBodyShape shape)
        {
            if (shape.RigidBody is not { } body)
            {
                return MotionAxes.None;
            }
            ref var data = ref body.Data;
            return data.MotionType == MotionType.Dynamic ? ~data.AllowedMotion & MotionAxes.Linear : MotionAxes.None;
        }

        private static void Clean(ref JVector normal, MotionAxes frozen)
        {
            var changed = false;
            if ((frozen & MotionAxes.LinearX) != 0 && normal.X != 0f && MathF.Abs(normal.X) < NormalCrumb)
            {
                normal.X = 0f;
                changed = true;
            }
            if ((frozen & MotionAxes.LinearY) != 0 && normal.Y != 0f && MathF.Abs(normal.Y) < NormalCrumb)
            {
                normal.Y = 0f;
                changed = true;
            }
            if ((frozen & MotionAxes.LinearZ) != 0 && normal.Z != 0f && MathF.Abs(normal.Z) < NormalCrumb)
            {
                normal.Z = 0f;
                changed = true;
            }
            if (changed)
            {
                normal *= 1f / normal.Length();
            }
        }
    }
}
