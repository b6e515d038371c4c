namespace Shopfloor.Platform.Input;

/// <summary>
/// Whether one button went down in a frame, from two reports of its presses: the window library's polled state (its
/// "went down since the last poll", blind to a press and release that both fall between two polls) and a count of the
/// device's raw presses (such as <see cref="RawPointerButtons"/>) read just after that poll, once a frame.
/// <para>
/// A press that both report is one press. The window's poll comes first, so a press reaches the raw count in the frame
/// the window shows it or one frame before: a raw press waits one frame for the window to show it. A raw press the
/// window never shows (a click shorter than a poll) counts in that next frame, when the window's own poll, and so the
/// pointer's place it reports, has caught up with it. A press the window shows counts at once; one that reaches the
/// raw count a frame after the window (two connections to one server read at different moments) is not counted
/// again, and one that never does (a device without raw events) simply stands.
/// </para>
/// </summary>
public sealed class PressMerge
{
    // Raw presses of the last frame that the window had not shown yet, and the window's presses of the last frame
    // that no raw press matched yet.
    private int rawWaiting;
    private int polledWaiting;

    /// <summary>True when the button went down in the frame of the last <see cref="Frame"/>.</summary>
    public bool wentDown { get; private set; }

    /// <summary>
    /// Moves on to the next frame. <paramref name="polledPress"/>: the window's state shows the button went down since
    /// its previous poll. <paramref name="rawPresses"/>: raw presses counted since the previous frame, read after the
    /// window's poll. <paramref name="rawHere"/>: whether the raw presses the window never showed were made over this
    /// window (the pointer is on it now); when false they are dropped, as clicks on something else.
    /// </summary>
    public void Frame(bool polledPress, int rawPresses, bool rawHere)
    {
        var polled = polledPress ? 1 : 0;
        // The press the window shows now may be one the raw count saw a frame ago.
        var matched = Math.Min(rawWaiting, polled);
        var missed = rawWaiting - matched;
        polled -= matched;
        wentDown = polledPress || missed > 0 && rawHere;
        // This frame's raw presses: the window showed one of them in the last frame, or shows it now; the others wait
        // for its next poll.
        var raw = rawPresses - Math.Min(rawPresses, polledWaiting);
        matched = Math.Min(raw, polled);
        rawWaiting = raw - matched;
        polledWaiting = polled - matched;
    }
}
