using System.Reflection;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>The builder's components: their entries and overrides, their fields, and their settings checks.</summary>
internal sealed partial class SceneBuilder
{
    private void AddComponent(SourceNode entry, SceneObject target, SceneObject? scope)
    {
        var where = ScenePath.Of(target);
        if (entry.kind != SourceKind.Object || entry.Member("type") is not { kind: SourceKind.String } typeName)
        {
            errors.Add(entry.line, where, "a component is an object with its \"type\" and its fields");
            return;
        }
        var type = types.Find(typeName.text, out var problem);
        if (type is null)
        {
            errors.Add(typeName.line, where, problem);
            return;
        }
        if (++componentsMade > SceneLimits.MaxComponents)
        {
            Overflow(entry, where, $"the scene would make more than {SceneLimits.MaxComponents} components, those of prefab copies and repeats included: the most a scene may make");
            return;
        }
        var before = 0;
        foreach (var existing in target.components)
        {
            before += existing.GetType() == type ? 1 : 0;
        }
        var component = target.AddComponent(type);
        var site = new ComponentSite(component, $"{where}#{type.Name}{(before > 0 ? $"[{before}]" : "")}", entry.line);
        sites[component] = site;
        Take(entry, site, scope, "type");
    }

    /// <summary>Sets the enabled flag now and queues the fields of a component entry or override.</summary>
    private void Take(SourceNode entry, ComponentSite site, SceneObject? scope, string? skip)
    {
        var fields = new List<SourceMember>();
        foreach (var member in entry.members)
        {
            if (member.name == "enabled")
            {
                if (reader.TryRead(member.value, typeof(bool), new ValueSite(site.path + ".enabled", site.component.sceneObject, scope), out var enabled))
                {
                    site.component.enabled = (bool)enabled!;
                }
            }
            else if (member.name != skip)
            {
                fields.Add(member);
            }
        }
        batches.Add(new FieldBatch(site, fields, scope));
    }

    /// <summary>
    /// One entry of "overrides": a path inside the copy (<c>"Counter"</c>, <c>"Counter/Sign#TextLabel"</c>,
    /// <c>"#SoundSource"</c>) and what to change there: placement and tag for an object, fields for a component.
    /// </summary>
    private void Override(SourceMember entry, SceneObject copy, SceneObject? scope)
    {
        var where = ScenePath.Of(copy);
        var key = entry.name;
        var path = ScenePath.Parse(key.StartsWith('#') || key.Length == 0 ? key : "./" + key, null, out _);
        if (path is null || path.start != PathStart.Holder || Array.IndexOf(path.steps, "..") >= 0)
        {
            errors.Add(entry.line, where, $"override '{key}' must name an object or component inside this copy, such as \"Counter\", \"Counter/Sign#TextLabel\" or \"#SoundSource\"");
            return;
        }
        var target = paths.FindObject(path, copy, copy, out var problem);
        if (target is null)
        {
            errors.Add(entry.line, where, $"override '{key}': {problem}");
            return;
        }
        if (entry.value.kind != SourceKind.Object)
        {
            errors.Add(entry.value.line, where, $"override '{key}' must be an object of what to change, got {entry.value.Describe()}");
            return;
        }
        if (path.component is null)
        {
            foreach (var member in entry.value.members)
            {
                if (Array.IndexOf(PlacementKeys, member.name) < 0)
                {
                    errors.Add(member.line, where, $"override '{key}': unknown key '{member.name}': an object's override has {string.Join(", ", PlacementKeys)}");
                }
            }
            SetPlacement(entry.value, target, scope);
            return;
        }
        var component = PathResolver.FindComponent(path, target, typeof(GameComponent), out problem);
        if (component is null)
        {
            errors.Add(entry.line, where, $"override '{key}': {problem}");
            return;
        }
        Take(entry.value, sites[component], scope, null);
    }

    // ---- Fields ----

