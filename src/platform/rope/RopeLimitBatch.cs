using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Ropewright.Platform.Rope;

/// <summary>
/// A run of a rope's distance limits solved as one constraint of the world: each limit is prepared and iterated
/// exactly as a <see cref="RopeLimit"/> of its own would be, in the order they were made.
/// </summary>
/// <remarks>
/// <para>The deterministic solver sorts every active constraint by island and id at every step and calls each one
/// through its dispatch table on every iteration; a rope's hundred limits made those two the largest share of the
/// step after the limit arithmetic itself. A batch is one entry in the sort and one call per iteration.</para>
/// <para>The order of the solve stays the same. Within an island the world solves its constraints by id. A batch holds
/// the limits of one part of a rope, all it has on any body that moves (its particles, its pins' kinematic bodies and
/// the bodies it is tied to), in the order they were made, and takes an id from where its first limit would have; a
/// limit made as a constraint of its own ends the run. So every limit keeps its place among the limits it shares a
/// moving body with: other batches (other ropes, tied to the same load) came before or after all of it, as their
/// limits did, and limits of other islands touch none of its bodies.</para>
/// <para>A limit is solved while one of its moving bodies is awake, as the world decides for a constraint of its own,
/// and no longer once a body it is tied to left the world (the world removes its own constraints with their body;
/// the rope is rebuilt before the next step). The batch's two bodies are the rope's own, its first one moving, so the
/// world keeps the batch active exactly while the part's island is awake and never removes it with a tied body. The
/// islands are kept by disabled limits along a spanning forest of the batched limits (<see cref="RopeSimulation"/>
/// makes them).</para>
/// </remarks>
internal sealed class RopeLimitBatch : Constraint<RopeLimitBatch.BatchData>
{
    /// <summary>The block the world keeps: its constraint header and the handle of the managed batch.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BatchData
    {
        // Jitter's constraint header: written and read by the world.
        private int _internal;
        private uint _dispatchId;
        private ulong _constraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        public nint Batch;
    }

    private static readonly unsafe uint Dispatch = RegisterSmallConstraint(&Prepare, &Iterate);

    private RopeLimit.LimitData[] _limits = new RopeLimit.LimitData[8];
    private TiedBodies[] _tied = new TiedBodies[8];
    private readonly List<RigidBody> _tiedBodies = new(2);
    private int _count;
    private GCHandle _self;

    /// <summary>Number of limits in the batch.</summary>
    public int Count => _count;

    /// <summary>The impulse of limit <paramref name="index"/>'s last solve, in N·s.</summary>
    public float Impulse(int index) => _limits[index].AccumulatedImpulse;

    /// <inheritdoc/>
    protected override void Create()
    {
        DispatchId = Dispatch;
        base.Create();
        _self = GCHandle.Alloc(this, GCHandleType.Weak);
        Data.Batch = GCHandle.ToIntPtr(_self);
    }

    /// <inheritdoc/>
    public override void ResetWarmStart()
    {
        for (var i = 0; i < _count; i++)
        {
            _limits[i].AccumulatedImpulse = 0f;
        }
    }

    /// <summary>Appends a limit between two bodies anchored at two world points, set up as
    /// <see cref="RopeLimit.Initialize(JVector, JVector, LinearLimit)"/>, <see cref="RopeLimit.TargetDistance"/> and
    /// <see cref="RopeLimit.Softness"/> would set it. <paramref name="tied1"/> and <paramref name="tied2"/> are the
    /// bodies among the two that are not the rope's own: when one leaves the world the limit is no longer solved, as
    /// the world removes a constraint of its own with its body.</summary>
    public void Add(RigidBody body1, RigidBody? tied1, RigidBody body2, RigidBody? tied2, JVector anchor1, JVector anchor2,
        LinearLimit limit, float distance, float softness)
    {
        if (_count == _limits.Length)
        {
            Array.Resize(ref _limits, 2 * _count);
            Array.Resize(ref _tied, 2 * _count);
        }
        _tied[_count] = new TiedBodies(tied1, tied2);
        foreach (var tied in (ReadOnlySpan<RigidBody?>)[tied1, tied2])
        {
            if (tied is not null && !_tiedBodies.Contains(tied))
            {
                _tiedBodies.Add(tied);
            }
        }
        ref var data = ref _limits[_count++];
        data = default;
        data.Tied = tied1 is not null || tied2 is not null;
        data.Body1 = body1.Handle;
        data.Body2 = body2.Handle;
        RopeLimit.Initialize(ref data, anchor1, anchor2, limit);
        data.Distance = distance;
        data.Softness = softness;
    }

    /// <summary>Lets go of the handle the world's block holds; call when the batch leaves the world.</summary>
    public void Release()
    {
        if (_self.IsAllocated)
        {
            _self.Free();
        }
    }

    private static RopeLimitBatch Of(ref SmallConstraintData constraint) =>
        Unsafe.As<RopeLimitBatch>(GCHandle.FromIntPtr(Unsafe.As<SmallConstraintData, BatchData>(ref constraint).Batch).Target!);

    private static void Prepare(ref SmallConstraintData constraint, in TimeStep step)
    {
        var batch = Of(ref constraint);
        var limits = batch._limits.AsSpan(0, batch._count);
        var tied = batch._tied;
        var anyGone = false;
        foreach (var body in batch._tiedBodies)
        {
            anyGone |= !body.IsValid;
        }
        for (var i = 0; i < limits.Length; i++)
        {
            ref var data = ref limits[i];
            if (anyGone && data.Tied && tied[i].Gone)
            {
                // Its body left the world (until the rope is rebuilt): its memory may hold another body by now.
                data.Solved = false;
                continue;
            }
            // The world's rule for its own constraints: solved while a moving body of it is awake.
            ref var body1 = ref data.Body1.Data;
            ref var body2 = ref data.Body2.Data;
            data.Solved = (body1.MotionType == MotionType.Dynamic && body1.IsActive)
                || (body2.MotionType == MotionType.Dynamic && body2.IsActive);
            if (data.Solved)
            {
                RopeLimit.Prepare(ref data, step);
            }
        }
    }

    private static void Iterate(ref SmallConstraintData constraint, in TimeStep step)
    {
        var batch = Of(ref constraint);
        var limits = batch._limits.AsSpan(0, batch._count);
        for (var i = 0; i < limits.Length; i++)
        {
            ref var data = ref limits[i];
            if (data.Solved)
            {
                RopeLimit.Iterate(ref data, step);
            }
        }
    }

    private readonly record struct TiedBodies(RigidBody? Body1, RigidBody? Body2)
    {
        public bool Gone => Body1 is { IsValid: false } || Body2 is { IsValid: false };
    }
}
