using Shopfloor.Game.Economy;
using Shopfloor.Platform.Numerics;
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
        var game = world.Add<GameManager>("GameManager");
        game.cashCounterSpeed = 500;
        game.USpeed = 4;
        game.DSpeed = 4;
        game.CashIcon = world.Add("cash icon");
        game.CountIcon = world.Add("count icon");
        game.CustomerUI = [new Sprite("wish 0"), new Sprite("wish 1"), new Sprite("wish 2")];
        game.customEmoji = [new Sprite("emoji 0"), new Sprite("emoji 1"), new Sprite("emoji 2")];
        var levels = world.Add<LevelManager>("LevelManager");
        levels.SetLevel(level);
        levels.CustomerToServeList = [1000];
        var camera = world.Add<MainCamera>("Main Camera", position: new Vec3(-10, 14, -10));
        camera.sceneObject.eulerAngles = new Vec3(45, 45, 0);
        return new StoreManagers { game = game, levels = levels, camera = camera, sounds = sounds };
    }
}
