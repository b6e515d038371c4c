/*
 * Turns the program's arguments into a checked RunOptions and hands it to the caller's run
 * function. Create declares the options, then the rules that join several of them, then the
 * action. Number and ParseWindow are called back during parsing: a bad value is recorded with
 * AddError and a default is returned as filler. The action runs only after a parse without errors,
 * so that filler does not reach run.
 */
using System.CommandLine.Parsing;
using System.CommandLine;
using System.Globalization;
using System.Numerics;

namespace Shopfloor.Desktop.CommandLine;

/// <summary>The command line: its options, their checks, and the <see cref="RunOptions"/> they make.</summary>
internal static class ShopfloorCommand
{
    /// <summary>The longest run: about eleven days of game time, which keeps a headless run's frame count in range.</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>
    /// Headless frame rates. The game clamps a frame to 0.1 s, so a slower rate would run less game time than asked;
    /// above 1000 a frame is shorter than the physics can resolve usefully.
    /// </summary>
    public const int MinFps = 10, MaxFps = 1000;

    /// <summary>The largest window: an 8K monitor.</summary>
    public static readonly WindowSize MaxWindow = new(7680, 4320);

    /// <summary>The smallest window the interface is laid out for.</summary>
    public static readonly WindowSize MinWindow = new(320, 240);

    /// <summary>The scene that ships next to the executable.</summary>
    public static string defaultScene => Path.Combine(AppContext.BaseDirectory, "scenes", "store.json");

