using System.Numerics;
using Ropewright.Platform.Core;

namespace Ropewright.Platform.Physics;

/// <summary>
/// Global physics settings and queries of the current world: gravity, the layer collision matrix, sphere overlaps
/// and ray casts.
/// </summary>
/// <remarks>
/// Settings belong to the current world and start at their defaults in every new world. Queries see the scene as it
/// is when they are called (colliders enabled and transforms written since the last step included); they may be
/// called from any hook on the game thread and allocate nothing.
/// </remarks>
public static class Physics
{
    /// <summary>A layer mask that includes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Gravity in m/s² for bodies with <see cref="RigidBody.UseGravity"/>. Default: (0, −9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>Whether <see cref="OverlapSphere"/> and <see cref="Raycast"/> report trigger colliders. Default: true.</summary>
    public static bool QueriesHitTriggers
    {
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// A 64-bit hash of the simulation's state: every body's and rope particle's position, rotation, velocity and
    /// angular velocity, bit for bit. Equal states give equal hashes in any process; call it between frames.
    /// </summary>
    public static ulong StateHash() => Current.StateHash();

    /// <summary>Fastest a body or rope particle may move, in m/s; a faster one is held to it (with one warning per
    /// object) so that one bad step cannot fling it out of the level.</summary>
    public const float MaxSpeed = PhysicsWorld.MaxSpeed;

    /// <summary>What the physics and rope layers of the current world have contained since it started (see
    /// <see cref="PhysicsHealth"/>).</summary>
    public static PhysicsHealth Health => Current.Health;

    /// <summary>Length of one physics step in seconds (the world's fixed step). Default: 0.02.</summary>
    public static float StepLength => World.Current.Clock.FixedStep;

    /// <summary>
    /// Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> (0–31) pass through each other
    /// (<paramref name="ignore"/> true) or collide again (false). Default: every pair collides. Takes effect in the next step;
    /// trigger overlaps follow the same matrix.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Current.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>True when layers <paramref name="layerA"/> and <paramref name="layerB"/> ignore each other.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerA, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerB, 31);
        return !Current.LayersCollide(layerA, layerB);
    }

    /// <summary>
    /// Writes the colliders touching or inside the sphere into <paramref name="results"/> and returns how many; never
    /// more than its length. Colliders are reported in the order they were enabled. Triggers are included when
    /// <see cref="QueriesHitTriggers"/>. Allocates nothing.
    /// </summary>
    /// <param name="center">Centre of the sphere, world space.</param>
    /// <param name="radius">Radius in metres (0 tests a point).</param>
    /// <param name="results">The caller's buffer; entries past the returned count are left as they were.</param>
    /// <param name="layerMask">Bit i set: colliders on layer i count. Default: all layers.</param>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        return Current.OverlapSphere(center, radius, results, layerMask);
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider it enters within <paramref name="maxDistance"/>. Colliders that
    /// contain the origin are not hit. Triggers count when <see cref="QueriesHitTriggers"/>.
    /// </summary>
    /// <param name="origin">Start of the ray, world space.</param>
    /// <param name="direction">Direction; need not be unit length (a zero vector hits nothing).</param>
    /// <param name="hit">The hit, or default when the method returns false.</param>
    /// <param name="maxDistance">Longest distance in metres. Default: unlimited.</param>
    /// <param name="layerMask">Bit i set: colliders on layer i count. Default: all layers.</param>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxDistance);
        return Current.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    private static PhysicsWorld Current => World.Current.GetSystem<PhysicsWorld>();
}
