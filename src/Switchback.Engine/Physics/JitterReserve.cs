using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Switchback.Engine;

/// <summary>
/// Jitter's pools and lists start empty and grow at each new high of contacts, islands or free tree nodes, and a
/// long ride keeps reaching a new high now and then: every such growth was garbage in the middle of a ride. They
/// are sized once here instead. Jitter 2.13 keeps them in private fields; where a later version does not, that
/// part is skipped and Jitter grows it as before.
/// </summary>
internal static class JitterReserve
{
    public const int TreeNodes = 8192, Arbiters = 256, Islands = 64;

    // A body's set of contacts starts empty and grows by itself; a road body under the board holds a dozen at times.
    private const int ContactsPerBody = 16;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Private);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Private);
    private static readonly FieldInfo? ArbiterTable = typeof(World).GetField("arbiters", Private);
    private static readonly FieldInfo? DispatchArbiters = typeof(World).GetField("dispatchArbiters", Private);
    private static readonly string[] ArbiterBags = ["deferredArbiters", "brokenArbiters"];
    private static readonly FieldInfo? Nodes = typeof(DynamicTree).GetField("nodes", Private);
    private static readonly FieldInfo? FreeNodes = typeof(DynamicTree).GetField("freeNodes", Private);
    private static readonly FieldInfo? Proxies = typeof(DynamicTree).GetField("proxies", Private);
    private static readonly FieldInfo? ProxyElements = Proxies?.FieldType.GetField("elements", Private);
    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Private);

    /// <summary>Whether every private part sized here is found on this Jitter.</summary>
    public static bool FitsThisJitter =>
        ArbiterPool is not null && IslandPool is not null && DispatchArbiters is not null && Nodes is not null
        && FreeNodes is not null && ProxyElements is not null && BodyContacts is not null
        && ArbiterTable?.FieldType.GetField("dictionaries", Private) is not null
        && ArbiterBags.All(static name =>
            typeof(World).GetField(name, Private)?.FieldType.GetMethod("EnsureCapacity", Private, [typeof(int)]) is not null);

    /// <summary>Fills the arbiter and island pools, sizes the arbiter table and lists and the tree's node arrays.</summary>
    public static void Reserve(World world)
    {
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiters)
            for (int i = arbiters.Count; i < Arbiters; i++) arbiters.Push(new Arbiter());
        if (IslandPool?.GetValue(world) is Stack<Island> islands)
            for (int i = islands.Count; i < Islands; i++) islands.Push(new Island());

        // The table is split into shards, each a plain dictionary.
        object? table = ArbiterTable?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Private)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (Dictionary<ArbiterKey, Arbiter> shard in shards) shard.EnsureCapacity(Arbiters / shards.Length + 1);

        // Arbiters made, broken and dispatched in one step.
        if (DispatchArbiters?.GetValue(world) is List<Arbiter> dispatch) dispatch.EnsureCapacity(Arbiters);
        foreach (string name in ArbiterBags)
        {
            object? bag = typeof(World).GetField(name, Private)?.GetValue(world);
            bag?.GetType().GetMethod("EnsureCapacity", Private, [typeof(int)])?.Invoke(bag, [Arbiters]);
        }

        DynamicTree tree = world.DynamicTree;
        if (Nodes?.GetValue(tree) is Array nodes) Grow(Nodes, tree, nodes, TreeNodes);
        ReserveForNodes(tree);
    }

    /// <summary>
    /// Sizes what follows the tree's node array: the free-node stack may hold every node (a piece switched off
    /// frees hundreds at once) and the proxy set every leaf, about half the nodes. Cheap when nothing grew, so it
    /// runs after every change of bodies (Jitter doubles the node array when the tree outgrows it).
    /// </summary>
    public static void ReserveForNodes(DynamicTree tree)
    {
        if (Nodes?.GetValue(tree) is not Array nodes) return;
        if (FreeNodes?.GetValue(tree) is Stack<int> free) free.EnsureCapacity(nodes.Length);
        object? proxies = Proxies?.GetValue(tree);
        if (proxies is not null && ProxyElements?.GetValue(proxies) is Array leaves) Grow(ProxyElements, proxies, leaves, nodes.Length / 2 + 1);
    }

    /// <summary>Puts a copy of <paramref name="array"/> with <paramref name="length"/> slots in its field, when it is shorter.</summary>
    private static void Grow(FieldInfo field, object owner, Array array, int length)
    {
        if (array.Length >= length) return;
        Array larger = Array.CreateInstance(array.GetType().GetElementType()!, length);
        Array.Copy(array, larger, array.Length);
        field.SetValue(owner, larger);
    }

    /// <summary>Sizes a new body's contact set, which otherwise grows at the body's first touches mid-ride.</summary>
    public static void Reserve(RigidBody body)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(ContactsPerBody);
    }
}
