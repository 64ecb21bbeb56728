using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Throttle.Engine.Physics;

/// <summary>
/// Jitter grows its contact storage as touches first appear: the world's pool of arbiters, its
/// lists of new, broken and announced arbiters and of contacts sorted for the deterministic
/// solver, the arbiters' table, and every body's set of contacts and list of connected bodies.
/// Steady riding fills them in its first seconds, but a crash (a ragdoll of fifteen parts landing
/// on road, kerbs and cars) is the first time many of them fill, mid-ride, in the slow motion.
/// So a new world is given that room when it is made, and every body as it is made. Jitter has
/// no setting for these sizes; its storage is reached by name, and <see cref="Missing"/> lists any
/// name the library no longer has (a newer version), which then goes without its reserve.
/// </summary>
internal static class ContactReserve
{
    /// <summary>Arbiters pooled and room in each list of arbiters: more than a crash in rush-hour traffic touches at once.</summary>
    public const int Arbiters = 512;

    /// <summary>Contacts a body can have before its set grows: a road box under the whole tumbling rider and his bike.</summary>
    public const int ContactsPerBody = 24;

    /// <summary>Bodies a body can touch or be joined to before its list grows.</summary>
    public const int ConnectionsPerBody = 8;

    /// <summary>
    /// Bodies an island can hold before its set grows: the rider's fifteen parts with the bike and
    /// the cars they fall against. Every body begins in an island of its own; merged, the emptied
    /// one goes back to the world's pool, and a split takes one from there.
    /// </summary>
    public const int IslandBodies = 32;

    /// <summary>Empty islands kept in the pool beyond those the bodies made so far took, for splits.</summary>
    public const int SpareIslands = 32;

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Lists and sets of the world that hold arbiters, contacts, islands or their sorted copies.
    static readonly string[] WorldCollections =
    {
        "sortedContacts", "sortedConstraints", "sortedSmallConstraints", "islandRanges",
        "dispatchArbiters", "retiredArbiters", "ccdContacts", "ccdPairs", "handleToIsland",
        "ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "inactivateIslands",
    };

    // Per-thread queues of contacts and constraints moved as islands go to sleep or wake.
    static readonly string[] WorldQueues = { "deferredContacts", "deferredConstraints", "deferredSmallConstraints" };

    static readonly string[] WorldBags = { "deferredArbiters", "brokenArbiters" };

    static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Instance);
    static readonly FieldInfo? ArbiterTable = typeof(World).GetField("arbiters", Instance);
    static readonly FieldInfo? BodyContacts = typeof(JBody).GetField("InternalContacts", Instance);
    static readonly FieldInfo? BodyConnections = typeof(JBody).GetField("InternalConnections", Instance);
    static readonly FieldInfo? BodyIsland = typeof(JBody).GetField("InternalIsland", Instance);
    static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Instance);
    static readonly FieldInfo? IslandSet = typeof(Island).GetField("InternalBodies", Instance);

    // The published build is trimmed: the library's storage types and the collections' own
    // EnsureCapacity are kept for the lookups below, which the trimmer cannot follow by itself.
    const DynamicallyAccessedMemberTypes Storage = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;
    const string Kept = "Looked up by name on types kept whole by the DynamicDependency attributes of this class's methods.";

    /// <summary>Names of Jitter's storage this reserve looks for and did not find.</summary>
    public static IReadOnlyList<string> Missing { get; } = FindMissing();

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Kept)]
    [DynamicDependency(Storage, "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    static List<string> FindMissing()
    {
        var missing = new List<string>();
        foreach (var name in WorldCollections.Concat(WorldBags).Concat(WorldQueues))
            if (typeof(World).GetField(name, Instance) is null) missing.Add(name);
        if (ArbiterPool is null) missing.Add("arbiterPool");
        if (ArbiterTable?.FieldType.GetField("dictionaries", Instance) is null) missing.Add("arbiters");
        if (BodyContacts is null) missing.Add("InternalContacts");
        if (BodyConnections is null) missing.Add("InternalConnections");
        if (BodyIsland is null) missing.Add("InternalIsland");
        if (IslandPool is null) missing.Add("islandPool");
        if (IslandSet is null) missing.Add("InternalBodies");
        return missing;
    }

    /// <summary>Gives a new, empty world its room.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Kept)]
    [DynamicDependency(Storage, "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [DynamicDependency(Storage, "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    public static void Apply(World world)
    {
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(Arbiters);
            while (pool.Count < Arbiters) pool.Push(new Arbiter());
        }
        foreach (var name in WorldCollections)
            EnsureCapacity(typeof(World).GetField(name, Instance)?.GetValue(world), Arbiters);
        // The world steps on the thread that makes it (steps are single-threaded).
        foreach (var name in WorldQueues)
            if (typeof(World).GetField(name, Instance)?.GetValue(world) is ThreadLocal<Queue<int>> queues) queues.Value!.EnsureCapacity(Arbiters);
        foreach (var name in WorldBags)
        {
            var bag = typeof(World).GetField(name, Instance)?.GetValue(world);
            bag?.GetType().GetMethod("EnsureCapacity", Instance, [typeof(int)])?.Invoke(bag, [Arbiters]);
        }
        // The arbiters' table is split in shards, each a dictionary of its own.
        var table = ArbiterTable?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Instance)?.GetValue(table) is Array shards)
            foreach (var shard in shards) EnsureCapacity(shard, Math.Max(16, 2 * Arbiters / Math.Max(1, shards.Length)));
    }

    /// <summary>Gives a body just made its room, and tops the world's pool of islands up again (the body took one).</summary>
    public static void Apply(World world, JBody body)
    {
        if (IslandPool?.GetValue(world) is Stack<Island> islands)
        {
            while (islands.Count < SpareIslands)
            {
                var spare = new Island();
                (IslandSet?.GetValue(spare) as HashSet<JBody>)?.EnsureCapacity(IslandBodies);
                islands.Push(spare);
            }
        }
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        (BodyConnections?.GetValue(body) as List<JBody>)?.EnsureCapacity(ConnectionsPerBody);
        if (BodyIsland?.GetValue(body) is Island island) (IslandSet?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(IslandBodies);
    }

    // List<T>, HashSet<T>, Dictionary<K, V> and Stack<T> all have EnsureCapacity(int).
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Kept)]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(List<>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(HashSet<>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(Dictionary<,>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(Stack<>))]
    static void EnsureCapacity(object? collection, int capacity)
    {
        if (collection is null) return;
        collection.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, [typeof(int)])?.Invoke(collection, [capacity]);
    }
}
