using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Physics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// The builder's check of where things lie once everything is built: every object, in the scene and in the prefab
/// templates, stays within <see cref="SceneLimits.MaxCoordinate"/> of the origin at a world scale of at most
/// <see cref="SceneLimits.MaxScale"/>, and every contact shape stays within the world too. Placements, repeat steps
/// and scales add up through a hierarchy, so each number being in range is not enough: a player far away hangs the
/// search for walkable ground, and a huge shape breaks the physics.
/// </summary>
internal sealed partial class SceneBuilder
{
    private void CheckWorld()
    {
        // One report per line of the file: a repeat's copies would otherwise each report the same fault.
        var reported = new HashSet<int>();
        var pending = new Stack<SceneObject>();
        foreach (var root in scene.roots)
        {
            pending.Push(root);
        }
        foreach (var template in scene.templates)
        {
            pending.Push(template);
        }
        while (pending.Count > 0)
        {
            var target = pending.Pop();
            var line = objectLines.GetValueOrDefault(target, 1);
            if (Problem(target) is { } problem)
            {
                if (reported.Add(line))
                {
                    errors.Add(line, ScenePath.Of(target), problem);
                }
                // Its children lie just as far out.
                continue;
            }
            foreach (var component in target.components)
            {
                if (component is ContactShape shape && ShapeProblem(shape) is { } shapeProblem && sites.TryGetValue(shape, out var site) && reported.Add(site.line))
                {
                    errors.Add(site.line, site.path, shapeProblem);
                }
            }
            foreach (var child in target.children)
            {
                pending.Push(child);
            }
        }
    }

    private static string? Problem(SceneObject target)
    {
        var at = target.position;
        if (Beyond(at, SceneLimits.MaxCoordinate))
        {
            return $"lies at {Describe(at)} in the world, beyond ±{SceneLimits.Number(SceneLimits.MaxCoordinate)} m of its origin along an axis";
        }
        var scale = target.lossyScale;
        if (Beyond(scale, SceneLimits.MaxScale))
        {
            return $"has a world scale of {Describe(scale)}, beyond the ±{SceneLimits.Number(SceneLimits.MaxScale)} an object may have";
        }
        return null;
    }

    // How far the shape reaches from its object along each axis, at its object's scale.
    private static string? ShapeProblem(ContactShape shape)
    {
        var half = shape.kind switch
        {
            ShapeKind.Box => shape.size * 0.5f,
            ShapeKind.Sphere => Vec3.one * shape.radius,
            _ => Vec3.one * MathF.Max(shape.radius, shape.height * 0.5f),
        };
        var scale = shape.sceneObject.lossyScale;
        var reach = Abs(shape.offset) + Abs(half);
        reach = new Vec3(reach.x * MathF.Abs(scale.x), reach.y * MathF.Abs(scale.y), reach.z * MathF.Abs(scale.z));
        return Beyond(Abs(shape.sceneObject.position) + reach, SceneLimits.MaxCoordinate)
            ? $"reaches beyond ±{SceneLimits.Number(SceneLimits.MaxCoordinate)} m of the world's origin at its object's scale"
            : null;
    }

    private static bool Beyond(Vec3 v, float limit) => !(MathF.Abs(v.x) <= limit && MathF.Abs(v.y) <= limit && MathF.Abs(v.z) <= limit);

    private static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    private static string Describe(Vec3 v) => $"[{SceneLimits.Number(v.x)}, {SceneLimits.Number(v.y)}, {SceneLimits.Number(v.z)}]";
}
