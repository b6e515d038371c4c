using System.Text.Json;

namespace Shopfloor.Desktop.Tests;

/// <summary>A test that pushes a window about with xdotool on a display of its own (Xvfb), never on the user's.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Display.FindOnPath("xvfb-run") is null || Display.FindOnPath("xdotool") is null)
        {
            Skip = "needs xvfb-run and xdotool, to move a window about on a display of its own";
        }
    }
}

public sealed class WindowRobustnessTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-robust-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A demo run of 40 s of game time whose window is shrunk to 200 × 150 and grown back, hidden and shown again (as
    /// minimised and restored; Xvfb has no window manager to iconify it), and left without focus while a key is held.
    /// The game must go on through it all and end as a sound store.
    /// </summary>
    [XvfbFact]
    public void A_window_resized_tiny_hidden_restored_and_unfocused_leaves_the_game_running_with_nothing_lost()
    {
        var report = Path.Combine(folder, "report.json");
        var sizes = Path.Combine(folder, "sizes.txt");
        var script = Path.Combine(folder, "push the window about.sh");
        File.WriteAllText(script, $$"""
            set -u
            "$@" --autoplay --seconds 40 --report '{{report}}' &
            game=$!
            window=$(xdotool search --sync --name '^Shopfloor$' | head -1)
            sleep 4
            xdotool windowsize --sync "$window" 200 150; sleep 3
            xdotool getwindowgeometry "$window" >> '{{sizes}}'
            xdotool windowsize --sync "$window" 1280 720; sleep 3
            xdotool getwindowgeometry "$window" >> '{{sizes}}'
            xdotool windowunmap --sync "$window"; sleep 4
            xdotool windowmap --sync "$window"; sleep 2
            xdotool windowfocus --sync "$window"; xdotool keydown d; sleep 1
            xdotool windowfocus "$(xdotool getactivewindow 2>/dev/null || echo 0)" 2>/dev/null; xdotool keyup d
            wait "$game"
            """);

        var result = Shopfloor.RunUnder("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "bash", script]);

        Assert.True(result.exitCode == 0, result.errors);
        Assert.False(result.hasStackTrace, result.errors);
        var geometry = File.ReadAllText(sizes);
        Assert.Contains("Geometry: 200x150", geometry);
        Assert.Contains("Geometry: 1280x720", geometry);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var run = json.RootElement;
        Assert.Equal(40, run.GetProperty("gameSeconds").GetDouble(), 1);
        Assert.Equal(0, run.GetProperty("invariantViolations").GetArrayLength());
        Assert.Equal(0, run.GetProperty("errorLines").GetInt32());
        Assert.True(run.GetProperty("tutorialCompleted").GetBoolean(), "the built-in player went on through the guide");
        Assert.True(run.GetProperty("customersServed").GetInt32() > 2, "customers went on being served after the guide");
    }
}
