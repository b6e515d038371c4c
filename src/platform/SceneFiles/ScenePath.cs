using System.Globalization;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>Where a path starts.</summary>
internal enum PathStart
{
    /// <summary>"/A/B": from the scene's root objects.</summary>
    Scene,
    /// <summary>"./A", "../A", ".", "": from the object that holds the field.</summary>
    Holder,
    /// <summary>"~/A", "~": from the root of the prefab copy the path is written in.</summary>
    Prefab,
    /// <summary>{"template": "Name/A"}: from the template of a prefab.</summary>
    Template,
}

/// <summary>
/// A reference to an object or component as scene files write it: an object path of names separated by "/", then
/// optionally "#Type" for a component of that type on the object, or "#Type[n]" for the n-th (from 0) of several.
/// </summary>
internal sealed record ScenePath(PathStart start, string[] steps, string? component, int? index)
{
    /// <summary>The path of a reference string, or null with the reason in <paramref name="problem"/>.</summary>
    public static ScenePath? Parse(string text, PathStart? forcedStart, out string problem)
    {
        problem = "";
        var hash = text.IndexOf('#');
        var objectPart = hash < 0 ? text : text[..hash];
        string? component = null;
        int? index = null;
        if (hash >= 0 && !TryComponent(text[(hash + 1)..], out component, out index, out problem))
        {
            return null;
        }
        PathStart start;
        string rest;
        if (forcedStart is PathStart given)
        {
            start = given;
            rest = objectPart;
        }
        else if (objectPart.StartsWith('/'))
        {
            start = PathStart.Scene;
            rest = objectPart[1..];
        }
        else if (objectPart == "~" || objectPart.StartsWith("~/", StringComparison.Ordinal))
        {
            start = PathStart.Prefab;
            rest = objectPart.Length > 1 ? objectPart[2..] : "";
        }
        else if (objectPart is "" or "." or ".." || objectPart.StartsWith("./", StringComparison.Ordinal) || objectPart.StartsWith("../", StringComparison.Ordinal))
        {
            start = PathStart.Holder;
            rest = objectPart;
        }
        else
        {
            problem = $"'{text}' is not a path: paths start with '/' (from the scene root), './' or '../' (from this object) or '~/' (from this prefab copy)";
            return null;
        }
        if (text.Length == 0 || (start is PathStart.Scene or PathStart.Template && rest.Length == 0))
        {
            problem = "a path must name an object";
            return null;
        }
        var steps = rest.Length == 0 ? [] : rest.Split('/');
        if (Array.IndexOf(steps, "") >= 0)
        {
            problem = $"'{text}' has an empty name between '/'";
            return null;
        }
        return new ScenePath(start, steps, component, index);
    }

    private static bool TryComponent(string text, out string? component, out int? index, out string problem)
    {
        component = text;
        index = null;
        problem = "";
        var open = text.IndexOf('[');
        if (open >= 0)
        {
            component = text[..open];
            if (!text.EndsWith(']') || !int.TryParse(text.AsSpan(open + 1, text.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                problem = $"'#{text}': write '#Type' or '#Type[n]' with n counted from 0";
                return false;
            }
            index = n;
        }
        if (component.Length == 0)
        {
            problem = "a component type name must follow '#'";
            return false;
        }
        return true;
    }

    /// <summary>How errors show an object: "/Hall/Exit" in the scene, "prefab:Crate/Lid" in a template.</summary>
    public static string Of(SceneObject target)
    {
        var root = target;
        while (root.parent is not null)
        {
            root = root.parent;
        }
        return (root.isTemplate ? "prefab:" : "/") + target.path;
    }
}
