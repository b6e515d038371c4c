using System.Reflection;
using Jitter2.Dynamics;

namespace Shopfloor.Platform.Physics;

/// <summary>
/// Makes room in a Jitter2 body's set of contacts and list of connected bodies when the body is made. Jitter2 2.13
/// leaves both empty until the body's first contact (with anything, and with another moving body) and allocates them
/// then, so a thrown body touching a wall or another body for the first time, an hour into a session, would
/// allocate in the middle of play. Both are internal to Jitter2: when a later version names them otherwise, nothing
/// is done and they grow as Jitter2 sees fit.
/// </summary>
internal static class ContactRoom
{
    // A bundle in a heap of cash touches a dozen others.
    private const int Contacts = 16;

    private static readonly FieldInfo? ContactSet =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? ConnectionList =
        typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);

    public static void MakeFor(RigidBody body)
    {
        if (ContactSet?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(Contacts);
        }
        if (ConnectionList?.GetValue(body) is List<RigidBody> connections)
        {
            connections.EnsureCapacity(Contacts);
        }
    }
}
