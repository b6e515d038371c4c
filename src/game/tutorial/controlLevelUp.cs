using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tutorial;

/// <summary>Keeps the level-up text turned like the camera, so it reads face-on from the fixed isometric view.</summary>
public sealed class controlLevelUp : GameComponent
{
    public SceneObject? text;
    private MainCamera? mainCamera;

    protected override void frame()
    {
        if (!mainCamera.IsSet() || !mainCamera.isActiveAndEnabled)
        {
            mainCamera = scene.FindFirst<MainCamera>();
        }
        if (mainCamera is not null && text.IsSet())
        {
            text.rotation = Quat.LookRotation(mainCamera.forward, Vec3.up);
        }
    }
}
