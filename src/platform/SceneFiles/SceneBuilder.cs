using System.Globalization;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// Builds the objects of a scene file into a scene, in three passes: every prefab as a template, then the scene's
/// objects (prefab copies built from their definitions, so that copies made with a repeat count are independent),
/// then every component's fields, once all objects exist for references to point at. Settings checks and the checks
/// of where things lie in the world come last. Prefab cycles are found before any prefab is expanded, and the objects,
/// components and values made are counted as they are made: a file that would make more than
/// <see cref="SceneLimits"/> allow is refused there, not after it has filled the memory.
/// </summary>
internal sealed partial class SceneBuilder
{
    private const int MaxRepeat = 10_000;
    private static readonly string[] ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides", "repeat", "step"];
    private static readonly string[] PlacementKeys = ["tag", "active", "position", "rotation", "scale"];

    private readonly Scene scene;
    private readonly ComponentTypes types;
    private readonly SceneErrorList errors;
    private readonly Dictionary<string, SourceNode> prefabs = [];
    private readonly Dictionary<string, SceneObject> templates = [];
    private readonly PathResolver paths;
    private readonly FieldReader reader;
    private readonly Dictionary<GameComponent, ComponentSite> sites = [];
    private readonly List<FieldBatch> batches = [];
    // Prefabs on a cycle or nested too deep: they are never expanded.
    private readonly HashSet<string> unusable = [];
    private readonly HashSet<string> reportedCycles = [];
    // The line that describes each object made, for the checks made once everything is built.
    private readonly Dictionary<SceneObject, int> objectLines = [];
    private int objectsMade;
    private int componentsMade;
    // Set once a limit of SceneLimits is passed: nothing more is made.
    private bool overflowing;

    public SceneBuilder(Scene scene, ComponentTypes types, SceneErrorList errors)
    {
        this.scene = scene;
        this.types = types;
        this.errors = errors;
        paths = new PathResolver(scene, templates);
        reader = new FieldReader(types, paths, errors);
    }

    public void Build(SourceNode top)
    {
        scene.MakeCurrent();
        if (top.kind != SourceKind.Object)
        {
            errors.Add(top.line, "$", "a scene file holds one object with \"prefabs\" and \"objects\"");
            return;
        }
        var prefabList = ReadTop(top, out var objects);
        // Every prefab makes its template: more prefabs than the scene may make objects are refused before any is made.
        if (prefabList.Count > 0 && !Reserve(prefabList[^1].definition, prefabList.Count, "prefab:" + prefabList[^1].name))
        {
            return;
        }
        FindCycles(prefabList);
        foreach (var (name, definition) in prefabList)
        {
            templates[name] = scene.CreateTemplate(NameOf(definition, 0) ?? name);
            objectLines[templates[name]] = definition.line;
        }
        foreach (var (name, definition) in prefabList)
        {
            if (!overflowing && !unusable.Contains(name))
            {
                Fill(definition, templates[name], templates[name]);
            }
        }
        foreach (var node in objects)
        {
            Place(node, null, null);
        }
        foreach (var batch in batches)
        {
            if (overflowing || reader.exhausted)
            {
                break;
            }
            SetFields(batch);
        }
        if (overflowing)
        {
            return;
        }
        CheckSettings();
        CheckWorld();
        // A refused scene never runs, and a shape beyond the checks could upset the physics.
        if (errors.count == 0)
        {
            PrepareShapes();
        }
    }

    /// <summary>
    /// Counts <paramref name="count"/> objects about to be made; false, after reporting it once, when they would make
    /// more than the scene may hold.
    /// </summary>
    private bool Reserve(SourceNode node, int count, string where)
    {
        if (!overflowing && objectsMade + count <= SceneLimits.MaxObjects)
        {
            objectsMade += count;
            return true;
        }
        Overflow(node, where, $"the scene would make more than {SceneLimits.MaxObjects} objects, prefab copies and repeats included: the most a scene may make");
        return false;
    }

    private void Overflow(SourceNode node, string where, string message)
    {
        if (!overflowing)
        {
            overflowing = true;
            errors.Add(node.line, where, message);
        }
    }

    // ---- The file's top level ----

