using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// Where a value is written: its path for errors, the object that holds it, the prefab copy its text belongs to, and
/// the range its field's numbers must lie in, if the field names one.
/// </summary>
internal readonly record struct ValueSite(string path, SceneObject? holder, SceneObject? scope, ValueRange? range = null)
{
    public ValueSite At(string suffix) => this with { path = path + suffix };
}

/// <summary>
/// Turns JSON values into field values of a given type: bool, whole numbers, numbers, strings, enums by name,
/// <see cref="Vec3"/> as [x, y, z], <see cref="Quat"/> as Euler degrees, <see cref="Rgba"/> as "#rrggbb",
/// "#rrggbbaa" or [r, g, b, a], pictures and sounds by name, objects and components by path, templates, lists and
/// arrays of these, and plain records and classes of our own assemblies as nested objects. Every fault is reported,
/// not only the first. Numbers lie within <see cref="SceneLimits.MaxNumber"/> (and a field's <see cref="ValueRange"/>),
/// sounds are those the desktop makes, and no more than <see cref="SceneLimits.MaxFieldValues"/> values are read.
/// </summary>
internal sealed partial class FieldReader(ComponentTypes types, PathResolver paths, SceneErrorList errors)
{
    private readonly Dictionary<string, Sprite> sprites = [];
    private readonly Dictionary<string, SoundClip> clips = [];
    private int valuesRead;

    /// <summary>True once the scene has set more values than it may: the values after are not read.</summary>
    public bool exhausted => valuesRead > SceneLimits.MaxFieldValues;

    /// <summary>Reads <paramref name="value"/> as a <paramref name="type"/>; false after reporting why it cannot be one.</summary>
    public bool TryRead(SourceNode value, Type type, ValueSite site, out object? result)
    {
        result = null;
        if (++valuesRead > SceneLimits.MaxFieldValues)
        {
            if (valuesRead == SceneLimits.MaxFieldValues + 1)
            {
                errors.Add(value.line, site.path, $"the scene would set more than {SceneLimits.MaxFieldValues} values, those of prefab copies and repeats included: the most a scene may set");
            }
            return false;
        }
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
            if (value.kind == SourceKind.String && site.holder?.scene.GetSystem<SoundCatalog>() is { } sounds && !sounds.clips.Contains(value.text))
            {
                errors.Add(value.line, site.path, $"no sound called \"{value.text}\": the sounds are {string.Join(", ", sounds.clips)}");
                return false;
            }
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
        errors.Add(value.line, site.path, $"a field of type {ValueForms.NameOf(type)} cannot be set from a scene file");
        return false;
    }

    private static bool IsReference(Type type) =>
        type == typeof(SceneObject) || typeof(GameComponent).IsAssignableFrom(type) || type == typeof(Sprite) || type == typeof(SoundClip);

    private bool IsPlainRecord(Type type) =>
        types.IsOurs(type) && !type.IsAbstract && !type.IsEnum && !type.IsGenericTypeDefinition && (type.IsClass || type.IsValueType);

    private bool Fail(SourceNode value, ValueSite site, Type type)
    {
        errors.Add(value.line, site.path, $"expected {ValueForms.Expected(type)}, got {value.Describe()}");
        return false;
    }
}
