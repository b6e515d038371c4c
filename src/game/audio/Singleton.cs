using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Audio;

/// <summary>A component type of which the scene holds one: <see cref="Instance"/> finds it on first request.</summary>
public abstract class Singleton<T> : GameComponent where T : GameComponent
{
    /// <summary>
    /// The first active component of type <typeparamref name="T"/> in the running scene, looked up again once it is
    /// destroyed; never made here. Kept per scene (<see cref="SceneInstances"/>).
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (Scene.current is not { } scene)
            {
                return null;
            }
            var instances = SceneInstances.Of(scene);
            var known = instances.Get<T>();
            if (!known.IsSet())
            {
                known = scene.FindFirst<T>();
                if (known is not null)
                {
                    instances.Register(known);
                }
            }
            return known;
        }
    }
}
