/*
 * Runs the built executable as separate processes and reads the saves they leave through
 * SaveFormat. Within each test the runs share one save file and build on each other, so their
 * order matters: the expected play time, level and backup come from the run before. Exit codes,
 * error output and the files on disk are the only evidence used.
 */
using System.Text.Json;
using Shopfloor.Game.Saving;

namespace Shopfloor.Desktop.Tests;

/// <summary>The real executable keeping a store in a save file, and keeping its hands off files it was not given.</summary>
public sealed class SavedRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-saved-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Path(string name) => System.IO.Path.Combine(folder, name);

    /// <summary>
    /// Fails with the reader's own problem text when a save is refused, so callers can use the
    /// result without a null check.
    /// </summary>
    private static SavedStore Read(string file)
    {
        var (saved, problem) = SaveFormat.Read(File.ReadAllBytes(file));
        Assert.True(problem is null, problem);
        return saved!;
    }

    [Fact]
    public void A_headless_run_without_save_touches_no_file_and_one_with_save_goes_on_from_it()
    {
        var home = Directory.CreateDirectory(Path("home")).FullName;
        var data = Directory.CreateDirectory(Path("data")).FullName;
        var temporary = Directory.CreateDirectory(Path("tmp")).FullName;
        var started = Directory.CreateDirectory(Path("started in")).FullName;
        // Points the usual home, data, configuration and temporary locations at empty folders, so
        // that a stray write there can be seen.
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = data, ["XDG_CONFIG_HOME"] = data, ["TMPDIR"] = temporary };

        // Long enough for purchases, level-ups and the guide's end: every moment that saves a kept store.
        var free = Shopfloor.RunIn(started, environment, null, [], "--headless", "--seconds", "120", "--autoplay");
        Assert.True(free.exitCode == 0, free.errors);
        // Files and subfolders both count, and the working directory is checked too, which catches
        // writes to relative paths.
        Assert.All((string[])[home, data, temporary, started], touched => Assert.Empty(Directory.GetFileSystemEntries(touched)));

        var file = Path("store.json");
        var first = Shopfloor.RunWith(environment, null, [], "--headless", "--seconds", "120", "--autoplay", "--save", file, "--report", "-");
        Assert.True(first.exitCode == 0, first.errors);
        var saved = Read(file);
        // Compared after rounding to one decimal place, which allows for a small drift in the
        // summed frame times.
        Assert.Equal(120, saved.playedSeconds, 1);
        Assert.True(saved.guide.completed && saved.level >= 2, $"level number {saved.level}");
        // Even with a save named, the data folder stays empty: the store goes only to the path
        // given.
        Assert.Empty(Directory.GetFileSystemEntries(data));

        var second = Shopfloor.RunWith(environment, null, [], "--headless", "--seconds", "10", "--save", file, "--report", "-");
        Assert.True(second.exitCode == 0, second.errors);
        using var report = JsonDocument.Parse(second.output);
        // The level and the finished tutorial come from the first run, which shows that this one
        // did not start afresh.
        Assert.Equal(saved.level, report.RootElement.GetProperty("level").GetInt32());
        Assert.True(report.RootElement.GetProperty("tutorialCompleted").GetBoolean());
        // The play time adds up across runs: 120 + 10 = 130.
        Assert.Equal(130, Read(file).playedSeconds, 1);

        var fresh = Shopfloor.RunWith(environment, null, [], "--headless", "--seconds", "5", "--save", file, "--new");
        Assert.True(fresh.exitCode == 0, fresh.errors);
        Assert.Equal((0, 5.0), (Read(file).level, Math.Round(Read(file).playedSeconds)));
        // The backup holds the store as the second run left it, at 130 seconds, while the file
        // itself now holds the 5 second game.
        Assert.Equal(130, Read(file + ".backup").playedSeconds, 1);
    }

    [Fact]
    public void A_bad_or_foreign_save_ends_a_headless_run_with_one_line_and_status_2_and_the_next_run_starts_afresh()
    {
        var file = Path("save.json");
        // The closing brace is missing, so the expected complaint is about the JSON and not about
        // the type of the level.
        File.WriteAllText(file, "{\"game\": \"shopfloor\", \"version\": 1, \"level\": \"ten\"");
        var bad = Shopfloor.Run("--headless", "--seconds", "1", "--save", file);
        Assert.Equal(2, bad.exitCode);
        Assert.False(bad.hasStackTrace, bad.errors);
        // Exactly one line may mention the file; other lines that do not name it are allowed.
        var line = Assert.Single(bad.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(file, StringComparison.Ordinal));
        Assert.Contains("is refused: it is not valid JSON", line);
        Assert.True(File.Exists(file + ".bad") && !File.Exists(file));

        var afresh = Shopfloor.Run("--headless", "--seconds", "1", "--save", file);
        Assert.True(afresh.exitCode == 0, afresh.errors);
        // One second played shows that nothing was carried over from the refused file, which had
        // been moved out of the way.
        Assert.Equal(1, Read(file).playedSeconds, 1);

        // Only the scene name differs from a save just accepted, so the refusal can have no other
        // cause.
        var other = Read(file) with { scene = "another store.json" };
        // The stream must be closed before the bytes are read back and the next process opens the
        // file.
        using (var stream = File.Create(file))
        {
            SaveFormat.Write(other, stream);
        }
        var kept = File.ReadAllBytes(file);
        var foreign = Shopfloor.Run("--headless", "--seconds", "1", "--save", file);
        Assert.Equal(2, foreign.exitCode);
        Assert.Contains("belongs to the scene another store.json, not store.json", foreign.errors);
        // Unlike a broken save, one from another scene stays at its path, byte for byte.
        Assert.Equal(kept, File.ReadAllBytes(file));
    }
}
