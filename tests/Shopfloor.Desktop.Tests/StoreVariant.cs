using System.Text.Json;
using System.Text.Json.Nodes;

namespace Shopfloor.Desktop.Tests;

/// <summary>
/// A copy of the store's scene file with a few settings changed, written to a file of its own: a way to start the
/// real game in a later state (a level, shops open, staff bought) without any option for it in the game.
/// </summary>
internal sealed class StoreVariant
{
    private readonly JsonNode scene;

    public StoreVariant()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "scenes", "store.json");
        scene = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
    }

    /// <summary>Sets a field of the component of type <paramref name="type"/> written on the object at <paramref name="path"/>.</summary>
    public StoreVariant Set(string path, string type, string field, JsonNode value)
    {
        var components = Object(path)["components"]!.AsArray();
        var component = components.Single(entry => (string?)entry!["type"] == type)!;
        component[field] = value;
        return this;
    }

    /// <summary>Sets a field through the overrides of a prefab placed at <paramref name="path"/> ("#Unlocker", "Content/Staff Zone#controlEmpUnlocker").</summary>
    public StoreVariant Override(string path, string target, string field, JsonNode value)
    {
        var placed = Object(path);
        var overrides = (placed["overrides"] ??= new JsonObject()).AsObject();
        var entry = (overrides[target] ??= new JsonObject()).AsObject();
        entry[field] = value;
        return this;
    }

    /// <summary>Writes the variant into <paramref name="folder"/> and returns its path.</summary>
    public string Write(string folder, string name)
    {
        var file = Path.Combine(folder, name + ".json");
        File.WriteAllText(file, scene.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return file;
    }

    private JsonObject Object(string path)
    {
        var level = scene["objects"]!.AsArray();
        JsonObject? found = null;
        foreach (var name in path.Trim('/').Split('/'))
        {
            found = level.Single(entry => (string?)entry!["name"] == name)!.AsObject();
            level = found["children"]?.AsArray() ?? [];
        }
        return found!;
    }
}
