using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Shopfloor.Desktop.CommandLine;

/// <summary>The command line: its options, their checks, and the <see cref="RunOptions"/> they make.</summary>
internal static class ShopfloorCommand
{
    /// <summary>The scene that ships next to the executable.</summary>
    public static string DefaultScene => Path.Combine(AppContext.BaseDirectory, "scenes", "store.json");

    /// <summary>The root command; a command line without errors calls <paramref name="run"/> and exits with what it returns.</summary>
    public static RootCommand Create(Func<RunOptions, int> run)
    {
        var scene = new Option<string>("--scene")
        {
            Description = "The scene file to load.",
            HelpName = "FILE",
            DefaultValueFactory = _ => DefaultScene,
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as the machine allows (needs --seconds)." };
        var seconds = new Option<double?>("--seconds") { Description = "Game time to run, then exit.", HelpName = "S" };
        seconds.Validators.Add(result => Check(result, result.GetValueOrDefault<double?>() > 0, "--seconds must be above 0."));
        var fps = new Option<int>("--fps")
        {
            Description = "Frames per second of game time in a headless run.",
            HelpName = "N",
            DefaultValueFactory = _ => 60,
        };
        fps.Validators.Add(result => Check(result, result.GetValueOrDefault<int>() is >= 1 and <= 1000, "--fps must lie in [1, 1000]."));
        var seed = new Option<ulong>("--seed")
        {
            Description = "Seed of the game's random source: the same scene, seed and input make the same run.",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
        };
        var report = new Option<string?>("--report") { Description = "Write a JSON run report at exit to FILE, or to standard output with -.", HelpName = "FILE|-" };
        var validate = new Option<bool>("--validate") { Description = "Check the scene file, list its errors, and exit." };
        var window = new Option<WindowSize>("--window")
        {
            Description = "Window size in pixels.",
            HelpName = "WxH",
            DefaultValueFactory = _ => new WindowSize(1280, 720),
            CustomParser = ParseWindow,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles it)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame.", HelpName = "FILE" };
        var mute = new Option<bool>("--mute") { Description = "No music and no sound effects." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A built-in player steers the joystick." };
        var renderScale = new Option<float>("--render-scale")
        {
            Description = "Draw the store at this fraction of the window's resolution (the interface stays sharp); below 1 draws faster.",
            HelpName = "S",
            DefaultValueFactory = _ => 1f,
        };
        renderScale.Validators.Add(result => Check(result, result.GetValueOrDefault<float>() is >= 0.25f and <= 1f, "--render-scale must lie in [0.25, 1]."));

        var command = new RootCommand("Shopfloor: run a store, serve its customers, and unlock its shops, sections and staff.")
        {
            scene, headless, seconds, fps, seed, report, validate, window, fullscreen, screenshot, mute, autoplay, renderScale,
        };
        command.Validators.Add(result =>
        {
            if (result.GetValue(headless) && result.GetValue(seconds) is null && !result.GetValue(validate))
            {
                result.AddError("--headless needs --seconds S: a run without a window must know when to stop.");
            }
        });
        command.SetAction(parsed => run(new RunOptions(
            parsed.GetValue(scene)!,
            parsed.GetValue(headless),
            parsed.GetValue(seconds),
            parsed.GetValue(fps),
            parsed.GetValue(seed),
            parsed.GetValue(report),
            parsed.GetValue(validate),
            parsed.GetValue(window),
            parsed.GetValue(fullscreen),
            parsed.GetValue(screenshot),
            parsed.GetValue(mute),
            parsed.GetValue(autoplay),
            parsed.GetValue(renderScale))));
        return command;
    }

    private static void Check(OptionResult result, bool holds, string problem)
    {
        if (!holds)
        {
            result.AddError(problem);
        }
    }

    private static WindowSize ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 320 and <= 16384 && height is >= 240 and <= 16384)
        {
            return new WindowSize(width, height);
        }
        result.AddError($"--window takes WxH, such as 1280x720 (at least 320x240), not '{text}'.");
        return default;
    }
}
