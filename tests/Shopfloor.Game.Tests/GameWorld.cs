using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests;

/// <summary>A fixture scene built in code, run by a headless host; unloaded at the end, so its objects get their destroyed moments.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(ulong seed = 1, int framesPerSecond = 60)
    {
        scene = new Scene(seed);
        host = new HeadlessHost(scene, framesPerSecond);
    }

    public Scene scene { get; }
    public HeadlessHost host { get; }

    public SceneObject Add(string name, SceneObject? parent = null, Vec3 position = default)
    {
        var made = scene.CreateObject(name, parent);
        made.localPosition = position;
        return made;
    }

    public T Add<T>(string name, SceneObject? parent = null, Vec3 position = default) where T : GameComponent, new() =>
        Add(name, parent, position).AddComponent<T>();

    public void Dispose() => scene.Unload();
}
