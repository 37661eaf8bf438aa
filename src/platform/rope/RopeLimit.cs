using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Ropewright.Platform.Rope;

/// <summary>
/// The distance limit of a rope: keeps two anchor points at most <c>Distance + LimitMax</c> and at least
/// <c>Distance + LimitMin</c> apart, solved exactly as Jitter's own <see cref="DistanceLimit"/> solves it, in half the
/// memory and, between two particles, without the turning terms.
/// </summary>
/// <remarks>
/// <para>A rope holds five limits or so per particle and nearly all of them are taut while it carries a load, so their
/// solving was the largest share of a step. Jitter's limit keeps four Jacobian rows and does the full rigid-body
/// arithmetic on every iteration; this one keeps the normal and the two lever arms, which fits Jitter's small
/// constraint block (128 bytes), and when both anchors sit at their bodies' centres (every limit between two
/// particles or a particle and a static pin) the lever arms are exactly zero, so the turning terms add exact zeros and
/// are left out. The operations that remain are Jitter's, in Jitter's order, so the rope moves to the bit as it would
/// with <see cref="DistanceLimit"/>.</para>
/// <para>Jitter solves its small constraints after its full ones in each island, each kind in the order of creation;
/// rope limits are the only constraints the game makes, so the order of the solve does not change either.</para>
/// </remarks>
internal sealed class RopeLimit : Constraint<RopeLimit.LimitData>
{
    /// <summary>The solver state, laid out as Jitter's small constraint block begins (header first).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct LimitData
    {
        // Jitter's constraint header: written and read by the world.
        private int _internal;
        private uint _dispatchId;
        private ulong _constraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        public JVector LocalAnchor1;
        public JVector LocalAnchor2;
        public float BiasFactor;
        public float Softness;
        public float Distance;
        public float LimitMin;
        public float LimitMax;
        public float EffectiveMass;
        public float AccumulatedImpulse;
        public float Bias;

        // The Jacobian: −Normal and Arm1 on the first body, Normal and Arm2 on the second.
        public JVector Normal;
        public JVector Arm1;
        public JVector Arm2;
        public byte Clamp;

        // Both anchors at their bodies' centres: the arms are zero and the turning terms are skipped.
        public bool Central;

        // In a batch (see RopeLimitBatch): whether the limit is in this substep's solve, and whether one of its
        // bodies is not the rope's own.
        public bool Solved;
        public bool Tied;
    }

    private static readonly unsafe uint Dispatch = RegisterSmallConstraint(&Prepare, &Iterate);

    /// <summary>The rest distance in metres that the limits are measured from.</summary>
    public float TargetDistance
    {
        get => Data.Distance;
        set => Data.Distance = value;
    }

    /// <summary>Compliance of the limit (Jitter's softness: inverse stiffness per substep). Default 1e-5.</summary>
    public float Softness
    {
        get => Data.Softness;
        set => Data.Softness = value;
    }

    /// <summary>The impulse of the last solve, in N·s (negative while the limit pulls the anchors together).</summary>
    public float Impulse => Data.AccumulatedImpulse;

    /// <summary>True when both anchors sit at their bodies' centres (the lean path).</summary>
    public bool Central => Data.Central;

    /// <inheritdoc/>
    protected override void Create()
    {
        DispatchId = Dispatch;
        base.Create();
    }

    /// <inheritdoc/>
    public override void ResetWarmStart() => Data.AccumulatedImpulse = 0f;

    /// <summary>Anchors the limit at two points given in world space and sets its range (offsets from the distance
    /// between them).</summary>
    public void Initialize(JVector anchor1, JVector anchor2, LinearLimit limit) => Initialize(ref Data, anchor1, anchor2, limit);

    /// <summary><see cref="Initialize(JVector, JVector, LinearLimit)"/> for a limit's state held outside the world (a
    /// batch's); its bodies are set.</summary>
    internal static void Initialize(ref LimitData data, JVector anchor1, JVector anchor2, LinearLimit limit)
    {
        ref var body1 = ref data.Body1.Data;
        ref var body2 = ref data.Body2.Data;
        JVector.Subtract(in anchor1, in body1.Position, out data.LocalAnchor1);
        JVector.Subtract(in anchor2, in body2.Position, out data.LocalAnchor2);
        JVector.ConjugatedTransform(in data.LocalAnchor1, in body1.Orientation, out data.LocalAnchor1);
        JVector.ConjugatedTransform(in data.LocalAnchor2, in body2.Orientation, out data.LocalAnchor2);
        data.Softness = DefaultLinearSoftness;
        data.BiasFactor = DefaultLinearBias;
        data.Distance = (anchor2 - anchor1).Length();
        (data.LimitMin, data.LimitMax) = limit;
        data.Central = data.LocalAnchor1.Equals(JVector.Zero) && data.LocalAnchor2.Equals(JVector.Zero);
    }

    private static void Prepare(ref SmallConstraintData constraint, in TimeStep step) =>
        Prepare(ref Unsafe.As<SmallConstraintData, LimitData>(ref constraint), step);

