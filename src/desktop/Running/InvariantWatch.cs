using Shopfloor.Game;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// Checks the game's rules after every frame of a reported run and keeps each distinct violation once, with the
/// frame it was first seen in (a broken rule usually stays broken frame after frame).
/// </summary>
internal sealed class InvariantWatch
{
    private const int MaxKept = 100;

    private readonly List<string> found = [];
    private readonly HashSet<string> seen = [];
    private readonly List<string> violationList = [];

    /// <summary>The violations in the order they were first seen, as "frame N: message".</summary>
    public IReadOnlyList<string> violations => violationList;

    /// <summary>Runs every rule on the scene as it stands after a frame.</summary>
    public void Check(Scene scene)
    {
        var rules = GameReport.Invariants;
        for (var i = 0; i < rules.Count; i++)
        {
            rules[i](scene, found);
        }
        if (found.Count == 0)
        {
            return;
        }
        foreach (var message in found)
        {
            if (violationList.Count < MaxKept && seen.Add(message))
            {
                violationList.Add($"frame {scene.frameCount}: {message}");
            }
        }
        found.Clear();
    }
}
