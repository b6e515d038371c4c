using System.Globalization;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>
/// Fixtures written as the store's scene file writes them: a small scene-file snippet loaded through the real loader
/// into a test's scene, so a fixture is checked as the store is (field names, ranges, needs) and reads like it.
/// </summary>
internal static class SceneSnippet
{
    private static readonly SceneLoader Loader = new([typeof(Scene).Assembly, GameAssembly.assembly]);

    /// <summary>Loads <paramref name="json"/> (a scene file's text) into the world's scene; a snippet with errors fails the test.</summary>
    public static void Load(GameWorld world, string json)
    {
        var errors = Loader.Load(world.scene, json, "fixture.json");
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }

    /// <summary>
    /// Loads one object written as a scene file writes it (<paramref name="objectJson"/>, an entry of "objects") and
    /// places it under <paramref name="parent"/> at its written local position; none leaves it a root object. The
    /// object may place the <paramref name="prefabs"/> (entries of "prefabs") written beside it.
    /// </summary>
    public static SceneObject LoadObject(GameWorld world, string objectJson, SceneObject? parent = null, string prefabs = "")
    {
        Load(world, $$"""{ "prefabs": { {{prefabs}} }, "objects": [ {{objectJson}} ] }""");
        var made = world.scene.roots[^1];
        made.SetParent(parent, keepWorldPlacement: false);
        return made;
    }

    /// <summary>
    /// A field's reference to an object loaded before, as a scene file writes it: its path from the scene root, or
    /// null for none.
    /// </summary>
    public static string Ref(SceneObject? target) => target is null ? "null" : $"\"/{target.path}\"";

    /// <summary>A field's reference to a component of an object loaded before, or null for none.</summary>
    public static string Ref(GameComponent? target) => target is null ? "null" : $"\"/{target.sceneObject.path}#{target.GetType().Name}\"";

    /// <summary>A flag as a scene file writes it.</summary>
    public static string Json(bool flag) => flag ? "true" : "false";

    /// <summary>A number as a scene file writes it.</summary>
    public static string Json(float number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>A position as a scene file writes it.</summary>
    public static string Json(Vec3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.x}, {v.y}, {v.z}]");
}