    private List<(string name, SourceNode definition)> ReadTop(SourceNode top, out List<SourceNode> objects)
    {
        var prefabList = new List<(string, SourceNode)>();
        objects = [];
        foreach (var member in top.members)
        {
            if (member.name == "prefabs" && member.value.kind == SourceKind.Object)
            {
                foreach (var prefab in member.value.members)
                {
                    if (ReadPrefab(prefab))
                    {
                        prefabs[prefab.name] = prefab.value;
                        prefabList.Add((prefab.name, prefab.value));
                    }
                }
            }
            else if (member.name == "objects" && member.value.kind == SourceKind.Array)
            {
                objects = member.value.items;
            }
            else
            {
                var problem = member.name is "prefabs" or "objects"
                    ? $"\"{member.name}\" must be {(member.name == "prefabs" ? "an object of named prefabs" : "a list of objects")}"
                    : $"unknown key '{member.name}': a scene file has \"prefabs\" and \"objects\"";
                errors.Add(member.line, "$", problem);
            }
        }
        return prefabList;
    }

    private bool ReadPrefab(SourceMember prefab)
    {
        var path = "prefab:" + prefab.name;
        if (NameProblem(prefab.name) is string problem)
        {
            errors.Add(prefab.line, path, problem);
            return false;
        }
        if (prefab.value.kind != SourceKind.Object)
        {
            errors.Add(prefab.value.line, path, "a prefab is an object, written like any object of the scene");
            return false;
        }
        foreach (var member in prefab.value.members)
        {
            if (member.name is "repeat" or "step")
            {
                errors.Add(member.line, path, $"\"{member.name}\" belongs where the prefab is placed, not in its definition");
            }
        }
        return true;
    }

    // An object's name: its own, else that of the prefab it copies (the prefab's "name", or the prefab's key).
    private string? NameOf(SourceNode node, int depth)
    {
        if (node.Member("name") is { kind: SourceKind.String } name)
        {
            return name.text;
        }
        if (node.Member("prefab") is not { kind: SourceKind.String } prefab)
        {
            return null;
        }
        return prefabs.TryGetValue(prefab.text, out var definition) && depth < SceneLimits.MaxPrefabNesting ? NameOf(definition, depth + 1) ?? prefab.text : prefab.text;
    }

    private static string? NameProblem(string name) =>
        name.Length == 0 ? "a name must not be empty"
        : name.IndexOfAny(['/', '#']) >= 0 ? $"'{name}': a name must not hold '/' or '#', which paths use"
        : null;

    // ---- Objects ----