    private static void Iterate(ref SmallConstraintData constraint, in TimeStep step) =>
        Iterate(ref Unsafe.As<SmallConstraintData, LimitData>(ref constraint), step);

    /// <summary>Prepares the limit for a substep's solve, warm start included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Prepare(ref LimitData data, in TimeStep step)
    {
        ref var body1 = ref data.Body1.Data;
        ref var body2 = ref data.Body2.Data;
        JVector r1, r2, p1, p2;
        if (data.Central)
        {
            r1 = default;
            r2 = default;
            p1 = body1.Position;
            p2 = body2.Position;
        }
        else
        {
            JVector.Transform(in data.LocalAnchor1, in body1.Orientation, out r1);
            JVector.Transform(in data.LocalAnchor2, in body2.Orientation, out r2);
            JVector.Add(in body1.Position, in r1, out p1);
            JVector.Add(in body2.Position, in r2, out p2);
        }
        JVector.Subtract(in p2, in p1, out var d);
        var length = d.Length();
        var error = length - data.Distance;
        data.Clamp = 0;
        if (data.LimitMin >= data.LimitMax)
        {
            error -= 0.5f * data.LimitMin + 0.5f * data.LimitMax;
            data.Clamp = 3;
        }
        else if (error >= data.LimitMax)
        {
            data.Clamp = 1;
            error -= data.LimitMax;
        }
        else
        {
            if (!(error <= data.LimitMin))
            {
                data.AccumulatedImpulse = 0f;
                return;
            }
            data.Clamp = 2;
            error -= data.LimitMin;
        }
        if (length == 0f)
        {
            data.Clamp = 0;
            data.AccumulatedImpulse = 0f;
            return;
        }
        var n = d * (1f / length);
        var j0 = -1f * n;
        data.Normal = n;
        float mass;
        if (data.Central)
        {
            data.Arm1 = default;
            data.Arm2 = default;
            mass = JVector.Multiply(in j0, in body1.InverseMassVector) * j0 + JVector.Multiply(in n, in body2.InverseMassVector) * n;
        }
        else
        {
            var arm1 = -1f * (r1 % n);
            var arm2 = r2 % n;
            data.Arm1 = arm1;
            data.Arm2 = arm2;
            mass = JVector.Multiply(in j0, in body1.InverseMassVector) * j0 + JVector.Multiply(in n, in body2.InverseMassVector) * n
                + JVector.Transform(in arm1, in body1.InverseInertiaWorld) * arm1 + JVector.Transform(in arm2, in body2.InverseInertiaWorld) * arm2;
        }
        mass += data.Softness * step.InverseSubstepDt;
        data.EffectiveMass = mass > 0f ? 1f / mass : 0f;
        if (data.EffectiveMass == 0f)
        {
            data.AccumulatedImpulse = 0f;
        }
        data.Bias = error * data.BiasFactor * step.InverseStepDt;
        Apply(ref data, ref body1, ref body2, data.AccumulatedImpulse);
    }

    /// <summary>One solver iteration of the limit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Iterate(ref LimitData data, in TimeStep step)
    {
        var clamp = data.Clamp;
        if (clamp == 0)
        {
            return;
        }
        ref var body1 = ref data.Body1.Data;
        ref var body2 = ref data.Body2.Data;
        var n = data.Normal;
        var j0 = -1f * n;
        var speed = data.Central
            ? body1.Velocity * j0 + body2.Velocity * n
            : body1.Velocity * j0 + body1.AngularVelocity * data.Arm1 + body2.Velocity * n + body2.AngularVelocity * data.Arm2;
        // The accumulated impulse stays in a local until it is stored: the limit sits on the solver's critical path,
        // and going through memory (the bodies' velocities may alias it as far as the compiler knows) costs a store
        // and a reload per step of the sum. The operations and their order are those of the sum kept in place.
        var before = data.AccumulatedImpulse;
        var soft = before * data.Softness * step.InverseSubstepDt;
        var impulse = (0f - data.EffectiveMass) * (speed + data.Bias + soft);
        var accumulated = before + impulse;
        if (clamp == 1)
        {
            accumulated = MathF.Min(accumulated, 0f);
        }
        else if (clamp == 2)
        {
            accumulated = MathF.Max(accumulated, 0f);
        }
        data.AccumulatedImpulse = accumulated;
        Apply(ref data, ref body1, ref body2, accumulated - before);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Apply(ref LimitData data, ref RigidBodyData body1, ref RigidBodyData body2, float impulse)
    {
        var n = data.Normal;
        if (body1.MotionType == MotionType.Dynamic)
        {
            body1.Velocity += JVector.Multiply(impulse * (-1f * n), in body1.InverseMassVector);
            if (!data.Central)
            {
                body1.AngularVelocity += JVector.Transform(impulse * data.Arm1, in body1.InverseInertiaWorld);
            }
        }
        if (body2.MotionType == MotionType.Dynamic)
        {
            body2.Velocity += JVector.Multiply(impulse * n, in body2.InverseMassVector);
            if (!data.Central)
            {
                body2.AngularVelocity += JVector.Transform(impulse * data.Arm2, in body2.InverseInertiaWorld);
            }
        }
    }
}
