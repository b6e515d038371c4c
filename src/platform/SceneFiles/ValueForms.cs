/*
 * Turns a field's runtime type into the phrase an error message uses for the value it expected.
 * Expected tests the type against one case after another and returns at the first match, calling
 * itself for list items, so nested lists read as nested phrases. NameOf is separate and recurses
 * through generic arguments to spell a type's name. Both work from the type alone and keep no
 * state.
 */
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>How scene files write a value of each field type, for error messages.</summary>
internal static class ValueForms
{
    /// <summary>What a value of <paramref name="type"/> looks like: "a number", "[x, y, z]" …</summary>
    public static string Expected(Type type)
    {
        // GetUnderlyingType gives null for anything but a nullable value type, so other types pass
        // through unchanged, while int? is described as int: "a whole number".
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (type == typeof(int) || type == typeof(long))
        {
            return "a whole number";
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return "a number";
        }
        if (type == typeof(string))
        {
            return "a string";
        }
        if (type.IsEnum)
        {
            // Names come from the enum itself, so a new member shows up here without an edit.
            return "one of " + string.Join(", ", Enum.GetNames(type).Select(name => $"\"{name}\""));
        }
        if (type == typeof(Vec3))
        {
            return "[x, y, z]";
        }
        if (type == typeof(Quat))
        {
            return "Euler angles [x, y, z] in degrees";
        }
        if (type == typeof(Rgba))
        {
            return "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]";
        }
        if (type == typeof(Sprite))
        {
            return "a picture name";
        }
        if (type == typeof(SoundClip))
        {
            return "a sound name";
        }
        if (type == typeof(SceneObject))
        {
            return "an object path such as \"/Store/Exit\", or {\"template\": \"Prefab\"}";
        }
        // Matches GameComponent and its subclasses, where the tests above need the exact type.
        if (typeof(GameComponent).IsAssignableFrom(type))
        {
            return $"a path to a {type.Name} such as \"/Store/Exit#{type.Name}\"";
        }
        if (type.IsArray)
        {
            return $"a list, each item {Expected(type.GetElementType()!)}";
        }
        // IsGenericType must come first, because GetGenericTypeDefinition throws on a non-generic
        // type. List<Vec3[]> gives "a list, each item a list, each item [x, y, z]".
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return $"a list, each item {Expected(type.GetGenericArguments()[0])}";
        }
        return $"an object with the fields of {type.Name}";
    }

    /// <summary>A type's name as C# writes it: "Dictionary&lt;String, Int32&gt;".</summary>
    public static string NameOf(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(NameOf))}>" : type.Name;
}
