using System.Collections.Concurrent;
using System.Reflection;

namespace Shopfloor.Platform;

/// <summary>
/// Which contact moments a component type overrides, as bits of <c>1 &lt;&lt; ContactMoment</c>. A moment that a
/// component leaves to the empty base method does nothing, so it need not be called: a store full of overlaps
/// (cash lying in heaps, customers waiting shoulder to shoulder) then costs only the moments someone listens to.
/// </summary>
internal static class ContactListening
{
    private static readonly ConcurrentDictionary<Type, int> byType = new();

    public static int Bit(ContactMoment moment) => 1 << (int)moment;

    /// <summary>The moments <paramref name="type"/> overrides.</summary>
    public static int Of(Type type) => byType.GetOrAdd(type, static t =>
        Overrides(t, nameof(GameComponent.zoneEnter), ContactMoment.Enter)
        | Overrides(t, nameof(GameComponent.zoneStay), ContactMoment.Stay)
        | Overrides(t, nameof(GameComponent.zoneExit), ContactMoment.Exit)
        | Overrides(t, nameof(GameComponent.impact), ContactMoment.Impact));

    private static int Overrides(Type type, string name, ContactMoment moment)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(ContactShape)]);
        return method is not null && method.DeclaringType != typeof(GameComponent) ? Bit(moment) : 0;
    }
}
