using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>A solid floor tagged "Ground", a unit thick, its top at height 0.</summary>
internal static class Floor
{
    /// <summary>The floor as a scene file writes it: <paramref name="size"/> units square about <paramref name="centre"/>.</summary>
    public static string Json(Vec3 centre, float size) => $$"""
        { "name": "Floor", "tag": "Ground", "position": {{SceneSnippet.Json(new Vec3(centre.x, -0.5f, centre.z))}}, "components": [ { "type": "ContactShape", "size": [{{SceneSnippet.Json(size)}}, 1, {{SceneSnippet.Json(size)}}] } ] }
        """;
}
