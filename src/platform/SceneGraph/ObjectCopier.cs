using System.Collections.Concurrent;
using System.Collections;
using System.Reflection;

namespace Shopfloor.Platform.SceneGraph;

/// <summary>
/// Copies an object tree. Component fields are copied one by one: lists and arrays get copies of their own, and
/// references to objects or components inside the copied tree are redirected to their copies; other references
/// (outside objects, pictures, clips) are shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/>; a copy made not <paramref name="active"/>
    /// waits with its own flag off, so none of its moments runs until it is activated.
    /// </summary>
    public static SceneObject Copy(Scene scene, SceneObject original, SceneObject? parent, bool active = true)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<GameComponent, GameComponent>();
        var root = scene.CreateDetached(original.name, parent?.isTemplate ?? false);
        CopyTree(original, root, objects, components);
        foreach (var (source, copy) in components)
        {
            Redirect(copy, objects, components);
        }
        if (!active)
        {
            root.SetActiveSelfDirect(false);
        }
        scene.Adopt(root, parent);
        return root;
    }

    private static void CopyTree(SceneObject source, SceneObject copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<GameComponent, GameComponent> components)
    {
        objects[source] = copy;
        copy.tag = source.tag;
        copy.SetActiveSelfDirect(source.activeSelf);
        copy.SetPlacementDirect(source.localPosition, source.localRotation, source.localScale);
        foreach (var component in source.components)
        {
            if (component.isDestroyed)
            {
                continue;
            }
            var cloned = component.CloneUnbound();
            components[component] = cloned;
            cloned.Bind(copy);
            copy.AttachLoaded(cloned);
        }
        foreach (var child in source.children)
        {
            if (child.isDestroyed)
            {
                continue;
            }
            var childCopy = copy.scene.CreateDetached(child.name, copy.isTemplate);
            copy.AddChildDirect(childCopy);
            CopyTree(child, childCopy, objects, components);
        }
    }

    private static void Redirect(GameComponent copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<GameComponent, GameComponent> components)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            var replaced = Map(value, field.FieldType, objects, components);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    private static object? Map(object? value, Type declared, Dictionary<SceneObject, SceneObject> objects, Dictionary<GameComponent, GameComponent> components)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject target:
                return objects.TryGetValue(target, out var mappedObject) ? mappedObject : target;
            case GameComponent target:
                return components.TryGetValue(target, out var mappedComponent) ? mappedComponent : target;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    arrayCopy.SetValue(Map(arrayCopy.GetValue(i), array.GetType().GetElementType()!, objects, components), i);
                }
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                // With the original's room: a list made with room so that it never grows in play keeps it in a copy.
                var room = (int)value.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(value)!;
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), Math.Max(room, list.Count))!;
                foreach (var item in list)
                {
                    listCopy.Add(Map(item, declared, objects, components));
                }
                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var level = t; level is not null && level != typeof(GameComponent); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly || !field.FieldType.IsValueType)
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    });
}
