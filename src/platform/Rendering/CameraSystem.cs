using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Rendering;

/// <summary>Places the enabled cameras on their followed objects in the frame's late work, after the rigs have advanced.</summary>
public sealed class CameraSystem : SceneSystem
{
    private readonly List<MainCamera> cameras = [];

    internal void Add(MainCamera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Remove(MainCamera camera) => cameras.Remove(camera);

    /// <inheritdoc />
    public override void LateFrame(float frameTime)
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].Place();
        }
    }
}
