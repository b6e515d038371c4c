namespace Shopfloor.Platform.SceneFiles;

/// <summary>The builder's look at the prefabs before any is expanded: cycles, and how deep they nest.</summary>
internal sealed partial class SceneBuilder
{
    private bool nestingReported;

    /// <summary>
    /// Walks the prefab definitions, not their copies, and reports every prefab that contains itself and every
    /// chain of prefabs nested deeper than <see cref="SceneLimits.MaxPrefabNesting"/>; those prefabs are never
    /// expanded. Expanding first would find a cycle with repeat counts only after making copies by the million.
    /// </summary>
    private void FindCycles(List<(string name, SourceNode definition)> prefabList)
    {
        // The depth of each prefab walked to its end: itself and the deepest chain of prefabs below it.
        var depths = new Dictionary<string, int>();
        var chain = new List<string>();
        foreach (var (name, definition) in prefabList)
        {
            Visit(name, definition, "prefab:" + (NameOf(definition, 0) ?? name), chain, depths);
        }
    }

    private int Visit(string prefab, SourceNode definition, string path, List<string> chain, Dictionary<string, int> depths)
    {
        if (depths.TryGetValue(prefab, out var known))
        {
            return known;
        }
        if (chain.Count > SceneLimits.MaxPrefabNesting)
        {
            // Already too deep: every prefab of the chain above is refused, and this one is walked again from its
            // own start.
            return SceneLimits.MaxPrefabNesting;
        }
        chain.Add(prefab);
        var depth = 1 + VisitNode(definition, path, chain, depths);
        chain.RemoveAt(chain.Count - 1);
        if (depth > SceneLimits.MaxPrefabNesting && unusable.Add(prefab) && !nestingReported)
        {
            nestingReported = true;
            errors.Add(definition.line, path, $"prefabs nest more than {SceneLimits.MaxPrefabNesting} deep here, the most a scene may nest them");
        }
        depths[prefab] = depth;
        return depth;
    }

    // The deepest chain of prefabs that an object node (its prefab, its children's) places.
    private int VisitNode(SourceNode node, string path, List<string> chain, Dictionary<string, int> depths)
    {
        var deepest = 0;
        if (node.Member("prefab") is { kind: SourceKind.String } prefab && prefabs.TryGetValue(prefab.text, out var definition))
        {
            var first = chain.IndexOf(prefab.text);
            if (first >= 0)
            {
                var cycle = chain.Skip(first).Append(prefab.text).ToList();
                unusable.UnionWith(cycle);
                if (reportedCycles.Add(string.Join(" ", cycle.Skip(1).Order(StringComparer.Ordinal))))
                {
                    errors.Add(prefab.line, path, "prefab cycle: " + string.Join(" → ", cycle));
                }
            }
            else
            {
                deepest = Visit(prefab.text, definition, path, chain, depths);
            }
        }
        if (node.Member("children") is { kind: SourceKind.Array } children)
        {
            foreach (var child in children.items)
            {
                if (child.kind == SourceKind.Object)
                {
                    deepest = Math.Max(deepest, VisitNode(child, $"{path}/{NameOf(child, 0) ?? "?"}", chain, depths));
                }
            }
        }
        return deepest;
    }
}
