using System.Text.Json.Nodes;
using System.Text.Json;

namespace Shopfloor.Bench;

/// <summary>
/// Makes the benchmark copy of the store scene for a given load: every section, shop and staff member open from the
/// start (the level high enough that nothing waits for it, so the guide is skipped), and about <c>customers</c>
/// standing positions spread over the shops in rows behind the scene's own, with each section's customer pool and
/// release rate scaled to keep them filled. The store file itself is read, not changed; the copy is made fresh each
/// time, so nothing large is kept on disk.
/// </summary>
public static class OpenStore
{
    /// <summary>Standing positions side by side in a row; further rows go back from the counter.</summary>
    private const int Columns = 6;
    /// <summary>Between neighbouring positions: a customer's agent is 0.8 across.</summary>
    private const float Spacing = 0.85f;
    /// <summary>The load at which the scene's own release timers hold; heavier loads release faster, to fill in time.</summary>
    private const int SceneLoad = 10;
    /// <summary>The price of a staff zone in a store without staff: the most a scene may ask, far beyond a run's takings.</summary>
    private const float NeverAffordable = 1e6f;

    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The scene text of the open store with <paramref name="customers"/> standing positions. Without
    /// <paramref name="staff"/> the staff zones are priced out of reach, so the player serves alone.
    /// </summary>
    public static string Make(string storeJson, int customers, bool staff = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(customers, 1);
        var top = JsonNode.Parse(storeJson, documentOptions: Reading)!.AsObject();
        var prefabs = top["prefabs"]?.AsObject() ?? [];
        var objects = top["objects"]!.AsArray();

        var spotPrefabs = TakeSpotsOut(prefabs);
        var layout = new StoreLayout();
        foreach (var node in objects)
        {
            layout.Walk(node!.AsObject(), prefabs, spotPrefabs, section: null);
        }
        if (layout.shops.Count == 0)
        {
            throw new InvalidDataException("the store has no shop with standing positions");
        }

        var openLevel = Math.Max(3, layout.highestSectionLevel);
        foreach (var (fields, type, isOverride) in AllComponents(top))
        {
            Open(fields, type, isOverride, openLevel, customers, staff);
        }
        PlaceSpots(layout, spotPrefabs, customers);
        FillPools(layout);
        return top.ToJsonString();
    }

    /// <summary>The standing positions of a prefab that holds them, in the prefab root's frame.</summary>
    private sealed record SpotRow(JsonObject template, float x, float z, float yaw);

    /// <summary>Removes the standing positions from every prefab that holds them, and remembers how they stood.</summary>
    private static Dictionary<string, SpotRow> TakeSpotsOut(JsonObject prefabs)
    {
        var rows = new Dictionary<string, SpotRow>();
        foreach (var (name, prefab) in prefabs)
        {
            var found = new List<(JsonObject spot, float x, float z)>();
            FindSpots(prefab!.AsObject(), 0, 0, found, isRoot: true);
            if (found.Count == 0)
            {
                continue;
            }
            var first = found[0].spot;
            var yaw = first["rotation"] is JsonArray rotation ? (float)rotation[1]! : 0;
            rows[name] = new SpotRow(Clone(first), found.Average(s => s.x), found.Average(s => s.z), yaw);
        }
        return rows;
    }

