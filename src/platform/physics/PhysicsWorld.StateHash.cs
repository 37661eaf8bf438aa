using JBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;

namespace Ropewright.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<JBody> _hashOrder = new();

    /// <summary>
    /// FNV-1a over the raw bits of every Jitter body's position, orientation, velocity and angular velocity, in the
    /// order the bodies were made (rope particles included), so the same simulation gives the same number in any run.
    /// </summary>
    /// <remarks>
    /// Jitter keeps its active bodies first and reorders them as islands sleep and wake, and its body ids count on
    /// across worlds of one process; sorting by id keeps the order of making without depending on either.
    /// </remarks>
    internal ulong StateHash()
    {
        _hashOrder.Clear();
        foreach (var body in Jitter.RigidBodies)
        {
            _hashOrder.Add(body);
        }
        _hashOrder.Sort(static (a, b) => a.RigidBodyId.CompareTo(b.RigidBodyId));
        var hash = FnvOffset;
        hash = Mix(hash, (uint)_hashOrder.Count);
        foreach (var body in _hashOrder)
        {
            hash = Mix(hash, body.Position);
            JQuaternion q = body.Orientation;
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(q.X));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(q.Y));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(q.Z));
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(q.W));
            hash = Mix(hash, body.Velocity);
            hash = Mix(hash, body.AngularVelocity);
        }
        _hashOrder.Clear();
        return hash;
    }

    private const ulong FnvOffset = 14695981039346656037;
    private const ulong FnvPrime = 1099511628211;

    private static ulong Mix(ulong hash, in JVector v)
    {
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(v.X));
        hash = Mix(hash, BitConverter.SingleToUInt32Bits(v.Y));
        return Mix(hash, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static ulong Mix(ulong hash, uint word)
    {
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ (byte)(word >> (8 * i))) * FnvPrime;
        }
        return hash;
    }
}
