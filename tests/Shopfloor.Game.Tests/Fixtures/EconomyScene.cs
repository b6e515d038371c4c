using Shopfloor.Game.Audio;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Rigs;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Interface;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>A store with the game manager and the level manager and their head-up display, nothing else.</summary>
internal sealed class EconomyScene : IDisposable
{
    public EconomyScene(int framesPerSecond = 60, Action<GameManager, LevelManager>? setup = null)
    {
        world = new GameWorld(framesPerSecond: framesPerSecond);
        sounds = world.Add<ChannelRecorder>("sound requests");

        var hud = world.Add("HUD");
        game = world.Add<GameManager>("GameManager");
        game.cashCounterSpeed = 500;
        game.USpeed = 4;
        game.DSpeed = 4;
        game.cashUI = world.Add<TextLabel>("cash", hud);
        game.CashIcon = world.Add("cash icon", hud);
        game.CountIcon = world.Add("count icon", hud);
        game.customerCount = world.Add<ProgressBar>("customer bar", hud);
        game.fillImage = world.Add<FillImage>("flash", hud);
        game.sectionManager = world.Add<TextLabel>("sections", hud);
        game.employeeCounter = world.Add<TextLabel>("staff", hud);

        level = world.Add<LevelManager>("LevelManager");
        level.currentLevelText = world.Add<TextLabel>("current level", hud);
        level.nextLevelText = world.Add<TextLabel>("next level", hud);
        level.NextLevelButton = world.Add("level-up marker", hud);
        level.NextLevelButton.SetActive(false);
        level.levelUp = world.Add<Effect>("level-up confetti");
        level.levelUpgradeUI = world.Add<AnimRig>("level-up display", hud);
        level.levelUpgradeUI.kind = RigNames.Popup;
        level.CustomerToServeList = [10, 15, 20];
        level.Reward = [0, 100, 200];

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
        EvenManager.AddSFXOneShotPlayEvent(OnEffect);
        EvenManager.AddBGMPlayEvent(OnMusic);
    }

    protected override void destroyed()
    {
        EvenManager.RemoveSFXOneShotPlayEvent(OnEffect);
        EvenManager.RemoveBGMPlayEvent(OnMusic);
    }

    public long FrameOf(AudioID id) => effects.Find(e => e.id == id).frame;

    private void OnEffect(AudioID id, Action? act) => effects.Add((scene.frameCount, id));

    private void OnMusic(AudioID id) => music.Add(id);
}
