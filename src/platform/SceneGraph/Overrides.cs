using System.Collections.Concurrent;
using System.Reflection;

namespace Shopfloor.Platform.SceneGraph;

/// <summary>The moments that a component type may override; the others it leaves to the empty base methods.</summary>
[Flags]
internal enum Moments
{
    None = 0,
    Frame = 1,
}

/// <summary>
/// Which moments a component type overrides, found once per type. A moment left to the empty base method does
/// nothing, so the loop need not call it: the frame walks only components that have a <c>frame</c>, so a scene full
/// of meshes and shapes costs only what someone does with them.
/// </summary>
internal static class Overrides
{
    private static readonly ConcurrentDictionary<Type, Moments> ByType = new();

    /// <summary>The moments <paramref name="type"/> overrides.</summary>
    public static Moments Of(Type type) => ByType.GetOrAdd(type, static t =>
        Find(t, nameof(GameComponent.frame), Moments.Frame, Type.EmptyTypes));

    private static Moments Find(Type type, string name, Moments moment, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(GameComponent) ? moment : Moments.None;
    }
}
