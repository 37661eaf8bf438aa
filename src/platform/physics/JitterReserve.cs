using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Ropewright.Platform.Physics;

/// <summary>
/// Sizes the working collections of a Jitter world's step for the bodies, contacts and constraints it may hold, when
/// bodies or constraints are made rather than in the step that first needs the room.
/// </summary>
/// <remarks>
/// <para>Jitter's step keeps its scratch collections (the solver's island order, the new and broken contacts of a
/// step, the arbiter table and pool, the continuous-collision queries, the island search) and grows each the first
/// time the scene needs more: in a live frame, typically the one where a rope first settles on the ground or a pile
/// first touches. Reserving room ahead moves that growth to the moment of making (a scene load, a rope laid).</para>
/// <para>The collections are Jitter's private fields, found by name once. Should a later Jitter rename one, that one
/// is skipped: a reservation changes nothing but when the memory is taken.</para>
/// </remarks>
internal sealed class JitterReserve
{
    /// <summary>Room reserved for any world, however small its first scene.</summary>
    internal const int MinBodies = 256;

    internal const int MinConstraints = 1024;

    // Contacts a body may take part in at once, on average over a scene: what a rope particle lying on the ground
    // and against its neighbours has, with room to spare.
    private const int ContactsPerBody = 4;

    // Arbiters that begin or end in one step, as a share of the contacts that may exist.
    private const int ChurnShare = 4;

    // Room for bodies in one island: an island of every moving body of a scene this big costs a few kilobytes.
    private const int MaxIslandRoom = 256;

    // The broad phase's pair table: a body overlaps a few others' bounds (a rope particle its neighbours' and what it
    // lies on), and the table stays at most half full.
    private const int SlotsPerBody = 16;
    private const int MinPairSlots = 1024;
    private const int JitterPairSlots = 16384;

    // Sweep hits one fast shape may have in a step.
    private const int HitsPerSweep = 8;

    // Shapes that sweep in one step, as a share of the bodies: a falling rope's particles.
    private const int SweepShare = 2;

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    private const BindingFlags PrivateStatic = BindingFlags.NonPublic | BindingFlags.Static;

    private static readonly Type WorldType = typeof(JWorld);
    private static readonly Type? CcdQueryType = WorldType.GetNestedType("CcdQuery", BindingFlags.NonPublic);
    private static readonly Type? IslandHelperType = WorldType.Assembly.GetType("Jitter2.Collision.IslandHelper");

    private readonly JWorld _world;
    private int _bodies;
    private int _constraints;
    private int _islandBodies = -1;

    public JitterReserve(JWorld world)
    {
        _world = world;
        Reserve(0, 0);
    }

    /// <summary>
    /// Makes room for twice <paramref name="bodies"/> bodies and <paramref name="constraints"/> constraints (and the
    /// contacts such bodies may have), or at least the minimums; does nothing while the room already reserved holds.
    /// </summary>
    public void Reserve(int bodies, int constraints)
    {
        bodies = Math.Max(MinBodies, 2 * bodies);
        constraints = Math.Max(MinConstraints, 2 * constraints);
        if (bodies <= _bodies && constraints <= _constraints)
        {
            return;
        }
        _bodies = Math.Max(_bodies, bodies);
        _constraints = Math.Max(_constraints, constraints);
        try
        {
            ReserveStep(_bodies, ContactsPerBody * _bodies, _constraints);
        }
        catch (Exception ex) when (ex is MissingMemberException or InvalidCastException or TargetInvocationException or ArgumentException)
        {
            // A Jitter whose private layout differs: its collections grow as Jitter grows them.
        }
    }

    /// <summary>Reserves room for what the world holds now, when bodies or constraints were just made.</summary>
    public void ReserveForContents()
    {
        Reserve(_world.RigidBodies.Count, _world.RawData.Constraints.Length + _world.RawData.SmallConstraints.Length);
        // Islands and the pair table follow the most bodies the world has held: nothing to do (and nothing to ask by
        // reflection, which takes memory) until that grows, so not when a collider is reshaped or switched off in play.
        var bodies = _world.RigidBodies.Count;
        if (bodies <= _islandBodies)
        {
            return;
        }
        _islandBodies = bodies;
        try
        {
            ReserveIslands();
            SizePairTable(bodies);
        }
        catch (Exception ex) when (ex is MissingMemberException or InvalidCastException)
        {
            // As above: islands then grow as Jitter grows them.
        }
    }

