using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Animation;

/// <summary>Advances every enabled rig on an active object once per frame, after the frame's moments, calls and routines.</summary>
public sealed class RigSystem : SceneSystem
{
    private readonly List<AnimRig> rigs = [];

    internal void Add(AnimRig rig)
    {
        if (!rigs.Contains(rig))
        {
            rigs.Add(rig);
        }
    }

    internal void Remove(AnimRig rig) => rigs.Remove(rig);

    /// <inheritdoc />
    public override void LateFrame(float frameTime)
    {
        for (var i = 0; i < rigs.Count; i++)
        {
            rigs[i].Advance(frameTime);
        }
    }
}
