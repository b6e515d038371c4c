/*
 * Builds a small store scene for tests of cash, levels and sound requests. The constructor makes
 * the world, adds the sound recorder, loads the display and both managers from one snippet, then
 * hands the managers to the caller's setup. Tests then step frames through the host and read the
 * results from the managers, the cash label or the recorder's lists. Disposing the scene disposes
 * the world beneath it.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Economy;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>A store with the game manager and the level manager and their head-up display, nothing else.</summary>
internal sealed class EconomyScene : IDisposable
{
    public EconomyScene(int framesPerSecond = 60, Action<GameManager, LevelManager>? setup = null)
    {
        world = new GameWorld(framesPerSecond: framesPerSecond);
        // Added ahead of the snippet, so the recorder is already in the scene when the managers
        // load.
        sounds = world.Add<ChannelRecorder>("sound requests");

        // The managers find their labels and icons by path from the scene root, so a renamed
        // display object needs the same change in the field that points to it.
        SceneSnippet.Load(world, """
            {
              "objects": [
                {
                  "name": "HUD",
                  "children": [
                    { "name": "cash", "components": [ { "type": "TextLabel" } ] },
                    { "name": "cash icon" },
                    { "name": "count icon" },
                    { "name": "customer bar", "components": [ { "type": "ProgressBar" } ] },
                    { "name": "flash", "components": [ { "type": "FillImage" } ] },
                    { "name": "sections", "components": [ { "type": "TextLabel" } ] },
                    { "name": "staff", "components": [ { "type": "TextLabel" } ] },
                    { "name": "current level", "components": [ { "type": "TextLabel" } ] },
                    { "name": "next level", "components": [ { "type": "TextLabel" } ] },
                    { "name": "level-up marker", "active": false },
                    { "name": "level-up display", "components": [ { "type": "AnimRig", "kind": "Popup" } ] }
                  ]
                },
                {
                  "name": "GameManager",
                  "components": [
                    {
                      "type": "GameManager", "cashCounterSpeed": 500, "USpeed": 4, "DSpeed": 4,
                      "cashUI": "/HUD/cash", "CashIcon": "/HUD/cash icon", "CountIcon": "/HUD/count icon",
                      "customerCount": "/HUD/customer bar", "fillImage": "/HUD/flash",
                      "sectionManager": "/HUD/sections", "employeeCounter": "/HUD/staff"
                    }
                  ]
                },
                {
                  "name": "LevelManager",
                  "components": [
                    {
                      "type": "LevelManager", "currentLevelText": "/HUD/current level", "nextLevelText": "/HUD/next level",
                      "NextLevelButton": "/HUD/level-up marker", "levelUp": "/level-up confetti",
                      "levelUpgradeUI": "/HUD/level-up display", "CustomerToServeList": [10, 15, 20], "Reward": [0, 100, 200]
                    }
                  ]
                },
                { "name": "level-up confetti", "components": [ { "type": "Effect" } ] }
              ]
            }
            """);
        // Counted from the end because the recorder and the world may have put roots before these.
        // The snippet writes four roots: HUD is ^4, GameManager ^3, LevelManager ^2 and the
        // confetti ^1, so a root appended to it shifts both indices.
        game = world.scene.roots[^3].GetComponent<GameManager>()!;
        level = world.scene.roots[^2].GetComponent<LevelManager>()!;

        // Runs after the load but before the constructor returns, so a test can set figures before
        // it steps a frame itself.
        setup?.Invoke(game, level);
    }

    public GameWorld world { get; }
    public HeadlessHost host => world.host;
    public GameManager game { get; }
    public LevelManager level { get; }
    public ChannelRecorder sounds { get; }

    public string cashText => game.cashUI!.text;

    public void Dispose() => world.Dispose();
}

/// <summary>Hears both sound channels and keeps what was asked for, with the frame it was asked in.</summary>
internal sealed class ChannelRecorder : GameComponent
{
    public readonly List<(long frame, AudioID id)> effects = [];
    public readonly List<AudioID> music = [];

    protected override void created()
    {
        // EvenManager's lists belong to the class, not to this scene, so each handler added here
        // is removed again in destroyed; one left behind would go on hearing later tests.
        EvenManager.AddSFXOneShotPlayEvent(OnEffect);
        EvenManager.AddBGMPlayEvent(OnMusic);
    }

    protected override void destroyed()
    {
        EvenManager.RemoveSFXOneShotPlayEvent(OnEffect);
        EvenManager.RemoveBGMPlayEvent(OnMusic);
    }

    /// <summary>
    /// Gives the first request's frame: with requests in frames 3 and 7 it returns 3. An id that
    /// was not requested gives 0, the default tuple's frame, so check effects as well where that
    /// matters.
    /// </summary>
    public long FrameOf(AudioID id) => effects.Find(e => e.id == id).frame;

    /// <summary>
    /// The callback is dropped without being run; only the id and the current frame are kept.
    /// </summary>
    private void OnEffect(AudioID id, Action? act) => effects.Add((scene.frameCount, id));

    private void OnMusic(AudioID id) => music.Add(id);
}
