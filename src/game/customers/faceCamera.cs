/*
 * Turns its object each frame to match the camera's forward direction, whatever the camera's
 * position; without a camera the rotation stays.
 */
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Customers;

/// <summary>Keeps an object looking the way the camera looks.</summary>
public sealed class faceCamera : GameComponent
{
    private MainCamera? view;

    protected override void frame()
    {
        var camera = CameraLookup.Of(scene, ref view);
        if (camera is not null)
        {
            // Forward is not negated here, unlike in the speech bubbles' facing.
            sceneObject.rotation = Quat.LookRotation(camera.forward, Vec3.up);
        }
    }
}
