using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Hosting;

/// <summary>
/// Runs a scene's frames with a step before and after each: the one way every host (the headless one, the desktop
/// window) runs the loop, so what goes around a frame (a built-in player steering, measuring, checking the rules) is
/// written once.
/// </summary>
public class SceneHost(Scene scene)
{
    /// <summary>The scene being run.</summary>
    public Scene scene { get; } = scene;

    /// <summary>Runs before every frame (an autoplayer or a scripted test steering the stick).</summary>
    public Action<Scene>? beforeFrame { get; set; }

    /// <summary>Runs after every frame (invariant checks, measurements).</summary>
    public Action<Scene>? afterFrame { get; set; }

    /// <summary>Runs one frame of <paramref name="seconds"/>, with the steps before and after it.</summary>
    public void Step(float seconds)
    {
        beforeFrame?.Invoke(scene);
        scene.Frame(seconds);
        afterFrame?.Invoke(scene);
    }
}