    /// <summary>
    /// Sets the broad phase's candidate rule anew, which makes Jitter find every candidate pair again (in a table of
    /// its own default size), and sizes that table back to the scene.
    /// </summary>
    public void FindPairsAgain(Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> rule)
    {
        _world.DynamicTree.Filter = rule;
        try
        {
            SizePairTable(_world.RigidBodies.Count);
        }
        catch (Exception ex) when (ex is MissingMemberException or InvalidCastException or TargetInvocationException)
        {
            // The table stays at Jitter's size: slower to walk, nothing else.
        }
    }

    /// <summary>
    /// Islands trade bodies as they merge and split: a merge keeps the set of the island with more bodies, whose room
    /// may fall short of the two together, and a split fills a spare island from the pool. With room for every moving
    /// body (up to <see cref="MaxIslandRoom"/>) in every island, and a spare for every body, neither grows in play.
    /// </summary>
    private void ReserveIslands()
    {
        var bodies = _world.RigidBodies;
        var moving = 0;
        foreach (var body in bodies)
        {
            moving += body.MotionType == MotionType.Static ? 0 : 1;
        }
        var room = Math.Min(moving, MaxIslandRoom);
        var pool = (Stack<Island>)Field("islandPool");
        var islands = _world.Islands;
        while (pool.Count + islands.Count < bodies.Count)
        {
            pool.Push(new Island());
        }
        foreach (var island in islands)
        {
            BodiesOf(island).EnsureCapacity(room);
        }
        foreach (var island in pool)
        {
            BodiesOf(island).EnsureCapacity(room);
        }
    }

