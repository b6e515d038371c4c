using System.Text.Json;
using Shopfloor.Desktop.Saving;

namespace Shopfloor.Desktop.Tests;

/// <summary>Menus worked with clicks and key taps whose press and release come with no pause between them.</summary>
public sealed class ShortClickTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-clicks-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// On the title screen: Settings, the music switch, Back, a click off the window (which must not reach the Quit
    /// row the pointer left), New game; in the store a tap of P, then in the pause menu the effects switch and
    /// Resume; a tap of Esc, and Quit. Every click is a press and release with nothing between, every key a tap
    /// shorter than a frame: a step the game missed leaves it on the wrong page, and the script says which by its
    /// exit status. The window is smaller than the screen so that there is somewhere else to click.
    /// </summary>
    [XvfbFact]
    public void Instant_clicks_and_taps_work_the_title_screen_and_the_pause_menu()
    {
        var report = Path.Combine(folder, "report.json");
        var script = Path.Combine(folder, "click.sh");
        // Row centres at 1280 × 720: the title's four rows from y 312 in steps of 72, the pause menu's five from 256.
        File.WriteAllText(script, $$"""
            set -u
            "$@" --report '{{report}}' &
            game=$!
            window=$(xdotool search --sync --name '^Shopfloor$' | head -1)
            sleep 2
            xdotool windowfocus --sync "$window"
            alive() { kill -0 "$game" 2>/dev/null || exit "$1"; }
            click() { xdotool mousemove --window "$window" "$1" "$2"; sleep 0.4; xdotool mousedown 1 mouseup 1; sleep 0.6; }
            tap() { xdotool keydown --delay 0 "$1" keyup --delay 0 "$1"; sleep 0.6; }
            click 640 456; alive 21
            click 640 312; alive 22
            click 640 528; alive 23
            xdotool mousemove --window "$window" 640 528; sleep 0.4
            xdotool mousemove 5 5; sleep 0.4; xdotool mousedown 1 mouseup 1; sleep 0.6; alive 24
            click 640 384; sleep 2; alive 25
            tap p; alive 26
            click 640 400; alive 27
            click 640 256; alive 28
            tap Escape; alive 29
            click 640 544
            for i in $(seq 100); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
            if kill -0 "$game" 2>/dev/null; then kill "$game"; exit 30; fi
            wait "$game"
            """);
        var data = Path.Combine(folder, "data");
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data };

        var result = Shopfloor.RunWith(environment, "xvfb-run", ["-a", "-s", "-screen 0 1600x900x24", "bash", script], "--window", "1280x720");

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.errors}");
        Assert.False(result.hasStackTrace, result.errors);
        var settings = GameSettings.Read(Path.Combine(data, "shopfloor", "settings.json"), out var problem);
        Assert.True(problem is null, problem);
        Assert.Equal((false, false), (settings.music, settings.effects));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("gameSeconds").GetDouble() > 0.5, "the store ran between New game and the pause");
    }
}
