using System.Collections.Concurrent;
using System.Reflection;
using Shopfloor.Platform.Physics;

namespace Shopfloor.Platform.SceneGraph;

/// <summary>The moments that a component type may override; the others it leaves to the empty base methods.</summary>
[Flags]
internal enum Moments
{
    None = 0,
    Frame = 1,
    ZoneEnter = 2,
    ZoneStay = 4,
    ZoneExit = 8,
    Impact = 16,
}

/// <summary>
/// Which moments a component type overrides, found once per type. A moment left to the empty base method does
/// nothing, so the loop need not call it: the frame walks only components that have a <c>frame</c>, and contact
/// moments go only to components that listen to them, so a store full of meshes, shapes and overlaps (cash lying in
/// heaps, customers waiting shoulder to shoulder) costs only what someone does with them.
/// </summary>
internal static class Overrides
{
    private static readonly ConcurrentDictionary<Type, Moments> byType = new();

    /// <summary>The moments <paramref name="type"/> overrides.</summary>
    public static Moments Of(Type type) => byType.GetOrAdd(type, static t =>
        Find(t, nameof(GameComponent.frame), Moments.Frame, Type.EmptyTypes)
        | Find(t, nameof(GameComponent.zoneEnter), Moments.ZoneEnter, [typeof(ContactShape)])
        | Find(t, nameof(GameComponent.zoneStay), Moments.ZoneStay, [typeof(ContactShape)])
        | Find(t, nameof(GameComponent.zoneExit), Moments.ZoneExit, [typeof(ContactShape)])
        | Find(t, nameof(GameComponent.impact), Moments.Impact, [typeof(ContactShape)]));

    /// <summary>The moment of a contact.</summary>
    public static Moments Of(ContactMoment moment) => moment switch
    {
        ContactMoment.Enter => Moments.ZoneEnter,
        ContactMoment.Stay => Moments.ZoneStay,
        ContactMoment.Exit => Moments.ZoneExit,
        _ => Moments.Impact,
    };

    /// <summary>The contact moments among <paramref name="moments"/>.</summary>
    public static Moments Contacts(Moments moments) => moments & ~Moments.Frame;

    private static Moments Find(Type type, string name, Moments moment, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(GameComponent) ? moment : Moments.None;
    }
}
