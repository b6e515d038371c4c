using Shopfloor.Game.Autoplay;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Autoplay;

/// <summary>
/// The small store of mini-store.json, loaded from its file and run by a headless host with the built-in player
/// steering before each frame. Conservation rules are checked after every frame and kept in <see cref="violations"/>.
/// </summary>
internal sealed class MiniStore : IDisposable
{
    public MiniStore(ulong seed = 1, int framesPerSecond = 60)
    {
        scene = new Scene(seed);
        var file = Path.Combine(AppContext.BaseDirectory, "Autoplay", "mini-store.json");
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly]).LoadFile(scene, file);
        Assert.Empty(errors);
        player = new Autoplayer(scene);
        host = new HeadlessHost(scene, framesPerSecond)
        {
            beforeFrame = _ => player.Steer(),
            afterFrame = CheckRules,
        };
    }

    public Scene scene { get; }
    public HeadlessHost host { get; }
    public Autoplayer player { get; }
    public List<string> violations { get; } = [];

    public controlPlayerTutorial guide => scene.FindFirst<controlPlayerTutorial>()!;
    public SceneObject character => scene.Find("Player")!;

    private void CheckRules(Scene run)
    {
        foreach (var rule in GameReport.Invariants)
        {
            rule(run, violations);
        }
    }

    public void Dispose() => scene.Unload();
}
