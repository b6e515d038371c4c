namespace Shopfloor.Platform;

/// <summary>The camera the store is seen through: an orthographic view along its object's forward.</summary>
public sealed class MainCamera : GameComponent
{
    /// <summary>Visible height in world units.</summary>
    public float viewHeight = 14f;

    /// <summary>Width and height of the screen in pixels, set by the host.</summary>
    public (int width, int height) screen { get; set; } = (1280, 720);

    /// <summary>The direction the camera looks along.</summary>
    public Vec3 forward => sceneObject.forward;

    /// <summary>A world point in screen pixels (x right, y down) with its depth along the view in z.</summary>
    public Vec3 worldToScreen(Vec3 world)
    {
        var local = sceneObject.rotation.inverse * (world - sceneObject.position);
        var pixelsPerUnit = screen.height / viewHeight;
        return new(screen.width / 2f + local.x * pixelsPerUnit, screen.height / 2f - local.y * pixelsPerUnit, local.z);
    }
}
