using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Contact normals of a body with a frozen position axis lose the rounding crumbs along that axis, and along an
    /// axis neither body can be pushed they lose their whole component, before Jitter solves them; then Jitter's own
    /// rules (the mesh edge filter) apply.
    /// </summary>
    /// <remarks>
    /// Along a frozen axis such a body has no mass to act on. Against static ground (or another frozen body) a contact
    /// whose normal leans that way by a crumb — a component of 1e-22 from rounding, kept by the contact's friction
    /// directions from step to step — gives one friction direction a mass of 1 / (crumb²), which is infinite in
    /// floats, and the first time the sliding stops the solver multiplies that infinity by zero: the character
    /// standing still on the ground after sliding off a rope went NaN that way. A true lean along the axis is never
    /// that small, so crumbs below <see cref="NormalCrumb"/> are set to zero and the normal is made unit again.
    /// <para>
    /// A normal that lies mostly along such an axis is worse. A kinematic body that leaves the plane (the character
    /// walked into its house) while it overlaps a body held to the plane meets it, once the overlap is shallower
    /// across the plane than within it, along a normal like (1e-5, 0, 1): the held body can answer only with the
    /// 1e-5, so the solver's push out of the overlap is divided by it and flings the body at 100 000 m/s. When no
    /// body of the pair can be pushed along an axis (frozen there and in the two turns that would lever it, or not
    /// dynamic), the normal's component along it can never be answered: it is dropped and the rest made unit, and a
    /// contact with no rest worth the name (below <see cref="NormalCrumb"/>) is no contact. A normal within the plane
    /// keeps its direction, so ordinary contacts are unchanged.
    /// </para>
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
                var unanswerable = Unanswerable(shapeA) & Unanswerable(shapeB);
                if (unanswerable != MotionAxes.None && !Drop(ref normal, unanswerable))
                {
                    return false;
                }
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

        // The position axes along which the body cannot be pushed: all of them for static and kinematic bodies; for a
        // dynamic one each frozen axis whose two levering turns are frozen too.
        private static MotionAxes Unanswerable(RigidBodyShape shape)
        {
            if (shape.RigidBody is not { } body)
            {
                return MotionAxes.Linear;
            }
            ref var data = ref body.Data;
            if (data.MotionType != MotionType.Dynamic)
            {
                return MotionAxes.Linear;
            }
            var allowed = data.AllowedMotion;
            var axes = MotionAxes.None;
            if ((allowed & (MotionAxes.LinearX | MotionAxes.AngularY | MotionAxes.AngularZ)) == 0) { axes |= MotionAxes.LinearX; }
            if ((allowed & (MotionAxes.LinearY | MotionAxes.AngularX | MotionAxes.AngularZ)) == 0) { axes |= MotionAxes.LinearY; }
            if ((allowed & (MotionAxes.LinearZ | MotionAxes.AngularX | MotionAxes.AngularY)) == 0) { axes |= MotionAxes.LinearZ; }
            return axes;
        }

        // Takes the normal's components along the axes off; false when too little is left to push along. A normal with
        // none is left bit for bit as it was.
        private static bool Drop(ref JVector normal, MotionAxes axes)
        {
            var changed = false;
            if ((axes & MotionAxes.LinearX) != 0 && normal.X != 0f) { normal.X = 0f; changed = true; }
            if ((axes & MotionAxes.LinearY) != 0 && normal.Y != 0f) { normal.Y = 0f; changed = true; }
            if ((axes & MotionAxes.LinearZ) != 0 && normal.Z != 0f) { normal.Z = 0f; changed = true; }
            if (!changed)
            {
                return true;
            }
            var length = normal.Length();
            if (length < NormalCrumb)
            {
                return false;
            }
            normal *= 1f / length;
            return true;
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
