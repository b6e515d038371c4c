/*
 * Opens the program in a window for three seconds and judges the run by its exit code, its error
 * text and the picture it saves. Display settles where the window goes: on the machine's screen
 * when DISPLAY is set, otherwise under xvfb-run if PATH has it, and the test is skipped when there
 * is neither. The picture must have the asked size, many colours, the player's shirt near the
 * middle and dark panels along the top. The shirt's colour is read from the scene file, so
 * recolouring the player there needs no change here.
 */
using System.Text.Json;

namespace Shopfloor.Desktop.Tests;

/// <summary>A test that needs a window: it runs under the machine's display, or under Xvfb when there is none.</summary>
public sealed class WindowFactAttribute : TheoryAttribute
{
    public WindowFactAttribute()
    {
        // A null wrapper alone does not mean there is nowhere to draw: it is also null when the
        // machine has a screen.
        if (Display.wrapper is null && !Display.hasScreen)
        {
            Skip = "no display (DISPLAY is unset) and no xvfb-run to make one";
        }
    }
}

/// <summary>Where a window can be opened.</summary>
internal static class Display
{
    public static bool hasScreen => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>xvfb-run, when there is no display to use.</summary>
    public static string? wrapper => hasScreen ? null : FindOnPath("xvfb-run");

    /// <summary>
    /// Gives the first match in PATH order, or null. An unset PATH splits into one empty entry,
    /// which is passed over.
    /// </summary>
    public static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var path = Path.Combine(folder, name);
            // Combining an empty entry with the name would leave the bare name, which would be
            // looked up in the current directory.
            if (folder.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }
}

public sealed class WindowedRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each data row, so the rows never share a screenshot.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    [InlineData(null, 1280, 720, false)]
    [InlineData("960x540", 960, 540, true)]
    public void A_windowed_run_leaves_a_screenshot_of_the_store_with_the_player_and_the_interface(string? window, int width, int height, bool mute)
    {
        var shot = Path.Combine(folder, "last frame.png");
        List<string> arguments = ["--seconds", "3", "--screenshot", shot];
        if (window is not null)
        {
            arguments.AddRange(["--window", window]);
        }
        if (mute)
        {
            arguments.Add("--mute");
        }

        // The virtual screen is as large as the larger of the two windows; a bigger row would need
        // a bigger screen here.
        var result = Display.wrapper is { } xvfb
            ? Shopfloor.RunUnder(xvfb, ["-a", "-s", "-screen 0 1280x720x24"], [.. arguments])
            : Shopfloor.Run([.. arguments]);

        Assert.True(result.exitCode == 0, result.errors);
        Assert.False(result.hasStackTrace, result.errors);
        var lines = result.errors.Split('\n');
        Assert.DoesNotContain(lines, line => line.StartsWith("ALSA", StringComparison.Ordinal));
        // Without a sound device the run says so once; muted, it does not look for one at all.
        Assert.True(lines.Count(line => line.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= (mute ? 0 : 1), result.errors);

        var image = PngImage.Read(shot);
        Assert.Equal((width, height), (image.width, image.height));
        // Only every third pixel each way is looked at: 427 × 240 samples for 1280 × 720.
        Assert.True(DistinctColours(image) > 200, "the picture is nearly one flat colour");
        var shirt = PlayerColour();
        // For 1280 × 720 the box starts at (520, 200), so it reaches 160 pixels above the centre
        // and 80 below.
        Assert.True(image.CountNear(shirt, width / 2 - 120, height / 2 - 160, 240, 240) > 150,
            "the player's colour is not in the middle of the screen, where the camera keeps the player");
        Assert.True(CountDark(image, 0, 0, width, height / 8) > 1500, "no interface panels along the top of the screen");
    }

    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.height; y += 3)
        {
            for (var x = 0; x < image.width; x += 3)
            {
                var (r, g, b) = image[x, y];
                // Packing the three channels into one number makes two samples equal only when
                // their colours match exactly.
                seen.Add(r << 16 | g << 8 | b);
            }
        }
        return seen.Count;
    }

    private static int CountDark(PngImage image, int left, int top, int width, int height)
    {
        var count = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var (r, g, b) = image[x, y];
                // Weighted brightness, with green counting most: full blue comes to about 28 and
                // is dark, full green to about 150 and is not.
                if (0.3f * r + 0.59f * g + 0.11f * b < 90)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The hue and saturation of the player's shirt, as the store scene gives it.</summary>
    private static (float h, float s) PlayerColour()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "scenes", "store.json");
        using var scene = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var entry in scene.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (entry.TryGetProperty("name", out var name) && name.GetString() == "Player")
            {
                foreach (var component in entry.GetProperty("components").EnumerateArray())
                {
                    if (component.GetProperty("type").GetString() == "MeshView")
                    {
                        return PngImage.HueOf(component.GetProperty("color").GetString()!);
                    }
                }
            }
        }
        // Failing here names the cause, where a made-up colour would only show as a missing player
        // in the picture.
        throw new InvalidDataException("the store scene has no Player with a MeshView");
    }
}
