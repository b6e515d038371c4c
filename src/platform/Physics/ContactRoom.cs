using System.Reflection;
using Jitter2.Dynamics;

namespace Shopfloor.Platform;

/// <summary>
/// Makes room in a Jitter2 body's set of contacts when the body is made. Jitter2 2.13 leaves the set empty until the
/// body's first contact and allocates it then, so a thrown bundle touching a shelf for the first time, an hour into
/// a session, would allocate in the middle of play. The set is internal to Jitter2: when a later version names it
/// otherwise, nothing is done and the set grows as Jitter2 sees fit.
/// </summary>
internal static class ContactRoom
{
    private const int Contacts = 8;

    private static readonly FieldInfo? ContactSet =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);

    public static void MakeFor(RigidBody body)
    {
        if (ContactSet?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(Contacts);
        }
    }
}
