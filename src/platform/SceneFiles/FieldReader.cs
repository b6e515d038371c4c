using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Shopfloor.Platform;

/// <summary>Where a value is written: its path for errors, the object that holds it, and the prefab copy its text belongs to.</summary>
internal readonly record struct ValueSite(string path, SceneObject? holder, SceneObject? scope)
{
    public ValueSite At(string suffix) => this with { path = path + suffix };
}

/// <summary>
/// Turns JSON values into field values of a given type: bool, whole numbers, numbers, strings, enums by name,
/// <see cref="Vec3"/> as [x, y, z], <see cref="Quat"/> as Euler degrees, <see cref="Rgba"/> as "#rrggbb",
/// "#rrggbbaa" or [r, g, b, a], pictures and sounds by name, objects and components by path, templates, lists and
/// arrays of these, and plain records and classes of our own assemblies as nested objects. Every fault is reported,
/// not only the first.
/// </summary>
internal sealed class FieldReader(ComponentTypes types, PathResolver paths, SceneErrorList errors)
{
    private readonly Dictionary<string, Sprite> sprites = [];
    private readonly Dictionary<string, SoundClip> clips = [];

    /// <summary>Reads <paramref name="value"/> as a <paramref name="type"/>; false after reporting why it cannot be one.</summary>
    public bool TryRead(SourceNode value, Type type, ValueSite site, out object? result)
    {
        result = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.kind == SourceKind.Null)
        {
            return underlying is not null || IsReference(type) || Fail(value, site, type);
        }
        type = underlying ?? type;
        if (type == typeof(bool))
        {
            result = value.kind == SourceKind.True;
            return value.kind is SourceKind.True or SourceKind.False || Fail(value, site, type);
        }
        if (type == typeof(int))
        {
            return TryWhole(value, site, type, int.MinValue, int.MaxValue, out result);
        }
        if (type == typeof(long))
        {
            return TryWhole(value, site, type, long.MinValue, long.MaxValue, out result);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            var ok = TryNumber(value, site, type, out var number);
            result = type == typeof(float) ? (object)(float)number : number;
            return ok;
        }
        if (type == typeof(string))
        {
            result = value.text;
            return value.kind == SourceKind.String || Fail(value, site, type);
        }
        if (type.IsEnum)
        {
            return TryEnum(value, site, type, out result);
        }
        if (type == typeof(Vec3) || type == typeof(Quat))
        {
            if (!TryNumbers(value, site, type, out var xyz))
            {
                return false;
            }
            var vector = new Vec3(xyz[0], xyz[1], xyz[2]);
            result = type == typeof(Vec3) ? vector : Quat.Euler(vector);
            return true;
        }
        if (type == typeof(Rgba))
        {
            return TryColour(value, site, out result);
        }
        if (type == typeof(Sprite))
        {
            result = value.kind == SourceKind.String ? Named(sprites, value.text, static name => new Sprite(name)) : null;
            return result is not null || Fail(value, site, type);
        }
        if (type == typeof(SoundClip))
        {
            result = value.kind == SourceKind.String ? Named(clips, value.text, static name => new SoundClip(name)) : null;
            return result is not null || Fail(value, site, type);
        }
        if (type == typeof(SceneObject) || typeof(GameComponent).IsAssignableFrom(type))
        {
            return TryReference(value, site, type, out result);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return TryList(value, site, type, type.GetElementType()!, out result);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryList(value, site, type, type.GetGenericArguments()[0], out result);
        }
        if (IsPlainRecord(type))
        {
            return TryRecord(value, site, type, out result);
        }
        errors.Add(value.line, site.path, $"a field of type {NameOf(type)} cannot be set from a scene file");
        return false;
    }

    private static string NameOf(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(NameOf))}>" : type.Name;

    private static bool IsReference(Type type) =>
        type == typeof(SceneObject) || typeof(GameComponent).IsAssignableFrom(type) || type == typeof(Sprite) || type == typeof(SoundClip);

    private bool IsPlainRecord(Type type) =>
        types.IsOurs(type) && !type.IsAbstract && !type.IsEnum && !type.IsGenericTypeDefinition && (type.IsClass || type.IsValueType);

    private bool Fail(SourceNode value, ValueSite site, Type type)
    {
        errors.Add(value.line, site.path, $"expected {Expect(type)}, got {value.Describe()}");
        return false;
    }

    private static string Expect(Type type)
    {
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
        if (typeof(GameComponent).IsAssignableFrom(type))
        {
            return $"a path to a {type.Name} such as \"/Store/Exit#{type.Name}\"";
        }
        if (type.IsArray)
        {
            return $"a list, each item {Expect(type.GetElementType()!)}";
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return $"a list, each item {Expect(type.GetGenericArguments()[0])}";
        }
        return $"an object with the fields of {type.Name}";
    }

    // ---- Numbers ----

    private bool TryWhole(SourceNode value, ValueSite site, Type type, decimal min, decimal max, out object? result)
    {
        result = null;
        if (value.kind != SourceKind.Number)
        {
            return Fail(value, site, type);
        }
        var parsed = decimal.TryParse(value.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number);
        if (parsed && number != decimal.Truncate(number))
        {
            return Fail(value, site, type);
        }
        if (!parsed || number < min || number > max)
        {
            errors.Add(value.line, site.path, $"{value.text} is out of range: a {(type == typeof(int) ? "32" : "64")}-bit whole number lies in [{min}, {max}]");
            return false;
        }
        result = type == typeof(int) ? (object)(int)number : (long)number;
        return true;
    }

    private bool TryNumber(SourceNode value, ValueSite site, Type type, out double number)
    {
        number = 0;
        if (value.kind != SourceKind.Number)
        {
            return Fail(value, site, type);
        }
        number = double.Parse(value.text, CultureInfo.InvariantCulture);
        if (!double.IsFinite(type == typeof(float) ? (float)number : number))
        {
            errors.Add(value.line, site.path, $"{value.text} is out of range for a {(type == typeof(float) ? "32" : "64")}-bit number");
            return false;
        }
        return true;
    }

    // A list of three numbers, or of three or four for a colour.
    private bool TryNumbers(SourceNode value, ValueSite site, Type type, out float[] numbers)
    {
        numbers = [];
        var counts = value.kind == SourceKind.Array && (value.items.Count == 3 || (type == typeof(Rgba) && value.items.Count == 4));
        if (!counts || value.items.Any(item => item.kind != SourceKind.Number))
        {
            return Fail(value, site, type);
        }
        numbers = new float[value.items.Count];
        var ok = true;
        for (var i = 0; i < numbers.Length; i++)
        {
            ok &= TryNumber(value.items[i], site, typeof(float), out var number);
            numbers[i] = (float)number;
        }
        return ok;
    }

    // ---- Names ----

    private bool TryEnum(SourceNode value, ValueSite site, Type type, out object? result)
    {
        result = null;
        if (value.kind == SourceKind.String && Array.IndexOf(Enum.GetNames(type), value.text) >= 0)
        {
            result = Enum.Parse(type, value.text);
            return true;
        }
        return Fail(value, site, type);
    }

    private static T Named<T>(Dictionary<string, T> cache, string name, Func<string, T> make)
    {
        if (!cache.TryGetValue(name, out var made))
        {
            cache[name] = made = make(name);
        }
        return made;
    }

    // ---- Colours ----

    private bool TryColour(SourceNode value, ValueSite site, out object? result)
    {
        result = null;
        if (value.kind == SourceKind.String)
        {
            var hex = value.text;
            if (hex.Length is 7 or 9 && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            {
                var rgba = hex.Length == 7 ? (bits << 8) | 0xFF : bits;
                result = new Rgba((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
                return true;
            }
            return Fail(value, site, typeof(Rgba));
        }
        if (!TryNumbers(value, site, typeof(Rgba), out var channels))
        {
            return false;
        }
        foreach (var channel in channels)
        {
            if (channel is < 0 or > 1)
            {
                errors.Add(value.line, site.path, $"colour channel {channel.ToString(CultureInfo.InvariantCulture)} is out of range: channels lie in [0, 1]");
                return false;
            }
        }
        result = new Rgba(channels[0], channels[1], channels[2], channels.Length == 4 ? channels[3] : 1f);
        return true;
    }

    // ---- References ----

    private bool TryReference(SourceNode value, ValueSite site, Type type, out object? result)
    {
        result = null;
        string text;
        PathStart? start = null;
        if (value.kind == SourceKind.String)
        {
            text = value.text;
        }
        else if (value.kind == SourceKind.Object && value.members.Count == 1 && value.members[0] is { name: "template", value.kind: SourceKind.String } template)
        {
            text = template.value.text;
            start = PathStart.Template;
        }
        else
        {
            return Fail(value, site, type);
        }
        var path = ScenePath.Parse(text, start, out var problem);
        var target = path is null ? null : paths.FindObject(path, site.holder, site.scope, out problem);
        if (path is null || target is null)
        {
            errors.Add(value.line, site.path, problem);
            return false;
        }
        if (type == typeof(SceneObject))
        {
            if (path.component is not null)
            {
                errors.Add(value.line, site.path, $"'{text}' names a component, and this field holds an object: leave out '#{path.component}'");
                return false;
            }
            result = target;
            return true;
        }
        result = PathResolver.FindComponent(path, target, type, out problem);
        if (result is null)
        {
            errors.Add(value.line, site.path, problem);
            return false;
        }
        return true;
    }

    // ---- Lists and records ----

    private bool TryList(SourceNode value, ValueSite site, Type type, Type itemType, out object? result)
    {
        result = null;
        if (value.kind != SourceKind.Array)
        {
            return Fail(value, site, type);
        }
        var items = new object?[value.items.Count];
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            ok &= TryRead(value.items[i], itemType, site.At($"[{i}]"), out items[i]);
        }
        if (!ok)
        {
            return false;
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(itemType, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i], i);
            }
            result = array;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }
            result = list;
        }
        return true;
    }

    private bool TryRecord(SourceNode value, ValueSite site, Type type, out object? result)
    {
        result = null;
        if (value.kind != SourceKind.Object)
        {
            return Fail(value, site, type);
        }
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var made = Activator.CreateInstance(type)!;
            var ok = true;
            foreach (var member in value.members)
            {
                ok &= TrySetMember(made, member, site.At("." + member.name));
            }
            result = made;
            return ok;
        }
        return TryConstruct(value, site, type, out result);
    }

    private bool TrySetMember(object target, SourceMember member, ValueSite site)
    {
        var type = target.GetType();
        var field = type.GetField(member.name, BindingFlags.Public | BindingFlags.Instance);
        var property = field is null ? type.GetProperty(member.name, BindingFlags.Public | BindingFlags.Instance) : null;
        if (field is null && property?.SetMethod?.IsPublic != true)
        {
            errors.Add(member.line, site.path, $"{type.Name} has no field '{member.name}'");
            return false;
        }
        if (field is { IsInitOnly: true })
        {
            errors.Add(member.line, site.path, $"{type.Name}.{member.name} is read-only");
            return false;
        }
        if (!TryRead(member.value, field?.FieldType ?? property!.PropertyType, site, out var read))
        {
            return false;
        }
        if (field is not null)
        {
            field.SetValue(target, read);
        }
        else
        {
            property!.SetValue(target, read);
        }
        return true;
    }

    // A record with a positional constructor: members are its parameters, by name.
    private bool TryConstruct(SourceNode value, ValueSite site, Type type, out object? result)
    {
        result = null;
        var constructors = type.GetConstructors();
        if (constructors.Length != 1)
        {
            errors.Add(value.line, site.path, $"{type.Name} cannot be made from a scene file: it needs a parameterless constructor or exactly one public constructor");
            return false;
        }
        var parameters = constructors[0].GetParameters();
        var arguments = new object?[parameters.Length];
        var given = new bool[parameters.Length];
        var ok = true;
        foreach (var member in value.members)
        {
            var index = Array.FindIndex(parameters, parameter => parameter.Name == member.name);
            if (index < 0)
            {
                errors.Add(member.line, site.path, $"{type.Name} has no field '{member.name}'");
                ok = false;
                continue;
            }
            given[index] = true;
            ok &= TryRead(member.value, parameters[index].ParameterType, site.At("." + member.name), out arguments[index]);
        }
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!given[i])
            {
                if (parameters[i].HasDefaultValue)
                {
                    arguments[i] = parameters[i].DefaultValue;
                }
                else
                {
                    errors.Add(value.line, site.path, $"'{parameters[i].Name}' of {type.Name} is missing");
                    ok = false;
                }
            }
        }
        if (ok)
        {
            result = constructors[0].Invoke(arguments);
        }
        return ok;
    }
}
