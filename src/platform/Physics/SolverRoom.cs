using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// Makes room in Jitter2's own pools and lists when the world and its bodies are made. Jitter2 2.13 grows them as a
/// step first meets more of something than ever before (contacts at once, bodies in one island, islands split off,
/// continuous-collision hits), so a run would allocate now and then inside its steps long after it is warm. All of
/// them are internal to Jitter2: <see cref="Missing"/> names what a later version no longer has (a test holds it
/// empty for the version we use), and what is missing then grows as Jitter2 sees fit.
/// </summary>
internal static class SolverRoom
{
    /// <summary>Contacts (and so arbiters) at once in a busy store.</summary>
    private const int Contacts = 1024;
    /// <summary>Bodies one island may gather before its set grows: a heap of cash on a customer.</summary>
    private const int IslandBodies = 16;
    /// <summary>Thrown bodies in flight at once, each with a query of its own in a step's continuous collision.</summary>
    private const int CcdBodies = 64;
    private const int CcdHits = 32;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Inside);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Inside);
    private static readonly FieldInfo? Arbiters = typeof(World).GetField("arbiters", Inside);
    private static readonly FieldInfo? CcdQueries = typeof(World).GetField("ccdQueries", Inside);
    private static readonly Type? CcdQuery = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    private static readonly FieldInfo? IslandBodySet = typeof(Island).GetField("InternalBodies", Inside);
    private static readonly Type? IslandHelper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper");

    // Lists and bags of the step, by the owner's field name.
    private static readonly string[] WorldLists =
    [
        "deferredArbiters", "brokenArbiters", "dispatchArbiters", "retiredArbiters", "sortedContacts", "islandRanges", "handleToIsland",
        "ccdBodies", "ccdBodySet", "ccdShapes", "ccdContacts", "ccdPairs",
    ];
    private static readonly string[] TreeLists = ["movedProxies", "tempList", "freeNodes"];
    // What a step keeps per thread: the world's queues of deferred contacts, the island searches' queues and lists,
    // the tree's stack for queries.
    private static readonly string[] WorldPerThread = ["deferredContacts", "deferredConstraints", "deferredSmallConstraints"];
    private static readonly string[] IslandSearches = ["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"];
    private const BindingFlags Shared = BindingFlags.Static | BindingFlags.NonPublic;

    /// <summary>Room in the world's pools of arbiters and islands and in the lists its steps fill.</summary>
    public static void MakeFor(World world)
    {
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiters)
        {
            arbiters.EnsureCapacity(Contacts);
            while (arbiters.Count < Contacts)
            {
                arbiters.Push(new Arbiter());
            }
        }
        if (Arbiters?.GetValue(world) is { } sharded && sharded.GetType().GetField("dictionaries", Inside)?.GetValue(sharded) is Array shards)
        {
            foreach (var shard in shards)
            {
                Widen(shard, Contacts / shards.Length + 1);
            }
        }
        foreach (var name in WorldLists)
        {
            Widen(typeof(World).GetField(name, Inside)?.GetValue(world), Contacts);
        }
        foreach (var name in TreeLists)
        {
            Widen(typeof(DynamicTree).GetField(name, Inside)?.GetValue(world.DynamicTree), Contacts);
        }
        // A step makes a query for each thrown body in flight when it meets more of them than ever: made now, with room.
        if (CcdQueries?.GetValue(world) is System.Collections.IList queries && CcdQuery is not null)
        {
            Widen(queries, CcdBodies);
            while (queries.Count < CcdBodies && Activator.CreateInstance(CcdQuery, world) is { } query)
            {
                Widen(CcdQuery.GetField("Hits")?.GetValue(query), CcdHits);
                queries.Add(query);
            }
        }
        if (IslandPool?.GetValue(world) is Stack<Island> islands)
        {
            islands.EnsureCapacity(PhysicsWorld.BusyStore);
        }
    }

    /// <summary>
    /// Room in the island of a body just made, and one more island in the world's pool: with as many islands waiting
    /// as there are bodies, a split never finds the pool empty, and every island can gather a heap without growing.
    /// </summary>
    public static void MakeFor(RigidBody body)
    {
        Widen(IslandBodySet?.GetValue(body.Island), IslandBodies);
        if (IslandPool?.GetValue(body.World) is Stack<Island> islands)
        {
            var spare = new Island();
            Widen(IslandBodySet?.GetValue(spare), IslandBodies);
            islands.Push(spare);
        }
    }

    /// <summary>
    /// Room in what Jitter2 keeps for each thread that steps <paramref name="world"/>: made by the world's first step
    /// on a thread, so that a scene loaded on one thread and run on another has it where its steps run.
    /// </summary>
    public static void MakeForThread(World world)
    {
        foreach (var name in WorldPerThread)
        {
            if (typeof(World).GetField(name, Inside)?.GetValue(world) is ThreadLocal<Queue<int>> queue)
            {
                queue.Value ??= new Queue<int>(Contacts);
                queue.Value.EnsureCapacity(Contacts);
            }
        }
        foreach (var name in IslandSearches)
        {
            if (IslandHelper?.GetField(name, Shared) is { } field)
            {
                field.SetValue(null, Activator.CreateInstance(field.FieldType, PhysicsWorld.BusyStore));
            }
        }
        if (typeof(DynamicTree).GetField("_stack", Shared) is { FieldType: var stackType } stack && stack.GetValue(null) is null)
        {
            stack.SetValue(null, Activator.CreateInstance(stackType, Contacts));
        }
    }

    /// <summary>The internals of Jitter2 that this room is made in and that the version in use does not have.</summary>
    public static List<string> Missing()
    {
        var missing = new List<string>();
        void Need(bool found, string name)
        {
            if (!found)
            {
                missing.Add(name);
            }
        }
        Need(ArbiterPool?.FieldType == typeof(Stack<Arbiter>), "World.arbiterPool");
        Need(IslandPool?.FieldType == typeof(Stack<Island>), "World.islandPool");
        Need(Arbiters?.FieldType.GetField("dictionaries", Inside)?.FieldType.IsArray == true, "World.arbiters.dictionaries");
        Need(CcdQueries is not null && CcdQuery?.GetConstructor([typeof(World)]) is not null && CcdQuery.GetField("Hits") is not null, "World.ccdQueries");
        Need(IslandBodySet?.FieldType == typeof(HashSet<RigidBody>), "Island.InternalBodies");
        foreach (var name in WorldLists)
        {
            Need(Widens(typeof(World).GetField(name, Inside)?.FieldType), $"World.{name}");
        }
        foreach (var name in TreeLists)
        {
            Need(Widens(typeof(DynamicTree).GetField(name, Inside)?.FieldType), $"DynamicTree.{name}");
        }
        foreach (var name in WorldPerThread)
        {
            Need(typeof(World).GetField(name, Inside)?.FieldType == typeof(ThreadLocal<Queue<int>>), $"World.{name}");
        }
        foreach (var name in IslandSearches)
        {
            Need(IslandHelper?.GetField(name, Shared)?.FieldType.GetConstructor([typeof(int)]) is not null, $"IslandHelper.{name}");
        }
        Need(typeof(DynamicTree).GetField("_stack", Shared)?.FieldType == typeof(Stack<int>), "DynamicTree._stack");
        return missing;
    }

    private static bool Widens(Type? type) => type is not null && (RoomMethod(type) is not null || type.GetProperty("Capacity") is { CanWrite: true });

    /// <summary>Gives a list, set, dictionary or bag room for <paramref name="capacity"/> items.</summary>
    private static void Widen(object? collection, int capacity)
    {
        if (collection is null)
        {
            return;
        }
        var type = collection.GetType();
        if (RoomMethod(type) is { } ensure)
        {
            ensure.Invoke(collection, [capacity]);
        }
        else if (type.GetProperty("Capacity") is { CanWrite: true } room && (int)room.GetValue(collection)! < capacity)
        {
            room.SetValue(collection, capacity);
        }
    }

    private static MethodInfo? RoomMethod(Type type) =>
        type.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);
}
