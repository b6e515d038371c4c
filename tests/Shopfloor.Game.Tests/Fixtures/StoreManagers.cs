using Shopfloor.Game.Economy;
using Shopfloor.Platform.Rendering;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>The game manager, the level manager and the camera that every store needs, with the pictures of three item kinds.</summary>
internal sealed class StoreManagers
{
    public required GameManager game { get; init; }
    public required LevelManager levels { get; init; }
    public required MainCamera camera { get; init; }
    public required ChannelRecorder sounds { get; init; }

    /// <summary>
    /// Builds the managers at <paramref name="level"/> with a goal too high to level up during a test, wish pictures
    /// "wish 0" … "wish 2", emoji "emoji 0" … "emoji 2", and an isometric camera.
    /// </summary>
    public static StoreManagers Build(GameWorld world, int level = 2)
    {
        var sounds = world.Add<ChannelRecorder>("sound requests");
        SceneSnippet.Load(world, """
            {
              "objects": [
                {
                  "name": "GameManager",
                  "components": [
                    {
                      "type": "GameManager", "cashCounterSpeed": 500, "USpeed": 4, "DSpeed": 4,
                      "CashIcon": "/cash icon", "CountIcon": "/count icon",
                      "CustomerUI": ["wish 0", "wish 1", "wish 2"], "customEmoji": ["emoji 0", "emoji 1", "emoji 2"]
                    }
                  ]
                },
                { "name": "cash icon" },
                { "name": "count icon" },
                { "name": "LevelManager", "components": [ { "type": "LevelManager", "CustomerToServeList": [1000] } ] },
                { "name": "Main Camera", "position": [-10, 14, -10], "rotation": [45, 45, 0], "components": [ { "type": "MainCamera" } ] }
              ]
            }
            """);
        var roots = world.scene.roots;
        var game = roots[^5].GetComponent<GameManager>()!;
        var levels = roots[^2].GetComponent<LevelManager>()!;
        levels.SetLevel(level);
        var camera = roots[^1].GetComponent<MainCamera>()!;
        return new StoreManagers { game = game, levels = levels, camera = camera, sounds = sounds };
    }
}
