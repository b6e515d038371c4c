/*
 * Runs the menu shown before play as a small state machine over three pages that share one set of
 * rows. Update reads the frame's input, flips the sound and window settings itself, moves between
 * pages through Show, and returns None until a choice has to leave the screen. Draw paints
 * whichever page is current. Both work out scale, top and labels in the same way, so give them the
 * same size within a frame, or the rows drawn will not lie where input is tested.
 */
using System.Numerics;
using Raylib_cs;
using Shopfloor.Desktop.Input;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Interface;

namespace Shopfloor.Desktop.Interface;

/// <summary>What the player picked on the title screen.</summary>
internal enum TitleChoice
{
    None,
    Continue,
    NewGame,
    Quit,
}

/// <summary>
/// The screen before play: Continue (with the saved level and balance), New game (asking first when it would replace
/// a save), Settings (music, effects, fullscreen) and Quit, with a line at the foot when the save could not be
/// continued. Keys, gamepad and mouse as in <see cref="MenuRows"/>; Esc or the pad's right face button goes back.
/// </summary>
internal sealed class TitleScreen(TextDrawer text, FramePresses presses, string? continueLabel, bool replacesSave, string? message)
{
    private enum Page
    {
        Main,
        ConfirmNew,
        Settings,
    }

    private static readonly Color Ink = new(27, 34, 51, 255);
    private static readonly Color Warning = new(176, 48, 40, 255);

    private readonly MenuRows rows = new(text, presses);
    private Page page = Page.Main;
    // The message broken into lines for the width it was last drawn at.
    private List<string> messageLines = [];
    /// <summary>
    /// No real width is -1, so the first draw that has a message breaks it into lines.
    /// </summary>
    private int wrappedFor = -1;

    /// <summary>Handles this frame's input; the sound switches change <paramref name="sound"/> at once.</summary>
    public TitleChoice Update(AudioSettings sound, int width, int height)
    {
        // Going back is handled before the rows, so a press that leaves a page cannot also pick a
        // row in the same frame. The main page returns with the row that led away from it
        // selected: 2 for Settings, 1 for New game.
        if (page != Page.Main && (presses.WentDown(KeyboardKey.Escape) || PauseMenu.Pad(GamepadButton.RightFaceRight)))
        {
            Show(Page.Main, page == Page.Settings ? 2 : 1);
            return TitleChoice.None;
        }
        var scale = UiLayout.Scale(width, height);
        var picked = rows.Update(Labels(sound).Length, Top(height, scale), scale, width, Usable);
        switch (page, picked)
        {
            case (Page.Main, 0):
                return TitleChoice.Continue;
            // The guarded case has to stand before the plain one. The question opens on row 1, the
            // refusal, so confirming twice in a row does not give up the save.
            case (Page.Main, 1) when replacesSave:
                Show(Page.ConfirmNew, 1);
                return TitleChoice.None;
            case (Page.Main, 1):
                return TitleChoice.NewGame;
            case (Page.Main, 2):
                Show(Page.Settings, 0);
                return TitleChoice.None;
            case (Page.Main, 3):
                return TitleChoice.Quit;
            case (Page.ConfirmNew, 0):
                return TitleChoice.NewGame;
            case (Page.ConfirmNew, 1):
                Show(Page.Main, 1);
                return TitleChoice.None;
            case (Page.Settings, 0):
                sound.musicOn = !sound.musicOn;
                return TitleChoice.None;
            case (Page.Settings, 1):
                sound.effectsOn = !sound.effectsOn;
                return TitleChoice.None;
            case (Page.Settings, 2):
                Raylib.ToggleBorderlessWindowed();
                return TitleChoice.None;
            case (Page.Settings, 3):
                Show(Page.Main, 2);
                return TitleChoice.None;
            default:
                return TitleChoice.None;
        }
    }

    /// <summary>
    /// Page and row change together because the selection is shared: row 3 of Settings would lie
    /// beyond the two rows of the question.
    /// </summary>
    private void Show(Page next, int row)
    {
        page = next;
        rows.selected = row;
    }

    /// <summary>
    /// Only Continue can be unusable, and only when there is no label for it; its row still shows,
    /// with a plain "Continue".
    /// </summary>
    private bool Usable(int row) => page != Page.Main || row != 0 || continueLabel is not null;

    /// <summary>
    /// The position of each string is the row number that Update, Usable and Show rely on, so
    /// reorder them together. The sound rows name the present state, while the window row names
    /// what a pick would switch to.
    /// </summary>
    private string[] Labels(AudioSettings sound) => page switch
    {
        Page.Main => [continueLabel ?? "Continue", "New game", "Settings", "Quit"],
        Page.ConfirmNew => ["Yes, start over", "No, keep my store"],
        _ =>
        [
            sound.musicOn ? "Music: on" : "Music: off",
            sound.effectsOn ? "Effects: on" : "Effects: off",
            Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Window" : "Fullscreen",
            "Back",
        ],
    };

    public void Draw(AudioSettings sound, int width, int height)
    {
        var scale = UiLayout.Scale(width, height);
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(120, 196, 255, 255), new Color(255, 236, 200, 255));
        Raylib.DrawRectangle(0, (int)(height * 0.78f), width, height, new Color(236, 214, 178, 255));
        var top = Top(height, scale);
        Centred("Shopfloor", new Vector2(width / 2f, top - 130f * scale), 92f * scale, Ink);
        var heading = page switch
        {
            Page.ConfirmNew => "Start a new store? The saved one is replaced.",
            Page.Settings => "Settings",
            _ => "Serve the customers, grow the store",
        };
        Centred(heading, new Vector2(width / 2f, top - 52f * scale), 30f * scale, Ink);
        rows.Draw(Labels(sound), top, scale, width, Usable);
        if (message is not null)
        {
            var size = 20f * scale;
            if (wrappedFor != width)
            {
                messageLines = Wrap(message, size, width - 40f * scale);
                wrappedFor = width;
            }
            var lines = messageLines;
            for (var i = 0; i < lines.Count; i++)
            {
                // Lines stack upwards from the foot: at scale 1, three lines are centred 82, 56
                // and 30 above the bottom edge.
                Centred(lines[i], new Vector2(width / 2f, height - (30f + 26f * (lines.Count - 1 - i)) * scale), size, Warning);
            }
        }
    }

    /// <summary>The message in lines no wider than <paramref name="room"/>, broken between words.</summary>
    private List<string> Wrap(string line, float size, float room)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in line.Split(' '))
        {
            var longer = current.Length == 0 ? word : current + " " + word;
            // A line is closed only when it already holds something, so a single word wider than
            // the room gets a line to itself, unbroken.
            if (current.Length > 0 && text.Measure(longer, size).X > room)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = longer;
            }
        }
        lines.Add(current);
        return lines;
    }

    /// <summary>
    /// Always reckons with four rows, so the two-row question starts at the same height as the
    /// other pages and the title does not jump.
    /// </summary>
    private static float Top(int height, float scale) => height / 2f - MenuRows.Height(4) / 2f * scale + 60f * scale;

    private void Centred(string label, Vector2 centre, float size, Color colour)
    {
        var measured = text.Measure(label, size);
        text.Draw(label, centre - measured / 2f, size, colour, false);
    }
}
