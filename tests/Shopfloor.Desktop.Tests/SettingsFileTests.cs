/*
 * Checks GameSettings.Read and Write on files in a temporary folder made for each test case. Read
 * hands back settings in every case tested and reports trouble through its out parameter, so each
 * test checks the two together, along with the files left on disk.
 */
using Shopfloor.Desktop.Saving;

namespace Shopfloor.Desktop.Tests;

/// <summary>The settings file: kept whole, read back, and a bad one set aside for the defaults.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Settings_written_are_read_back_and_none_written_are_the_defaults()
    {
        // The subfolder does not exist yet, so Write has to create it.
        var file = Path.Combine(folder, "deeper", "settings.json");
        Assert.Equal(GameSettings.defaults, GameSettings.Read(file, out var none));
        // A missing file is an ordinary first start, not a problem to report.
        Assert.Null(none);
        var kept = new GameSettings(false, true, 0.4f, 0.85f, true, new WindowPlace(-40, 30, 1600, 900));
        Assert.True(kept.Write(file));
        Assert.Equal(kept, GameSettings.Read(file, out var problem));
        Assert.Null(problem);
        // Nothing else, such as a temporary file, may remain beside the settings.
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each case pairs one defect with a fragment its message must contain. For example, "[]" is
    /// valid JSON but not an object, so it counts as a wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"music\": tru", "not valid JSON")]
    [InlineData("{\"version\": 2, \"music\": true, \"effects\": true, \"fullscreen\": false}", "version")]
    [InlineData("{\"version\": 1, \"music\": \"loud\", \"effects\": true, \"fullscreen\": false}", "wrong type")]
    [InlineData("{\"version\": 1, \"effects\": true, \"fullscreen\": false}", "missing")]
    [InlineData("{\"version\": 1, \"music\": true, \"effects\": true, \"fullscreen\": false, \"window\": {\"x\": 0, \"y\": 0, \"width\": 10, \"height\": 10}}", "window")]
    [InlineData("[]", "wrong type")]
    [InlineData("{\"version\": 1, \"music\": true, \"effects\": true, \"musicVolume\": 3, \"fullscreen\": false}", "musicVolume")]
    public void Bad_settings_give_the_defaults_with_one_line_and_are_set_aside(string content, string expected)
    {
        var file = Path.Combine(folder, "settings.json");
        File.WriteAllText(file, content);
        Assert.Equal(GameSettings.defaults, GameSettings.Read(file, out var problem));
        Assert.Contains(expected, problem!);
        Assert.DoesNotContain('\n', problem!);
        // The rejected text must survive unchanged under the new name.
        Assert.Equal(content, File.ReadAllText(file + ".bad"));
        Assert.False(File.Exists(file));
    }
}
