using System.Reflection;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// A component's references that a scene must set: its public fields and settable properties that hold an object or
/// a component and are declared without '?'. One declared with '?' may be left out, the component copes without it;
/// so may one marked <see cref="SetInCode"/>. The components a component <see cref="Needs"/> are looked for too.
/// </summary>
internal static class RequiredReferences
{
    private static readonly NullabilityInfoContext Nullability = new();
    private static readonly Dictionary<Type, MemberInfo[]> ByType = [];

    /// <summary>
    /// Adds "field: must be set …" for every required reference of <paramref name="component"/> left empty, and
    /// "needs a … " for every component it needs that is missing; <paramref name="inScene"/> holds the types of the
    /// scene's components.
    /// </summary>
    public static void Check(GameComponent component, IReadOnlySet<Type> inScene, List<string> problems)
    {
        foreach (var need in component.GetType().GetCustomAttributes(typeof(Needs), inherit: true).Cast<Needs>())
        {
            if (!Found(component.sceneObject, need, inScene))
            {
                problems.Add(need.place switch
                {
                    NeedPlace.Object => $"needs a {need.type.Name} on its object",
                    NeedPlace.Parent => $"needs a {need.type.Name} on its object or one above it",
                    _ => $"needs a {need.type.Name} in the scene",
                });
            }
        }
        foreach (var member in Of(component.GetType()))
        {
            var (type, value) = member is FieldInfo field ? (field.FieldType, field.GetValue(component)) : (((PropertyInfo)member).PropertyType, ((PropertyInfo)member).GetValue(component));
            if (value is null)
            {
                problems.Add($"{member.Name}: must be set, to {ValueForms.Expected(type)}");
            }
        }
    }

    private static bool Found(SceneObject holder, Needs need, IReadOnlySet<Type> inScene)
    {
        if (need.place == NeedPlace.Scene)
        {
            return inScene.Any(need.type.IsAssignableFrom);
        }
        for (var at = holder; at is not null; at = need.place == NeedPlace.Parent ? at.parent : null)
        {
            foreach (var other in at.components)
            {
                if (need.type.IsInstanceOfType(other))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static MemberInfo[] Of(Type type)
    {
        lock (ByType)
        {
            if (!ByType.TryGetValue(type, out var members))
            {
                ByType[type] = members = [.. Find(type)];
            }
            return members;
        }
    }

    private static IEnumerable<MemberInfo> Find(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && IsReference(field.FieldType) && !field.IsDefined(typeof(SetInCode)) && Nullability.Create(field).WriteState == NullabilityState.NotNull)
            {
                yield return field;
            }
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.DeclaringType != typeof(GameComponent) && property.SetMethod?.IsPublic == true && IsReference(property.PropertyType) && !property.IsDefined(typeof(SetInCode))
                && Nullability.Create(property).WriteState == NullabilityState.NotNull)
            {
                yield return property;
            }
        }
    }

    private static bool IsReference(Type type) => type == typeof(SceneObject) || typeof(GameComponent).IsAssignableFrom(type);
}
