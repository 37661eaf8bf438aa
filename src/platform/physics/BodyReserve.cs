using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ropewright.Platform.Physics;

/// <summary>Sizes a new Jitter body's contact and connection sets before the body first touches anything.</summary>
/// <remarks>
/// Jitter makes each body with empty sets that grow on its first contacts, so a body made when a rope is laid or a
/// scene loads would allocate in the live frames where it first lands on something. Reserving room when the body is
/// made moves that to the moment of making. The sets are Jitter's own fields; should a later Jitter rename them, the
/// reservation is skipped (it changes nothing but when the memory is taken).
/// </remarks>
internal static class BodyReserve
{
    private static bool _unavailable;

    /// <summary>Reserves room for <paramref name="contacts"/> touching bodies on <paramref name="body"/>.</summary>
    public static void Reserve(JBody body, int contacts)
    {
        if (_unavailable)
        {
            return;
        }
        try
        {
            ContactsOf(body).EnsureCapacity(contacts);
            var connections = ConnectionsOf(body);
            connections.EnsureCapacity(connections.Count + contacts);
        }
        catch (MissingFieldException)
        {
            _unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionsOf(JBody body);
}