    private static void FindSpots(JsonObject node, float x, float z, List<(JsonObject, float, float)> found, bool isRoot, string? turned = null)
    {
        if (!isRoot)
        {
            if (node["rotation"] is JsonArray rotation && rotation.Any(angle => (float)angle! != 0))
            {
                turned ??= (string?)node["name"];
            }
            if (node["position"] is JsonArray at)
            {
                x += (float)at[0]!;
                z += (float)at[2]!;
            }
        }
        if (node["children"] is not JsonArray children)
        {
            return;
        }
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i]!.AsObject();
            if (!HasComponent(child, "controlStandingPosition"))
            {
                FindSpots(child, x, z, found, isRoot: false, turned);
                continue;
            }
            if (turned is not null)
            {
                throw new InvalidDataException($"standing positions under the turned object '{turned}' are not supported");
            }
            var at = child["position"] as JsonArray;
            found.Insert(0, (child, x + (at is null ? 0 : (float)at[0]!), z + (at is null ? 0 : (float)at[2]!)));
            children.RemoveAt(i);
        }
    }

    /// <summary>The shops (placed prefabs that held standing positions) and the customer pools, by section.</summary>
    private sealed class StoreLayout
    {
        public readonly List<(JsonObject shop, JsonObject section)> shops = [];
        public readonly List<(JsonObject pool, JsonObject section)> pools = [];
        public int highestSectionLevel;

        public void Walk(JsonObject node, JsonObject prefabs, Dictionary<string, SpotRow> spotPrefabs, JsonObject? section)
        {
            if (Component(node, "SectionManager") is { } manager)
            {
                section = node;
                if (manager["unlocker"]?["UnlockingLevel"] is { } level)
                {
                    highestSectionLevel = Math.Max(highestSectionLevel, (int)level);
                }
            }
            if (node["prefab"] is { } placed && section is not null)
            {
                var name = (string)placed!;
                if (spotPrefabs.ContainsKey(name))
                {
                    shops.Add((node, section));
                }
                else if (IsCustomer(prefabs, name))
                {
                    pools.Add((node, section));
                }
            }
            if (node["children"] is JsonArray children)
            {
                foreach (var child in children)
                {
                    Walk(child!.AsObject(), prefabs, spotPrefabs, section);
                }
            }
        }

        private static bool IsCustomer(JsonObject prefabs, string name)
        {
            for (var prefab = prefabs[name]; prefab is not null; prefab = prefab["prefab"] is { } basis ? prefabs[(string)basis!] : null)
            {
                if (HasComponent(prefab.AsObject(), "moveCustomer"))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Opens whatever a component keeps closed: levels, sections, shop zones and staff zones. In an override only the
    /// fields it sets are changed; the component it overrides is opened where it is written.
    /// </summary>
    private static void Open(JsonObject fields, string type, bool isOverride, int openLevel, int customers, bool staff)
    {
        void Set(string field, JsonNode value)
        {
            if (!isOverride || fields.ContainsKey(field))
            {
                fields[field] = value;
            }
        }
        switch (type)
        {
            case "LevelManager":
                Set("Level", openLevel);
                break;
            case "SectionManager":
                if (fields["unlocker"] is JsonObject unlocker)
                {
                    unlocker["isLocked"] = false;
                }
                var timer = fields["spwanTimer"] is { } set ? (float)set : 2f;
                Set("spwanTimer", timer * Math.Min(1f, (float)SceneLoad / customers));
                break;
            case "Unlocker":
                Set("isLocked", false);
                break;
            case "controlEmpUnlocker" when staff:
                Set("isUnlocked", true);
                break;
            case "controlEmpUnlocker":
                Set("amount", NeverAffordable);
                break;
        }
    }

    /// <summary>
    /// Spreads the standing positions over the shops (the first shops get one more where they do not divide evenly),
    /// each shop's in rows of <see cref="Columns"/> going back from where the scene's own positions stood.
    /// </summary>
    private static void PlaceSpots(StoreLayout layout, Dictionary<string, SpotRow> spotPrefabs, int customers)
    {
        var shops = layout.shops;
        for (var s = 0; s < shops.Count; s++)
        {
            var (shop, _) = shops[s];
            var row = spotPrefabs[(string)shop["prefab"]!];
            var count = customers / shops.Count + (s < customers % shops.Count ? 1 : 0);
            if (shop["children"] is not JsonArray children)
            {
                shop["children"] = children = [];
            }
            var radians = row.yaw * MathF.PI / 180;
            var (sideX, sideZ) = (MathF.Cos(radians), -MathF.Sin(radians));
            var (backX, backZ) = (-MathF.Sin(radians), -MathF.Cos(radians));
            for (var i = 0; i < count; i++)
            {
                var columns = Math.Min(Columns, count - i / Columns * Columns);
                var side = (i % Columns - (columns - 1) / 2f) * Spacing;
                var back = i / Columns * Spacing;
                var spot = Clone(row.template);
                spot["name"] = $"Bench Spot {i + 1}";
                spot["position"] = new JsonArray(row.x + side * sideX + back * backX, 0, row.z + side * sideZ + back * backZ);
                children.Add(spot);
            }
        }
    }

    /// <summary>Each section's pools hold a quarter more customers than its positions, so that a pool never runs dry.</summary>
    private static void FillPools(StoreLayout layout)
    {
        foreach (var group in layout.pools.GroupBy(p => p.section))
        {
            var spots = 0;
            foreach (var (shop, section) in layout.shops)
            {
                if (section == group.Key)
                {
                    spots += ((JsonArray)shop["children"]!).Count(c => HasComponent(c!.AsObject(), "controlStandingPosition"));
                }
            }
            var pools = group.ToList();
            var wanted = spots + Math.Max(2, spots / 4);
            for (var i = 0; i < pools.Count; i++)
            {
                pools[i].pool["repeat"] = Math.Max(1, wanted / pools.Count + (i < wanted % pools.Count ? 1 : 0));
            }
        }
    }

    /// <summary>Every component of the file with its type, in prefabs, objects and overrides ("…#Type": fields).</summary>
    private static List<(JsonObject fields, string type, bool isOverride)> AllComponents(JsonObject top)
    {
        var found = new List<(JsonObject, string, bool)>();
        var nodes = new Stack<JsonObject>();
        foreach (var (_, prefab) in top["prefabs"]?.AsObject() ?? [])
        {
            nodes.Push(prefab!.AsObject());
        }
        foreach (var node in top["objects"]!.AsArray())
        {
            nodes.Push(node!.AsObject());
        }
        while (nodes.Count > 0)
        {
            var node = nodes.Pop();
            foreach (var component in node["components"]?.AsArray() ?? [])
            {
                found.Add((component!.AsObject(), (string?)component["type"] ?? "", false));
            }
            foreach (var (path, change) in node["overrides"]?.AsObject() ?? [])
            {
                var hash = path.LastIndexOf('#');
                if (hash >= 0 && change is JsonObject fields)
                {
                    found.Add((fields, path[(hash + 1)..].Split('[')[0], true));
                }
            }
            foreach (var child in node["children"]?.AsArray() ?? [])
            {
                nodes.Push(child!.AsObject());
            }
        }
        return found;
    }

    private static JsonObject? Component(JsonObject node, string type) =>
        node["components"]?.AsArray().FirstOrDefault(c => (string?)c!["type"] == type)?.AsObject();

    private static bool HasComponent(JsonObject node, string type) => Component(node, type) is not null;

    private static JsonObject Clone(JsonObject node) => node.DeepClone().AsObject();
}
