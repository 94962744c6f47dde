using System.Runtime.CompilerServices;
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
    const int connections = 4, islandBodies = 7;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> Bodies(Island island);

    static int warm;

    /// <summary>
    /// The accessors are stubs the runtime makes at their first call, which the precompiled code does not hold: made
    /// here, with the world, and not at the first body made in play (0.1–0.3 ms in the middle of an endless run).
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref warm, 1) == 1) return;
        foreach (var name in new[] { nameof(Contacts), nameof(Connections), nameof(Bodies) })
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

    /// <summary>A moving body's island (pooled by Jitter and handed from body to body as islands merge and split).</summary>
    public static void ReserveIsland(RigidBody body)
    {
        var island = body.Island;
        if (island != null) Bodies(island).EnsureCapacity(islandBodies);
    }
}
