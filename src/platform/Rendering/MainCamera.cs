using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Rendering;

/// <summary>
/// The camera the world is seen through: an orthographic view along its object's forward. While <see cref="follow"/>
/// is set, the camera keeps that object in the middle of the screen from <see cref="distance"/> units back, after
/// the rigs have advanced; a camera rig (an <see cref="AnimRig"/> of kind "Camera" on the
/// camera's object or its nearest ancestor) moves the middle of the screen to its views and back.
/// </summary>
public sealed class MainCamera : GameComponent, ISettingsCheck
{
    /// <summary>Visible height in world units.</summary>
    public float viewHeight = 14f;

    /// <summary>The object kept in the middle of the screen; unset leaves the camera where the scene put it.</summary>
    public SceneObject? follow;

    /// <summary>How far behind the middle of the screen the camera stands along its view.</summary>
    public float distance = 40f;

    /// <summary>Width and height of the screen in pixels, set by the host.</summary>
    public (int width, int height) screen { get; set; } = (1280, 720);

    /// <summary>The direction the camera looks along.</summary>
    public Vec3 forward => sceneObject.forward;

    /// <summary>The point in the middle of the screen after the latest placement.</summary>
    public Vec3 focus { get; private set; }

    /// <summary>A world point in screen pixels (x right, y down) with its depth along the view in z.</summary>
    public Vec3 worldToScreen(Vec3 world)
    {
        var local = sceneObject.rotation.inverse * (world - sceneObject.position);
        var pixelsPerUnit = screen.height / viewHeight;
        return new(screen.width / 2f + local.x * pixelsPerUnit, screen.height / 2f - local.y * pixelsPerUnit, local.z);
    }

    /// <inheritdoc />
    protected internal override void onEnabled()
    {
        // Rigs first, so the placement sees this frame's camera views.
        scene.RequireSystem<RigSystem>();
        scene.RequireSystem<CameraSystem>().Add(this);
        focus = sceneObject.position + forward * distance;
    }

    /// <inheritdoc />
    protected internal override void onDisabled() => scene.RequireSystem<CameraSystem>().Remove(this);

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        SettingsRules.Positive(problems, "viewHeight", viewHeight);
        SettingsRules.Positive(problems, "distance", distance);
    }

    internal void Place()
    {
        if (!References.IsSet(follow))
        {
            return;
        }
        var middle = follow.position;
        var rig = sceneObject.GetComponentInParent<AnimRig>();
        if (rig is { kind: CameraClips.Kind, pose.viewWeight: > 0 })
        {
            middle = Vec3.Lerp(middle, rig.pose.viewPoint, rig.pose.viewWeight);
        }
        focus = middle;
        sceneObject.position = middle - forward * distance;
    }
}
