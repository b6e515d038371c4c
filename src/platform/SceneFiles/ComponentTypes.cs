using System.Reflection;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// The types a scene file may name: public, concrete <see cref="GameComponent"/> types with a parameterless
/// constructor from the allowed assemblies, found by their class name (or full name where two share a name). A name
/// is never handed to the runtime's type loader, so no type from elsewhere can be made from a scene file.
/// </summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies;

    public ComponentTypes(IEnumerable<Assembly> allowed)
    {
        assemblies = [.. allowed];
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsVisible && !type.IsAbstract && typeof(GameComponent).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    Add(type.Name, type);
                    Add(type.FullName!, type);
                }
            }
        }
        assemblyNames = string.Join(", ", assemblies.Select(assembly => assembly.GetName().Name).Order(StringComparer.Ordinal));
    }

    /// <summary>The allowed assemblies' names, for messages.</summary>
    public string assemblyNames { get; }

    /// <summary>True for a type declared in one of the allowed assemblies (plain records and classes in fields).</summary>
    public bool IsOurs(Type type) => assemblies.Contains(type.Assembly);

    /// <summary>The component type of that name, or null with the reason in <paramref name="problem"/>.</summary>
    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (!byName.TryGetValue(name, out var types))
        {
            problem = $"unknown component type '{name}': only GameComponent types of {assemblyNames} can be named";
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"component type '{name}' is ambiguous: write one of {string.Join(", ", types.Select(type => type.FullName))}";
            return null;
        }
        return types[0];
    }

    private void Add(string name, Type type)
    {
        if (!byName.TryGetValue(name, out var types))
        {
            byName[name] = types = [];
        }
        if (!types.Contains(type))
        {
            types.Add(type);
        }
    }
}
