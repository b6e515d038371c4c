using Shopfloor.Platform.Numerics;

namespace Shopfloor.Desktop.Saving;

/// <summary>
/// What a windowed run keeps: the store's progress (none for a demo or timed run without --save) and, for a played
/// window, the settings; and what its title screen offers.
/// </summary>
internal sealed class WindowProgress(ProgressKeeper? keeper, SaveSlot? slot, SettingsKeeper? settings, bool showsTitle)
{
    public ProgressKeeper? keeper { get; } = keeper;
    public SettingsKeeper? settings { get; } = settings;

    /// <summary>A played window opens on the title screen; demo and timed runs start playing at once.</summary>
    public bool showsTitle { get; } = showsTitle;

    /// <summary>Continue's label with the saved level and balance, or null when there is nothing to continue.</summary>
    public string? continueLabel => slot?.saved is { } saved
        ? $"Continue: level {NumberFormat.N0(saved.level + 1)}, {NumberFormat.N0((float)saved.balance)} cash"
        : null;

    /// <summary>Whether a new game would replace a file in the slot (so the title asks first).</summary>
    public bool replacesSave => slot?.content is SlotContent.Ready or SlotContent.Kept;

    /// <summary>Why the save cannot be continued, for the title's foot.</summary>
    public string? problem => slot?.problem;

    /// <summary>The player's pick on the title screen: the saved store, or a new one in the slot.</summary>
    public void Begin(bool continuing) => keeper?.Begin(continuing && slot?.content == SlotContent.Ready);
}
