using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Navigation;

/// <summary>
/// A walker that is no navigation agent (one steered by hand) for whom the agents make room: they step aside on
/// their way toward it and are pushed out of its <see cref="radius"/>, as they do for each other, while it is never
/// pushed itself. It is no solid: an agent at the end of its path still walks up to where it is going.
/// </summary>
public sealed class CrowdObstacle : GameComponent, ISettingsCheck
{
    /// <summary>The room the agents leave around the object's position on the floor plane.</summary>
    public float radius = 0.5f;

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        if (!(radius > 0))
        {
            problems.Add("radius: must be above 0");
        }
    }

    private bool registered;

    /// <inheritdoc />
    protected internal override void onEnabled() => Register();

    /// <summary>
    /// Joins the scene's navigation once there is one. It never brings one about: a scene whose agents come later
    /// keeps its systems in the order they would have without it.
    /// </summary>
    protected internal override void frame() => Register();

    private void Register()
    {
        if (!registered && scene.GetSystem<NavigationSystem>() is { } navigation)
        {
            navigation.Add(this);
            registered = true;
        }
    }

    /// <inheritdoc />
    protected internal override void onDisabled()
    {
        scene.GetSystem<NavigationSystem>()?.Remove(this);
        registered = false;
    }
}
