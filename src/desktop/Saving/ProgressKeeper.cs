using Shopfloor.Game.Saving;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Saving;

/// <summary>
/// Keeps a run's progress in its save slot: continues a save before the first frame, then saves at each of the
/// store's save moments and when the run ends. A save that fails (a full disk) is reported once and tried again at
/// the next moment; the game goes on.
/// </summary>
internal sealed class ProgressKeeper
{
    private readonly Scene scene;
    private readonly SaveSlot slot;
    private readonly StoreParts parts;
    private readonly string sceneName;
    private SaveMoments? moments;
    private double playedBefore;
    private string? lastFailure;

    public ProgressKeeper(Scene scene, SaveSlot slot, StoreParts parts, string sceneName)
    {
        this.scene = scene;
        this.slot = slot;
        this.parts = parts;
        this.sceneName = sceneName;
    }

    /// <summary>Continues the slot's save: applied to the store, which has not run a frame yet.</summary>
    private void Continue()
    {
        var saved = slot.saved ?? throw new InvalidOperationException("no save to continue");
        StoreRestore.Apply(parts, saved);
        playedBefore = saved.playedSeconds;
        moments = new SaveMoments(parts, scene.time);
    }

    /// <summary>Starts a new game in the slot, replacing whatever it held at the first save.</summary>
    private void StartNew()
    {
        slot.StartNew();
        moments = new SaveMoments(parts, scene.time);
    }

    /// <summary>Starts the run: the slot's save continued, or a new game begun.</summary>
    public void Begin(bool continuing)
    {
        if (continuing)
        {
            Continue();
        }
        else
        {
            StartNew();
        }
    }

    /// <summary>After each frame: saves when the store reached a save moment.</summary>
    public void AfterFrame()
    {
        if (moments is not null && moments.Due(scene.time))
        {
            Save();
        }
    }

    /// <summary>Saves now (the end of the run: a quit, a closed window, the end of its time).</summary>
    public void Save()
    {
        if (moments is null)
        {
            return;
        }
        moments.Saved(scene.time);
        if (slot.Write(StoreCapture.Capture(scene, parts, sceneName, playedBefore + scene.time), out var failure))
        {
            lastFailure = null;
        }
        else if (failure != lastFailure)
        {
            lastFailure = failure;
            Console.Error.WriteLine($"shopfloor: cannot save to {slot.path}: {failure}");
        }
    }
}