    /// <summary>
    /// Sizes the broad phase's table of overlapping pairs to the scene: Jitter starts it at 16 384 slots and walks
    /// every slot at every step, which for a level's few dozen pairs is most of its narrow phase.
    /// </summary>
    /// <remarks>
    /// Which slot holds a pair changes nothing that is simulated: the table is keyed by a hash that is seeded anew in
    /// every process, and the deterministic solver orders the contacts it finds itself. The table is sized for
    /// <see cref="SlotsPerBody"/> slots a body (Jitter doubles it, past its own starting size, when half are taken),
    /// and only ever grown by this, to at most Jitter's starting size.
    /// </remarks>
    private void SizePairTable(int bodies)
    {
        var table = FieldOf(_world.DynamicTree, "potentialPairs");
        var type = table.GetType();
        var slots = (Array)(type.GetField("Slots")?.GetValue(table) ?? throw new MissingFieldException(type.Name, "Slots"));
        var count = (int)(type.GetField("count", Private)?.GetValue(table) ?? throw new MissingFieldException(type.Name, "count"));
        var wanted = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, SlotsPerBody * bodies)), MinPairSlots, JitterPairSlots);
        wanted = Math.Max(wanted, (int)BitOperations.RoundUpToPowerOf2((uint)(4 * count + 1)));
        if (slots.Length == wanted || (slots.Length < JitterPairSlots && slots.Length > wanted) || wanted > JitterPairSlots)
        {
            return;
        }
        var resize = type.GetMethod("Resize", Private, [typeof(int)]) ?? throw new MissingMethodException(type.Name, "Resize");
        resize.Invoke(table, [wanted]);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> BodiesOf(Island island);

    private void ReserveStep(int bodies, int contacts, int constraints)
    {
        var churn = Math.Max(16, contacts / ChurnShare);
        // The deterministic solver's island order.
        Grow(Field("sortedContacts"), contacts);
        Grow(Field("sortedConstraints"), constraints);
        Grow(Field("sortedSmallConstraints"), constraints);
        Grow(Field("islandRanges"), bodies);
        ((Dictionary<int, int>)Field("handleToIsland")).EnsureCapacity(bodies);
        // The arbiter table (split in shards that keys fall into unevenly) and the pool of spare arbiters.
        var shards = (Dictionary<ArbiterKey, Arbiter>[])FieldOf(Field("arbiters"), "dictionaries");
        foreach (var shard in shards)
        {
            shard.EnsureCapacity(2 * contacts / shards.Length + 8);
        }
        var arbiterPool = (Stack<Arbiter>)Field("arbiterPool");
        arbiterPool.EnsureCapacity(contacts);
        while (arbiterPool.Count < churn)
        {
            arbiterPool.Push(new Arbiter());
        }
        // A step's new and broken contacts.
        GrowBag(Field("deferredArbiters"), churn);
        GrowBag(Field("brokenArbiters"), churn);
        ((List<Arbiter>)Field("dispatchArbiters")).EnsureCapacity(churn);
        ((List<Arbiter>)Field("retiredArbiters")).EnsureCapacity(churn);
        // Islands going to sleep, and the spare islands that merging and splitting trade.
        Grow(Field("inactivateIslands"), bodies);
        ((Stack<Island>)Field("islandPool")).EnsureCapacity(bodies);
        ReserveIslandSearch(bodies);
        ReserveSweeps(bodies, churn);
        GrowBag(FieldOf(_world.DynamicTree, "movedProxies"), bodies);
        ((Stack<int>)FieldOf(_world.DynamicTree, "freeNodes")).EnsureCapacity(bodies);
    }

    // Continuous collision: the bodies sweeping in a step, their shapes and one query (with its hits) per shape.
    private void ReserveSweeps(int bodies, int churn)
    {
        ((List<JBody>)Field("ccdBodies")).EnsureCapacity(bodies);
        ((HashSet<JBody>)Field("ccdBodySet")).EnsureCapacity(bodies);
        ((List<RigidBodyShape>)Field("ccdShapes")).EnsureCapacity(bodies);
        ((List<Arbiter>)Field("ccdContacts")).EnsureCapacity(churn);
        ((Dictionary<ArbiterKey, Arbiter>)Field("ccdPairs")).EnsureCapacity(churn);
        var queries = (IList)Field("ccdQueries");
        var sweeping = bodies / SweepShare;
        Grow(queries, sweeping);
        if (CcdQueryType is null)
        {
            return;
        }
        while (queries.Count < sweeping)
        {
            var query = Activator.CreateInstance(CcdQueryType, _world)!;
            Grow(FieldOf(query, "Hits", BindingFlags.Public | BindingFlags.Instance), HitsPerSweep);
            queries.Add(query);
        }
    }

    // The search that splits an island when a contact ends. Its lists belong to the stepping thread (this one).
    private static void ReserveIslandSearch(int bodies)
    {
        if (IslandHelperType is null)
        {
            return;
        }
        foreach (var name in (string[])["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"])
        {
            var list = IslandHelperType.GetProperty(name, PrivateStatic)?.GetValue(null)
                ?? throw new MissingMemberException(IslandHelperType.Name, name);
            Grow(list, bodies);
        }
    }

    private object Field(string name) => FieldOf(_world, name);

    private static object FieldOf(object owner, string name, BindingFlags flags = Private) =>
        owner.GetType().GetField(name, flags)?.GetValue(owner) ?? throw new MissingFieldException(owner.GetType().Name, name);

    // List, Stack, Queue: each has EnsureCapacity(int).
    private static void Grow(object collection, int capacity)
    {
        var ensure = collection.GetType().GetMethod("EnsureCapacity", [typeof(int)])
            ?? throw new MissingMethodException(collection.GetType().Name, "EnsureCapacity");
        ensure.Invoke(collection, [capacity]);
    }

    // Jitter's own bag keeps its growth private.
    private static void GrowBag(object bag, int capacity)
    {
        var ensure = bag.GetType().GetMethod("EnsureCapacity", Private, [typeof(int)])
            ?? throw new MissingMethodException(bag.GetType().Name, "EnsureCapacity");
        ensure.Invoke(bag, [capacity]);
    }
}