    /// <summary>The root command; a command line without errors calls <paramref name="run"/> and exits with what it returns.</summary>
    public static RootCommand Create(Func<RunOptions, int> run)
    {
        // The default is the scene beside the executable, whatever the working directory, and it
        // keeps the value from being null when the action reads it.
        var scene = new Option<string>("--scene")
        {
            Description = "The scene file to load.",
            HelpName = "FILE",
            DefaultValueFactory = _ => defaultScene,
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as the machine allows (needs --seconds)." };
        // Has no default value on purpose: when it is not given there is no result for it, which
        // the --headless rule below tests, and its value is null, a run without a time limit.
        // aboveMin refuses 0 itself.
        var seconds = new Option<double?>("--seconds")
        {
            Description = $"Game time to run, then exit (at most {MaxSeconds:0}).",
            HelpName = "S",
            CustomParser = result => Number<double>(result, "a number of seconds", 0, MaxSeconds, aboveMin: true),
        };
        var fps = new Option<int>("--fps")
        {
            Description = $"Frames per second of game time in a headless run ({MinFps} to {MaxFps}).",
            HelpName = "N",
            DefaultValueFactory = _ => 60,
            CustomParser = result => Number(result, "a whole number of frames", MinFps, MaxFps),
        };
        // The limits are those of ulong, so the range check cannot fail here; a sign or a number
        // too large is refused by the parse itself.
        var seed = new Option<ulong>("--seed")
        {
            Description = "Seed of the game's random source: the same scene, seed and input make the same run.",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
            CustomParser = result => Number(result, "a whole number", ulong.MinValue, ulong.MaxValue),
        };
        var report = new Option<string?>("--report") { Description = "Write a JSON run report at exit to FILE, or to standard output with -.", HelpName = "FILE|-" };
        // Runs while the command line is parsed, before the action, so a missing folder for the
        // report is made even when the run only validates a scene.
        report.Validators.Add(result => OutputPaths.Check(result, "--report", allowStandardOutput: true, extension: null));
        var validate = new Option<bool>("--validate") { Description = "Check the scene file, list its errors, and exit." };
        var window = new Option<WindowSize>("--window")
        {
            Description = $"Window size in pixels ({MinWindow} to {MaxWindow}).",
            HelpName = "WxH",
            DefaultValueFactory = _ => new WindowSize(1280, 720),
            CustomParser = ParseWindow,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles it)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame (needs a window).", HelpName = "FILE" };
        // Here "-" gets no special treatment and fails for not ending in .png.
        screenshot.Validators.Add(result => OutputPaths.Check(result, "--screenshot", allowStandardOutput: false, extension: ".png"));
        var mute = new Option<bool>("--mute") { Description = "No music and no sound effects." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A built-in player steers the joystick." };
        var save = new Option<string?>("--save") { Description = "The save file to continue from and write (headless and demo runs keep no progress without it).", HelpName = "FILE" };
        // No extension is asked for, and "-" is an ordinary file name here.
        save.Validators.Add(result => OutputPaths.Check(result, "--save", allowStandardOutput: false, extension: null));
        var newGame = new Option<bool>("--new") { Description = "Start a new game; the old save stays until the new game's first save, then as FILE.backup." };
        var renderScale = new Option<float>("--render-scale")
        {
            Description = "Draw the store at this fraction of the window's resolution (the interface stays sharp); below 1 draws faster.",
            HelpName = "S",
            DefaultValueFactory = _ => 1f,
            CustomParser = result => Number(result, "a fraction of the window's resolution", 0.25f, 1f),
        };

        // An option declared above is recognised only if it is listed here too.
        var command = new RootCommand("Shopfloor: run a store, serve its customers, and unlock its shops, sections and staff.")
        {
            scene, headless, seconds, fps, seed, report, validate, window, fullscreen, screenshot, mute, autoplay, save, newGame, renderScale,
        };
        // RootCommand brings its own version option, so only its action is replaced. Single throws
        // at start-up if there is not exactly one.
        command.Options.OfType<VersionOption>().Single().Action = new BuildInfo.PrintVersion();
        // Rules across options. The two tests are independent: "--headless --screenshot a.png"
        // reports both errors at once.
        command.Validators.Add(result =>
        {
            // --validate lifts both rules, since only the scene file is checked then.
            var checking = result.GetValue(validate);
            // Asks for the result, not the value, to learn whether --seconds was given. A default
            // value on that option would create a result every time and switch this rule off.
            if (result.GetValue(headless) && result.GetResult(seconds) is null && !checking)
            {
                result.AddError("--headless needs --seconds S: a run without a window must know when to stop.");
            }
            if (result.GetValue(headless) && result.GetResult(screenshot) is not null && !checking)
            {
                result.AddError("--screenshot needs a window: a headless run draws nothing.");
            }
        });
        // The arguments are matched by position, and swapping two of the same type still compiles,
        // so keep them in the order of RunOptions. --window has a default and therefore a result
        // even when left out; Implicit tells the two apart, so typing 1280x720, the default size,
        // still overrides the saved one.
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
            parsed.GetValue(save),
            parsed.GetValue(newGame),
            parsed.GetResult(window) is { Implicit: false },
            parsed.GetValue(renderScale))));
        return command;
    }

    /// <summary>
    /// Parses an option's number and checks its range, so that a bad one is one error and never an exception
    /// later: "cannot parse 'abc' as --fps: …", "--fps 5 is out of range: …".
    /// </summary>
    private static T Number<T>(ArgumentResult result, string what, T min, T max, bool aboveMin = false)
        where T : struct, INumber<T>
    {
        var option = result.Parent is OptionResult parent ? parent.Option.Name : "the value";
        // Must agree with the comparison below: aboveMin changes both. --seconds reads "above 0
        // and at most 1000000", --fps "in [10, 1000]".
        var range = aboveMin ? $"above {min} and at most {max}" : $"in [{min}, {max}]";
        // Tested first because reading Tokens[0] from an empty list would throw.
        if (result.Tokens.Count != 1)
        {
            result.AddError($"{option} needs a value: {what} {range}.");
            return default;
        }
        // The kind of T is found below by working out 1 / 2: int and ulong give 0, a whole number,
        // while float and double give 0.5.
        var text = result.Tokens[0].Value;
        // Whole-number types take digits only; the others also take a fraction and an exponent.
        var style = T.IsInteger(T.One / (T.One + T.One)) ? NumberStyles.None : NumberStyles.Float;
        // The invariant culture makes "0.5" mean the same on every machine. A number too large for
        // T, such as 99999999999 for --fps, fails here and is reported as unparsable, not as out
        // of range.
        if (!T.TryParse(text, style, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"cannot parse '{text}' as {option}: {what} {range} is needed.");
            return default;
        }
        // Written so that NaN fails too.
        if (!(aboveMin ? value > min : value >= min) || !(value <= max))
        {
            result.AddError($"{option} {text} is out of range: {what} {range} is needed.");
            return default;
        }
        // Within the limits by now: 10 passes for --fps, where the minimum counts, but 0 was
        // refused for --seconds, where it does not.
        return value;
    }

    /// <summary>
    /// Reads "WxH" with either case of x. Width and height are checked separately, so 320x4320
    /// passes.
    /// </summary>
    private static WindowSize ParseWindow(ArgumentResult result)
    {
        // A missing value becomes empty text, which splits into one part and so ends in the same
        // error as a malformed size.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        // "1280x720x2" fails on its three parts, "1280x" on its empty second one, and "-1280x720"
        // on the sign, as NumberStyles.None takes digits only.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width >= MinWindow.width && width <= MaxWindow.width && height >= MinWindow.height && height <= MaxWindow.height)
        {
            return new WindowSize(width, height);
        }
        result.AddError($"--window takes WxH from {MinWindow} to {MaxWindow}, such as 1280x720, not '{text}'.");
        return default;
    }
}
