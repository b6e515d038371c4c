/*
 * Builds the values that point at or contain other values: scene references, lists and arrays, and
 * records or classes. TryRead picks TryReference, TryList or TryRecord by the field's type, and
 * the last two hand their elements and members back to TryRead, so nested values go through the
 * same type choice and count toward the same value limit. Sites grow on the way down, so an error
 * names the exact element or member. A false result means the fault is already in the shared error
 * list, and callers go on to the next sibling so that one load reports as many faults as it can.
 */
using System.Collections;
using System.Reflection;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>The reader's values made of others: references by path, lists and arrays, plain records.</summary>
internal sealed partial class FieldReader
{
    /// <summary>
    /// Takes a path string, or an object whose single member "template" holds a path string. A
    /// second member beside "template" makes the whole value fail instead of being ignored.
    /// </summary>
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
            // Fixes where the path starts; a plain string leaves this null for the path parser.
            start = PathStart.Template;
        }
        else
        {
            return Fail(value, site, type);
        }
        var path = ScenePath.Parse(text, start, out var problem);
        // The lookup runs only on a parsed path, so after a parse failure the problem still holds
        // the parser's reason.
        var target = path is null ? null : paths.FindObject(path, site.holder, site.scope, out problem);
        if (path is null || target is null)
        {
            errors.Add(value.line, site.path, problem);
            return false;
        }
        if (type == typeof(SceneObject))
        {
            // An object field refuses a path with a component part rather than silently dropping
            // that part.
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
        // Combined with &= below, which does not short-circuit: with items 0 and 2 bad, both are
        // reported, as "[0]" and "[2]".
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            // At changes only the path, so a range on the list field applies to each number in it.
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
            // The item type is known only at run time, hence the non-generic IList. An empty JSON
            // array gives an empty list, not null.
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
        // Structs take this branch even when they declare only a positional constructor. Members
        // the scene leaves out keep what the new instance starts with, and none is reported as
        // missing, unlike in TryConstruct.
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
        {
            // Held as object, so a struct stays in one box and each TrySetMember call writes into
            // that same box.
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

    /// <summary>
    /// Finds the member by its exact, case-sensitive name, a public instance field before a
    /// property, then reads the value as that member's type.
    /// </summary>
    private bool TrySetMember(object target, SourceMember member, ValueSite site)
    {
        var type = target.GetType();
        var field = type.GetField(member.name, BindingFlags.Public | BindingFlags.Instance);
        var property = field is null ? type.GetProperty(member.name, BindingFlags.Public | BindingFlags.Instance) : null;
        // The comparison with true also covers a property that does not exist or has no setter.
        if (field is null && property?.SetMethod?.IsPublic != true)
        {
            errors.Add(member.line, site.path, $"{type.Name} has no field '{member.name}'");
            return false;
        }
        // Reflection can write a readonly instance field, so this check is what keeps it
        // unchanged.
        if (field is { IsInitOnly: true })
        {
            errors.Add(member.line, site.path, $"{type.Name}.{member.name} is read-only");
            return false;
        }
        // The member's own range replaces the one on the site, even with null, so a range on the
        // outer field does not reach into the record.
        if (!TryRead(member.value, field?.FieldType ?? property!.PropertyType, site with { range = RangeOf((MemberInfo?)field ?? property!) }, out var read))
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

    /// <summary>The range a field or property names for its numbers, or null.</summary>
    public static ValueRange? RangeOf(MemberInfo member) => member.GetCustomAttribute<ValueRange>();

    // A record with a positional constructor: members are its parameters, by name.
    private bool TryConstruct(SourceNode value, ValueSite site, Type type, out object? result)
    {
        result = null;
        var constructors = type.GetConstructors();
        // With several constructors there would be no rule for choosing which parameters the
        // members name.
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
            // Marked before the read, so a member with a bad value is not reported as missing too.
            given[index] = true;
            ok &= TryRead(member.value, parameters[index].ParameterType, site.At("." + member.name) with { range = parameters[index].GetCustomAttribute<ValueRange>() }, out arguments[index]);
        }
        for (var i = 0; i < parameters.Length; i++)
        {
            // For parameters (string name, int count = 3) and a scene giving only name, count
            // becomes 3; giving only count reports name as missing.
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
            // Runs only when every argument was read or defaulted, since a failed one may have
            // left null in its slot.
            result = constructors[0].Invoke(arguments);
        }
        return ok;
    }
}