    /// <summary>Makes the object a node describes (several, with a repeat count) under <paramref name="parent"/>.</summary>
    private void Place(SourceNode node, SceneObject? parent, SceneObject? scope)
    {
        var above = parent is null ? "" : ScenePath.Of(parent);
        if (node.kind != SourceKind.Object)
        {
            errors.Add(node.line, above + "/", $"expected an object, got {node.Describe()}");
            return;
        }
        var name = NameOf(node, 0);
        var where = $"{above}/{name ?? "?"}";
        if (name is null)
        {
            // A "name" that is no string is reported where the name is read.
            if (node.Member("name") is null)
            {
                errors.Add(node.line, where, "an object needs a \"name\" (or a \"prefab\" to copy)");
            }
            name = "?";
        }
        var repeat = 1;
        if (node.Member("repeat") is SourceNode repeatNode && reader.TryRead(repeatNode, typeof(int), new ValueSite(where + ".repeat", null, scope), out var count))
        {
            repeat = (int)count!;
            if (repeat is < 1 or > MaxRepeat)
            {
                errors.Add(repeatNode.line, where + ".repeat", $"{repeat} is out of range: [1, {MaxRepeat}]");
                repeat = Math.Clamp(repeat, 1, MaxRepeat);
            }
        }
        var step = Vec3.zero;
        if (node.Member("step") is SourceNode stepNode && reader.TryRead(stepNode, typeof(Vec3), new ValueSite(where + ".step", null, scope), out var stepValue))
        {
            step = (Vec3)stepValue!;
        }
        if (!Reserve(node, repeat, where))
        {
            return;
        }
        for (var copy = 0; copy < repeat && !overflowing; copy++)
        {
            var made = scene.CreateObject(name.Replace("{n}", (copy + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), parent);
            objectLines[made] = node.line;
            Fill(node, made, scope);
            made.localPosition += step * copy;
        }
    }

    /// <summary>
    /// Gives <paramref name="target"/> what a node describes: first everything of the prefab it copies (whose own
    /// paths are written in that copy), then its own settings, components, children and overrides.
    /// </summary>
    private void Fill(SourceNode node, SceneObject target, SceneObject? scope)
    {
        var where = ScenePath.Of(target);
        foreach (var member in node.members)
        {
            if (Array.IndexOf(ObjectKeys, member.name) < 0)
            {
                errors.Add(member.line, where, $"unknown key '{member.name}': an object has {string.Join(", ", ObjectKeys)}");
            }
        }
        if (node.Member("name") is SourceNode name)
        {
            var problem = name.kind == SourceKind.String ? NameProblem(name.text) : $"expected a name, got {name.Describe()}";
            if (problem is not null)
            {
                errors.Add(name.line, where, problem);
            }
        }
        if (node.Member("prefab") is SourceNode prefab)
        {
            Expand(prefab, target);
        }
        SetPlacement(node, target, scope);
        if (node.Member("components") is SourceNode components)
        {
            foreach (var entry in ItemsOf(components, where, "a list of components"))
            {
                AddComponent(entry, target, scope);
            }
        }
        if (node.Member("children") is SourceNode children)
        {
            foreach (var child in ItemsOf(children, where, "a list of objects"))
            {
                Place(child, target, scope);
            }
        }
        if (node.Member("overrides") is SourceNode overrides)
        {
            if (overrides.kind != SourceKind.Object)
            {
                errors.Add(overrides.line, where, $"\"overrides\" must be an object of paths inside the copy, got {overrides.Describe()}");
            }
            foreach (var entry in overrides.members)
            {
                Override(entry, target, scope);
            }
        }
    }

    private void Expand(SourceNode prefab, SceneObject target)
    {
        var where = ScenePath.Of(target);
        if (prefab.kind != SourceKind.String || !prefabs.TryGetValue(prefab.text, out var definition))
        {
            errors.Add(prefab.line, where, prefab.kind == SourceKind.String ? $"no prefab '{prefab.text}'" : $"expected a prefab name, got {prefab.Describe()}");
            return;
        }
        // Reported before expanding began.
        if (unusable.Contains(prefab.text))
        {
            return;
        }
        Fill(definition, target, target);
    }

    private void SetPlacement(SourceNode node, SceneObject target, SceneObject? scope)
    {
        var where = ScenePath.Of(target);
        if (node.Member("tag") is SourceNode tag)
        {
            if (tag.kind == SourceKind.String)
            {
                target.tag = tag.text;
            }
            else
            {
                errors.Add(tag.line, where + ".tag", $"expected a string, got {tag.Describe()}");
            }
        }
        if (node.Member("active") is SourceNode active && reader.TryRead(active, typeof(bool), new ValueSite(where + ".active", target, scope), out var isActive))
        {
            target.SetActive((bool)isActive!);
        }
        if (node.Member("position") is SourceNode position && reader.TryRead(position, typeof(Vec3), new ValueSite(where + ".position", target, scope), out var at))
        {
            target.localPosition = (Vec3)at!;
        }
        if (node.Member("rotation") is SourceNode rotation && reader.TryRead(rotation, typeof(Vec3), new ValueSite(where + ".rotation", target, scope), out var angles))
        {
            target.localEulerAngles = (Vec3)angles!;
        }
        if (node.Member("scale") is SourceNode scale && reader.TryRead(scale, typeof(Vec3), new ValueSite(where + ".scale", target, scope), out var size))
        {
            target.localScale = (Vec3)size!;
        }
    }

    private List<SourceNode> ItemsOf(SourceNode list, string where, string expected)
    {
        if (list.kind == SourceKind.Array)
        {
            return list.items;
        }
        errors.Add(list.line, where, $"expected {expected}, got {list.Describe()}");
        return [];
    }
}