    private void SetFields(FieldBatch batch)
    {
        var site = batch.site;
        var type = site.component.GetType();
        foreach (var member in batch.fields)
        {
            if (reader.exhausted)
            {
                return;
            }
            var field = type.GetField(member.name, BindingFlags.Public | BindingFlags.Instance);
            // Engine components may keep a setting behind a property, to notice when game code changes it.
            var property = field is null ? type.GetProperty(member.name, BindingFlags.Public | BindingFlags.Instance) : null;
            if (property is not null && (property.DeclaringType == typeof(GameComponent) || property.SetMethod?.IsPublic != true))
            {
                property = null;
            }
            if (field is null && property is null || field is { IsInitOnly: true })
            {
                errors.Add(member.line, site.path, field is null ? $"{type.Name} has no field '{member.name}'" : $"{type.Name}.{member.name} is read-only");
                continue;
            }
            var range = FieldReader.RangeOf((MemberInfo?)field ?? property!);
            if (reader.TryRead(member.value, field?.FieldType ?? property!.PropertyType, new ValueSite($"{site.path}.{member.name}", site.component.sceneObject, batch.scope, range), out var value))
            {
                if (field is not null)
                {
                    field.SetValue(site.component, value);
                }
                else
                {
                    property!.SetValue(site.component, value);
                }
                site.fieldLines[member.name] = member.line;
            }
        }
    }

    /// <summary>
    /// Asks every component that will run (those of the scene and of templates that fields point at) to check its
    /// settings, after checking that it has every reference it cannot do without; each problem is reported at the
    /// line that set the field it names, else at the component's line.
    /// </summary>
    private void CheckSettings()
    {
        var problems = new List<string>();
        // What this file made and what the scene held before it (a file may be loaded into a scene that has objects).
        var inScene = new HashSet<Type>();
        foreach (var component in scene.FindAll<GameComponent>())
        {
            inScene.Add(component.GetType());
        }
        foreach (var site in sites.Values)
        {
            if (!WillRun(site.component.sceneObject))
            {
                continue;
            }
            problems.Clear();
            RequiredReferences.Check(site.component, inScene, problems);
            (site.component as ISettingsCheck)?.CheckSettings(problems);
            foreach (var problem in problems)
            {
                var field = problem.Split(':', '[')[0];
                errors.Add(site.fieldLines.GetValueOrDefault(field, site.line), site.path, problem);
            }
        }
    }

    /// <summary>
    /// Gives every contact shape of the scene its stand-in in the physics now, those on inactive objects too (the
    /// things waiting to be brought out), so that none allocates when it first takes part in play. A shape with wrong
    /// settings (reported above) is left to fail where it would join.
    /// </summary>
    private void PrepareShapes()
    {
        var shapes = new List<ContactShape>();
        var problems = new List<string>();
        foreach (var root in scene.roots)
        {
            root.GetComponentsInChildren(shapes, includeInactive: true);
        }
        if (shapes.Count == 0)
        {
            return;
        }
        var physics = PhysicsWorld.Of(scene);
        foreach (var shape in shapes)
        {
            problems.Clear();
            shape.CheckSettings(problems);
            if (problems.Count == 0)
            {
                physics.Prepare(shape);
            }
        }
    }

    private bool WillRun(SceneObject target) => !IsInTemplate(target) || paths.usedTemplates.Contains(RootOf(target));

    private static bool IsInTemplate(SceneObject target) => RootOf(target).isTemplate;

    private static SceneObject RootOf(SceneObject target)
    {
        var root = target;
        while (root.parent is not null)
        {
            root = root.parent;
        }
        return root;
    }

    private sealed record ComponentSite(GameComponent component, string path, int line)
    {
        /// <summary>The line that last set each field, for settings problems.</summary>
        public Dictionary<string, int> fieldLines { get; } = [];
    }

    private sealed record FieldBatch(ComponentSite site, List<SourceMember> fields, SceneObject? scope);
}
