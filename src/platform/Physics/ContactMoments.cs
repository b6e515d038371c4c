using System.Collections.Concurrent;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Physics;

/// <summary>The four contact moments.</summary>
internal enum ContactMoment
{
    Enter,
    Stay,
    Exit,
    Impact,
}

/// <summary>A set of contact moments.</summary>
[Flags]
internal enum ContactMoments
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 4,
    Impact = 8,
    All = Enter | Stay | Exit | Impact,
}

/// <summary>
/// Which contact moments a component listens to: the <see cref="IContactListener"/> moments its type writes itself,
/// found once per type; the others are left to the interface's empty defaults and never delivered.
/// </summary>
internal static class ContactListeners
{
    private static readonly ConcurrentDictionary<Type, ContactMoments> ByType = new();

    /// <summary>The moments <paramref name="component"/> listens to.</summary>
    public static ContactMoments Of(GameComponent component) =>
        component is IContactListener ? ByType.GetOrAdd(component.GetType(), Find) : ContactMoments.None;

    /// <summary>The moments some component of <paramref name="target"/> listens to.</summary>
    public static ContactMoments Of(SceneObject target)
    {
        var moments = ContactMoments.None;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            moments |= Of(components[i]);
        }
        return moments;
    }

    /// <summary>The set that holds <paramref name="moment"/>.</summary>
    public static ContactMoments Of(ContactMoment moment) => (ContactMoments)(1 << (int)moment);

    private static ContactMoments Find(Type type)
    {
        var map = type.GetInterfaceMap(typeof(IContactListener));
        var moments = ContactMoments.None;
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == typeof(IContactListener))
            {
                continue;
            }
            moments |= map.InterfaceMethods[i].Name switch
            {
                nameof(IContactListener.zoneEnter) => ContactMoments.Enter,
                nameof(IContactListener.zoneStay) => ContactMoments.Stay,
                nameof(IContactListener.zoneExit) => ContactMoments.Exit,
                _ => ContactMoments.Impact,
            };
        }
        return moments;
    }
}
