/*
 * Turns a parsed path into the object it leads to, and then into one component on that object; a
 * failed lookup gives null and a message for the caller to report with its own line. FindObject
 * picks a starting object by the kind of path and walks the remaining steps from there, with
 * Unique matching each name, while FindComponent chooses among the components of an object already
 * found. The template dictionary is shared with SceneBuilder, which fills it before it builds any
 * object. The builder's settings check later reads usedTemplates to decide which templates'
 * components to check.
 */
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>Finds the object or component a <see cref="ScenePath"/> names, or says why there is none.</summary>
internal sealed class PathResolver(Scene scene, IReadOnlyDictionary<string, SceneObject> templates)
{
    /// <summary>The templates that some field points at: they will be copied at run time.</summary>
    public HashSet<SceneObject> usedTemplates { get; } = [];

    /// <summary>
    /// The object the path names, walked from the scene root, the <paramref name="holder"/>, the prefab copy
    /// <paramref name="scope"/> the path is written in, or a template. ".." may not climb out of that prefab copy.
    /// </summary>
    public SceneObject? FindObject(ScenePath path, SceneObject? holder, SceneObject? scope, out string problem)
    {
        problem = "";
        SceneObject? current;
        // Index of the first step still to walk. For "/A/B" the root lookup uses up "A", so the
        // walk begins at 1 with "B"; a path from the holder or the prefab copy begins at 0.
        var first = 0;
        switch (path.start)
        {
            case PathStart.Scene:
                current = Unique(scene.roots, path.steps[0], "at the scene root", out problem);
                first = 1;
                break;
            case PathStart.Prefab:
                current = scope;
                if (scope is null)
                {
                    problem = "'~' stands for the prefab copy the path is written in, and this path is not in a prefab";
                }
                break;
            case PathStart.Template:
                if (templates.TryGetValue(path.steps[0], out current))
                {
                    // Recorded before the later steps are walked, so a path that fails further
                    // down still marks the template as used.
                    usedTemplates.Add(current);
                }
                else
                {
                    problem = $"no prefab '{path.steps[0]}'";
                }
                // The template becomes the boundary for "..", in place of the copy the path was
                // written in.
                scope = current;
                first = 1;
                break;
            default:
                current = holder;
                if (holder is null)
                {
                    problem = "a path here must start with '/'";
                }
                break;
        }
        // Stops at the first null, which keeps the message of the step that failed; a further call
        // to Unique would clear it.
        for (var i = first; i < path.steps.Length && current is not null; i++)
        {
            var step = path.steps[i];
            if (step == ".")
            {
                continue;
            }
            if (step == "..")
            {
                // Tested before the parent is taken, so the walk can reach the copy's own top
                // object but not leave it. With a null scope this never matches, and only the
                // scene root stops the climb.
                if (current == scope)
                {
                    problem = "'..' climbs out of the prefab it is written in: point outside a prefab with a path from '/' or an override where it is placed";
                    return null;
                }
                if (current.parent is null)
                {
                    problem = "'..' climbs above the scene root";
                    return null;
                }
                current = current.parent;
                continue;
            }
            current = Unique(current.children, step, $"under '{ScenePath.Of(current)}'", out problem);
        }
        return current;
    }

    /// <summary>
    /// The component on <paramref name="target"/> that the path's "#Type" or "#Type[n]" names, or, without one, the
    /// only component there that fits <paramref name="wanted"/>.
    /// </summary>
    public static GameComponent? FindComponent(ScenePath path, SceneObject target, Type wanted, out string problem)
    {
        problem = "";
        var candidates = new List<GameComponent>();
        foreach (var component in target.components)
        {
            var type = component.GetType();
            // A written type name must match the component's exact class, while the wanted type
            // also accepts derived classes.
            if (path.component is null ? wanted.IsInstanceOfType(component) : type.Name == path.component || type.FullName == path.component)
            {
                candidates.Add(component);
            }
        }
        var typeName = path.component ?? wanted.Name;
        var at = ScenePath.Of(target);
        GameComponent found;
        // The index counts only the matching components, from 0, in the order the object holds
        // them.
        if (path.index is int index)
        {
            if (index >= candidates.Count)
            {
                problem = $"'{at}' has {candidates.Count} {typeName} component(s), so there is no #{typeName}[{index}]";
                return null;
            }
            found = candidates[index];
        }
        else if (candidates.Count == 1)
        {
            found = candidates[0];
        }
        else
        {
            problem = candidates.Count == 0
                ? $"no {typeName} on '{at}'"
                : $"'{at}' has {candidates.Count} {typeName} components: write #{typeName}[0] … #{typeName}[{candidates.Count - 1}] to choose";
            return null;
        }
        // Matters when the path names a type: the candidates were then picked by name alone and
        // may not fit the field.
        if (!wanted.IsInstanceOfType(found))
        {
            problem = $"'{at}#{typeName}' is a {found.GetType().Name}, not a {wanted.Name}";
            return null;
        }
        return found;
    }

    /// <summary>
    /// Siblings may share a name, so the whole list is counted and a duplicate is refused rather
    /// than settled by order.
    /// </summary>
    private static SceneObject? Unique(IReadOnlyList<SceneObject> among, string name, string where, out string problem)
    {
        problem = "";
        SceneObject? found = null;
        var count = 0;
        foreach (var candidate in among)
        {
            if (candidate.name == name)
            {
                found ??= candidate;
                count++;
            }
        }
        if (count == 0)
        {
            problem = $"no object '{name}' {where}";
            return null;
        }
        if (count > 1)
        {
            problem = $"'{name}' {where} is ambiguous: {count} objects have that name";
            return null;
        }
        return found;
    }
}
