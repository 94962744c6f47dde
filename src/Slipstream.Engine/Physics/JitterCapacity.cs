using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Slipstream.Engine.Physics;

/// <summary>
/// Room reserved ahead in a Jitter body's own collections. Jitter makes a body's contact set on its first contact and
/// doubles it as contacts pile up, and the same for its island's body set and its list of touching bodies, so the
/// first time a prop is hit in a ride, or a car meets more traffic than it did before, the step allocates. Reserved when
/// the body is made, those steps allocate nothing. Jitter offers no capacity setting, so the fields are reached by name
/// (checked when the library is updated: a missing field throws at the first body, in every physics test). The order
/// a set is walked in does not depend on its capacity, so reserving changes nothing in the simulation.
/// </summary>
internal static class JitterCapacity
{
    /// <summary>
    /// Contacts a body holds before its set grows: a prop with a few cars against it, a road stretch under the traffic.
    /// About 400 bytes a body; a level has about 1,300 bodies.
    /// </summary>
    const int contacts = 17;
    /// <summary>Moving bodies touching one moving body, and bodies in its island, before either grows.</summary>
    const int connections = 4, islandBodies = 17;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPool(World world);

    static int warm;

    /// <summary>
    /// The accessors are stubs the runtime makes at their first call, which the precompiled code does not hold: made
    /// here, with the world, and not at the first body made in play (0.1–0.3 ms in the middle of an endless run).
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref warm, 1) == 1) return;
        foreach (var name in new[] { nameof(Contacts), nameof(Connections), nameof(Bodies), nameof(IslandPool) })
        {
            var method = typeof(JitterCapacity).GetMethod(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }

    /// <summary>For a body just made, that will move (a rigid body) or stay put (a lone collider).</summary>
    public static void Reserve(RigidBody body, bool moving)
    {
        Contacts(body).EnsureCapacity(contacts);
        if (!moving) return;
        Connections(body).EnsureCapacity(connections);
    }

    /// <summary>
    /// Islands kept in Jitter's pool: a body made takes one from there, and an island split in a ride takes one too,
    /// a new one whenever the pool is empty. After each body is made, in the frame that makes it, the pool is topped up
    /// to this many, so that a split in a later ride makes none.
    /// </summary>
    const int islandsAhead = 16;

    /// <summary>Tops up Jitter's pool of islands after a body is made (see <see cref="islandsAhead"/>).</summary>
    public static void KeepIslandsAhead(World world)
    {
        var pool = IslandPool(world);
        while (pool.Count < islandsAhead) pool.Push(NewIsland());
    }

    static Island NewIsland()
    {
        var island = new Island();
        Bodies(island).EnsureCapacity(islandBodies);
        return island;
    }

    /// <summary>A moving body's island (pooled by Jitter and handed from body to body as islands merge and split).</summary>
    public static void ReserveIsland(RigidBody body)
    {
        var island = body.Island;
        if (island != null) Bodies(island).EnsureCapacity(islandBodies);
    }

    // ---- The world's own tables

    const BindingFlags instanceFields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>
    /// Room in the world's own tables for a scene of <paramref name="bodies"/> bodies (room already made for
    /// <paramref name="before"/>), and contact objects and islands made ahead for it. Jitter grows its pair table, its
    /// lists of new, ended and reported contacts, its island and sort tables and its tree's free list whenever a ride
    /// first meets more contacts at once than before, and makes a contact object or an island whenever its pool is
    /// empty: each a first in the middle of a ride. The City has about 1,450 colliders and at most about 130 contacts
    /// at once; room is made for a quarter of the bodies in contacts, twice that in each shard of the pair table (the
    /// pairs do not share out evenly): 0.28 MB for the City, 0.16 MB for the Island. Pooled objects are as new ones to
    /// Jitter, so nothing of the simulation changes: a set or table is walked in the order its entries were added,
    /// whatever its room. Reached by name, by reflection, once per scene build: a missing field throws, in every
    /// physics test.
    /// </summary>
    public static void ReserveWorld(World world, int bodies, int before)
    {
        int pairs = PairsFor(bodies), pairsBefore = before == 0 ? 0 : PairsFor(before);
        var shards = (Dictionary<ArbiterKey, Arbiter>[])Field(Field(world, "arbiters"), "dictionaries");
        foreach (var shard in shards) shard.EnsureCapacity(2 * pairs / shards.Length + 1);
        // Jitter's own bags and the lists of its private entry types, reached by their EnsureCapacity.
        Room(Field(world, "brokenArbiters"), pairs);
        Room(Field(world, "deferredArbiters"), pairs);
        Room(Field(world, "sortedContacts"), pairs);
        Room(Field(world, "islandRanges"), pairs);
        Room(Field(world.DynamicTree, "movedProxies"), pairs);
        ((List<Arbiter>)Field(world, "dispatchArbiters")).EnsureCapacity(pairs);
        ((List<Arbiter>)Field(world, "retiredArbiters")).EnsureCapacity(pairs);
        ((Dictionary<int, int>)Field(world, "handleToIsland")).EnsureCapacity(bodies);
        ((Stack<(Island, bool)>)Field(world, "inactivateIslands")).EnsureCapacity(bodies);
        // A body's shapes take a leaf and an inner node each in the tree; nodes freed wait here for reuse.
        ((Stack<int>)Field(world.DynamicTree, "freeNodes")).EnsureCapacity(2 * bodies);
        var arbiterPool = (Stack<Arbiter>)Field(world, "arbiterPool");
        arbiterPool.EnsureCapacity(pairs);
        for (int i = pairsBefore; i < pairs; i++) arbiterPool.Push(new Arbiter());
        ReserveSearch();
        var islandPool = IslandPool(world);
        islandPool.EnsureCapacity(bodies);
        for (int i = IslandsFor(pairsBefore); i < IslandsFor(pairs); i++) islandPool.Push(NewIsland());
    }

    /// <summary>
    /// The frame thread's own scratch for splitting an island (two search queues and two lists of bodies seen), made
    /// by Jitter at the first split and grown with the largest island split so far.
    /// </summary>
    static void ReserveSearch()
    {
        var helper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper") ?? throw new TypeLoadException("Jitter2.Collision.IslandHelper");
        foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue" })
        {
            var field = StaticField(helper, name);
            if (field.GetValue(null) is Queue<RigidBody> queue) queue.EnsureCapacity(searchRoom);
            else field.SetValue(null, new Queue<RigidBody>(searchRoom));
        }
        foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
        {
            var field = StaticField(helper, name);
            if (field.GetValue(null) is List<RigidBody> list) list.EnsureCapacity(searchRoom);
            else field.SetValue(null, new List<RigidBody>(searchRoom));
        }
    }

    static FieldInfo StaticField(Type owner, string name) =>
        owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw new MissingFieldException(owner.FullName, name);

    const int searchRoom = 64;

    static int PairsFor(int bodies) => Math.Max(64, bodies / 4);

    /// <summary>Islands split off in a ride beyond those that merges hand back: a few per moving group.</summary>
    static int IslandsFor(int pairs) => pairs / 8;

    static object Field(object owner, string name) =>
        (owner.GetType().GetField(name, instanceFields) ?? throw new MissingFieldException(owner.GetType().FullName, name)).GetValue(owner)
        ?? throw new InvalidOperationException($"{owner.GetType().FullName}.{name} is not made.");

    /// <summary>
    /// Room for <paramref name="count"/> items in a collection of a type Jitter keeps to itself, by its EnsureCapacity
    /// (public or its own). The runtime compiles a stub for a method called this way at its second call: the warm-up
    /// calls <see cref="ReserveWorld"/> twice, so that no call in a ride compiles it.
    /// </summary>
    static void Room(object collection, int count)
    {
        var ensure = collection.GetType().GetMethod("EnsureCapacity", instanceFields, [typeof(int)])
            ?? throw new MissingMethodException(collection.GetType().FullName, "EnsureCapacity");
        ensure.Invoke(collection, [count]);
    }
}
