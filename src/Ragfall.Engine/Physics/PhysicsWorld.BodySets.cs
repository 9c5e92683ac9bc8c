using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2 keeps a set of contacts and a list of touching bodies on every body, and a set of bodies on every
    // island, all made empty. They grow on the body's first contacts and never shrink; but a parked body is taken
    // again for another part each scene (a bone, the street, a shard), so the growth came back match after match.
    // Sized once when the body is made, to what a busy body reaches in a level, they stop growing in play: the ground
    // touches up to 24 bodies at once (a ragdoll and a broken prop's pieces), a ragdoll's chest is linked to 17. An
    // island holds the ragdoll's 17 bones, and the pieces of a prop it lies in as well: sized for 17, one grew to 37
    // (792 B inside Jitter2's step) about once in 20 window matches, so it has the room it grew to.
    internal const int ContactRoom = 37;
    internal const int ConnectionRoom = 32;
    internal const int IslandRoom = 37;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactSet(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<JBody> ConnectionList(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref readonly HashSet<JBody> IslandBodies(Island island);

    /// <summary>Gives a new Jitter2 body's contact set, connection list and island their room for play.</summary>
    internal static void SizeBodySets(JBody jb)
    {
        ContactSet(jb).EnsureCapacity(ContactRoom);
        ConnectionList(jb).EnsureCapacity(ConnectionRoom);
        SizeIsland(jb);
    }

    /// <summary>Gives the island a new body starts in its room for play.</summary>
    internal static void SizeIsland(JBody jb) => IslandBodies(jb.Island).EnsureCapacity(IslandRoom);

    /// <summary>The room in a body's contact set, connection list and island (for tests).</summary>
    internal static (int Contacts, int Connections, int Island) BodySetRoom(JBody jb) =>
        (ContactSet(jb).EnsureCapacity(0), ConnectionList(jb).Capacity, IslandBodies(jb.Island).EnsureCapacity(0));
}
