using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Audio;

/// <summary>A component type of which the scene holds one: <see cref="Instance"/> finds it on first request.</summary>
public abstract class Singleton<T> : GameComponent where T : GameComponent
{
    private static T? _Instance;

    /// <summary>The first active component of type <typeparamref name="T"/> in the scene, looked up again once it is destroyed; never made here.</summary>
    public static T? Instance
    {
        get
        {
            if (!_Instance.IsSet())
            {
                _Instance = Scene.current?.FindFirst<T>();
            }
            return _Instance;
        }
    }
}
