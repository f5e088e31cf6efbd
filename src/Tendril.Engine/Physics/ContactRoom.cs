using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Tendril.Engine.Physics;

/// <summary>
/// Room in a Jitter body's own lists of contacts and of bodies it touches, which Jitter makes at the body's
/// first contact and grows with its touches. A ragdoll bone's first fall, or a standing enemy's collider
/// brushed by a falling one, would otherwise make them in the middle of play, a step or two after the death.
/// </summary>
internal static class ContactRoom
{
    // A bone lies on the ground and against a neighbour or two; more grows as it always did.
    private const int Contacts = 4;

    // Bodies touched or joined: the bones it is jointed to come on top of the ones it touches.
    private const int Connections = 4;

    /// <summary>Called as a collider joins the body; a body that has had room once keeps it.</summary>
    public static void Make(RigidBody body)
    {
        var contacts = ContactsOf(body);
        if (contacts.Capacity < Contacts) contacts.EnsureCapacity(Contacts);
        var connections = ConnectionsOf(body);
        if (connections.Capacity < Connections) connections.Capacity = Connections;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);
}
