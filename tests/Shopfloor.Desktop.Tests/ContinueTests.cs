using System.Text.Json;
using Shopfloor.Desktop.Saving;
using Shopfloor.Game.Saving;

namespace Shopfloor.Desktop.Tests;

/// <summary>A played window on a display of its own: the title screen, Continue, play, and quit from the pause menu.</summary>
public sealed class ContinueTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-continue-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Path(string name) => System.IO.Path.Combine(folder, name);

    /// <summary>
    /// A store played headless for five minutes is continued in a window from the title screen, played a little,
    /// and left through the pause menu; started again and continued, it is at the level and balance it was left at.
    /// Then New game, declined once and confirmed the second time, starts afresh. The window opens where the saved
    /// settings put it, and they are kept as they were.
    /// The title screen's picture and the continued store's are kept in the test's output folder.
    /// </summary>
    [XvfbFact]
    public void A_store_continued_played_and_quit_from_the_pause_menu_is_continued_at_the_same_level_and_balance()
    {
        var save = Path("save.json");
        var made = Shopfloor.Run("--headless", "--seconds", "300", "--autoplay", "--save", save);
        Assert.True(made.exitCode == 0, made.errors);
        var before = Read(save);
        var pictures = Directory.CreateDirectory(System.IO.Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        var script = Path("continue.sh");
        // Keys are held for a moment: a tap shorter than a frame is not seen. The pointer is moved off the menus.
        File.WriteAllText(script, $$"""
            set -u
            press() { xdotool keydown "$1"; sleep 0.15; xdotool keyup "$1"; sleep 0.4; }
            run() {
              "$@" &
              game=$!
              window=$(xdotool search --sync --name '^Shopfloor$' | head -1)
              sleep 2
              xdotool mousemove 2 2; xdotool windowfocus --sync "$window"
            }
            run "${@}" --save '{{save}}' --screenshot '{{pictures}}/title screen.png'
            xdotool getwindowgeometry "$window" > '{{Path("geometry.txt")}}'
            press w; press Return
            wait "$game" || exit 11
            run "${@}" --save '{{save}}' --report '{{Path("first.json")}}'
            press Return; sleep 2
            xdotool keydown d; sleep 1; xdotool keyup d; sleep 1
            press p; press w; press Return
            wait "$game" || exit 12
            cp '{{save}}' '{{Path("left.json")}}'
            run "${@}" --save '{{save}}' --report '{{Path("second.json")}}' --screenshot '{{pictures}}/continued store.png'
            press Return; sleep 3
            press p; press w; press Return
            wait "$game" || exit 13
            cp '{{save}}' '{{Path("continued.json")}}'
            run "${@}" --save '{{save}}' --report '{{Path("fresh.json")}}'
            press s; press Return; press Return
            press Return; press w; press Return; sleep 2
            press p; press w; press Return
            wait "$game" || exit 14
            """);
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path("data") };
        // The player's settings from an earlier session: the window comes back where and as large as it was.
        Directory.CreateDirectory(Path("data/shopfloor"));
        File.WriteAllText(Path("data/shopfloor/settings.json"), """{ "version": 1, "music": false, "effects": true, "fullscreen": false, "window": { "x": 30, "y": 20, "width": 1100, "height": 620 } }""");

        var result = Shopfloor.RunWith(environment, "xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "bash", script]);

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.errors}");
        Assert.False(result.hasStackTrace, result.errors);
        var left = Read(Path("left.json"));
        var first = Report(Path("first.json"));
        Assert.Equal(before.level, first.level);
        // Four seconds of the wall clock were played; a busy machine draws so few frames that the game clock, whose
        // frames are held to a tenth of a second, runs well behind it.
        Assert.True(left.playedSeconds > before.playedSeconds + 1, $"{left.playedSeconds} s played after {before.playedSeconds} s");
        Assert.Equal(first.level, left.level);
        var second = Report(Path("second.json"));
        Assert.Equal((left.level, left.balance), (second.level, second.cash), new Close());
        var geometry = File.ReadAllText(Path("geometry.txt"));
        Assert.Contains("Position: 30,20", geometry);
        Assert.Contains("Geometry: 1100x620", geometry);
        Assert.Equal(GameSettings.defaults with { music = false, window = new WindowPlace(30, 20, 1100, 620) }, GameSettings.Read(Path("data/shopfloor/settings.json"), out _));

        // New game, asked twice (no, then yes), replaces the store and keeps the one it replaced as the backup.
        Assert.Equal(0, Report(Path("fresh.json")).level);
        var fresh = Read(save);
        Assert.True(fresh.level == 0 && fresh.playedSeconds < 10, $"level number {fresh.level} after {fresh.playedSeconds} s");
        Assert.Equal(File.ReadAllBytes(Path("continued.json")), File.ReadAllBytes(save + ".backup"));
        Assert.Equal(1100, PngImage.Read(System.IO.Path.Combine(pictures, "title screen.png")).width);
    }

    private static SavedStore Read(string file)
    {
        var (saved, problem) = SaveFormat.Read(File.ReadAllBytes(file));
        Assert.True(problem is null, problem);
        return saved!;
    }

    private static (int level, double cash) Report(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        return (json.RootElement.GetProperty("level").GetInt32(), json.RootElement.GetProperty("cash").GetDouble());
    }

    /// <summary>Levels equal, balances within the report's rounding.</summary>
    private sealed class Close : IEqualityComparer<(int level, double cash)>
    {
        public bool Equals((int level, double cash) x, (int level, double cash) y) => x.level == y.level && Math.Abs(x.cash - y.cash) < 0.01;

        public int GetHashCode((int level, double cash) value) => value.level;
    }
}
