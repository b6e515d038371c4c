using System.Collections.Concurrent;
using System.Reflection;

namespace Shopfloor.Platform.Animation;

/// <summary>
/// The kinds of animation rig, by name: every non-abstract <see cref="RigClips"/> subclass with a
/// <see cref="RigKindAttribute"/> in the engine or in a loaded assembly built on it (the game's characters and props,
/// the engine's own "Camera"), found on first request.
/// </summary>
public static class RigKinds
{
    private static readonly ConcurrentDictionary<string, RigClips> ByName = new(StringComparer.Ordinal);

    /// <summary>The clips of the kind called <paramref name="name"/>, or null when no loaded assembly has one.</summary>
    public static RigClips? Find(string name)
    {
        if (ByName.TryGetValue(name, out var clips))
        {
            return clips;
        }
        // Assemblies load as they are first used: a kind not seen yet may have arrived since the last look.
        foreach (var type in KindTypes())
        {
            ByName.TryAdd(type.GetCustomAttribute<RigKindAttribute>()!.name, (RigClips)Activator.CreateInstance(type)!);
        }
        return ByName.GetValueOrDefault(name);
    }

    private static IEnumerable<Type> KindTypes()
    {
        var engine = typeof(RigClips).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != engine && !assembly.GetReferencedAssemblies().Any(reference => reference.Name == engine.GetName().Name))
            {
                continue;
            }
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsSubclassOf(typeof(RigClips)) && !type.IsAbstract && type.GetCustomAttribute<RigKindAttribute>() is not null)
                {
                    yield return type;
                }
            }
        }
    }
}
