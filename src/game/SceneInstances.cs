using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game;

/// <summary>
/// The one component of a kind that the game's components reach by a static name (<c>GameManager.instance</c>,
/// <c>AudioManager.Instance</c>), kept per scene: the static names look in the scene running on this thread, so two
/// scenes (tests side by side) never see each other's.
/// </summary>
public sealed class SceneInstances : SceneSystem
{
    private readonly Dictionary<Type, GameComponent> byType = [];

    /// <summary>The scene's instances, made on first request.</summary>
    public static SceneInstances Of(Scene scene) => scene.GetSystem<SceneInstances>() ?? scene.AddSystem(new SceneInstances());

    /// <summary>The component of type <typeparamref name="T"/> registered in the scene running on this thread, or null.</summary>
    public static T? Current<T>() where T : GameComponent => Scene.current?.GetSystem<SceneInstances>()?.Get<T>();

    /// <summary>Makes <paramref name="component"/> the scene's one of its type.</summary>
    public void Register(GameComponent component) => byType[component.GetType()] = component;

    /// <summary>Forgets <paramref name="component"/>, if it is the scene's one of its type.</summary>
    public void Unregister(GameComponent component)
    {
        if (byType.TryGetValue(component.GetType(), out var known) && known == component)
        {
            byType.Remove(component.GetType());
        }
    }

    /// <summary>The registered component of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : GameComponent => byType.TryGetValue(typeof(T), out var component) ? (T)component : null;
}
