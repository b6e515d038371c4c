using System.Diagnostics;
using System.CommandLine.Invocation;
using Shopfloor.Desktop.Saving;
using Shopfloor.Game;
using Shopfloor.Game.Saving;
using Shopfloor.Platform;

namespace Shopfloor.Desktop;

/// <summary>The shopfloor executable: reads the command line, loads the scene, and runs it headless or in a window.</summary>
public static class Program
{
    /// <summary>Entry point. Exits 0 when done, 2 for bad arguments or a refused scene, 1 when the run fails.</summary>
    public static int Main(string[] args)
    {
        var parsed = ShopfloorCommand.Create(Run).Parse(args);
        var code = parsed.Invoke();
        return parsed.Action is ParseErrorAction ? ExitCodes.BadInput : code;
    }

    private static int Run(RunOptions options)
    {
        // Developer log lines go to standard error, so that "--report -" leaves standard output pure JSON.
        var scene = new Scene(options.seed) { rethrowErrors = false };
        scene.log.Console = Console.Error;
        scene.log.UseColour = !Console.IsErrorRedirected;
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.Assembly]).LoadFile(scene, options.scenePath);
        if (errors.Count > 0)
        {
            foreach (var error in errors)
            {
                Console.Error.WriteLine(error);
            }
            Console.Error.WriteLine($"shopfloor: {options.scenePath} is refused: {errors.Count} error{(errors.Count == 1 ? "" : "s")}.");
            return ExitCodes.BadInput;
        }
        if (options.validate)
        {
            Console.WriteLine($"{options.scenePath}: ok");
            return ExitCodes.Done;
        }
        // A played window keeps the player's store; headless, demo and timed runs keep none unless --save names a file.
        var played = !options.headless && !options.autoplay && options.seconds is null;
        var slot = options.save is { } file ? new SaveSlot(file) : played ? new SaveSlot(DataFolder.Save) : null;
        var keeper = slot is null ? null : OpenSlot(slot, scene, options);
        if (slot is { problem: { } problem })
        {
            Console.Error.WriteLine("shopfloor: " + problem);
            if (!played)
            {
                // No title screen to offer a new game on: the run ends, and the next one starts afresh.
                return ExitCodes.BadInput;
            }
        }
        if (keeper is not null && !played)
        {
            keeper.Begin(continuing: slot!.content == SlotContent.Ready && !options.newGame);
        }
        try
        {
            if (options.headless)
            {
                return RunHeadless(options, scene, keeper);
            }
            var settings = played ? SettingsKeeper.Open(DataFolder.Settings) : null;
            return RunWindowed(options, scene, new WindowProgress(keeper, slot, settings, showsTitle: played));
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"shopfloor: the run failed: {failure}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>Reads the save slot against the loaded store; --new leaves what it holds unread, to be replaced.</summary>
    private static ProgressKeeper OpenSlot(SaveSlot slot, Scene scene, RunOptions options)
    {
        var parts = new StoreParts(scene);
        var sceneName = Path.GetFileName(options.scenePath);
        if (!options.newGame)
        {
            slot.Read(parts, sceneName);
        }
        return new ProgressKeeper(scene, slot, parts, sceneName);
    }

    private static int RunHeadless(RunOptions options, Scene scene, ProgressKeeper? keeper)
    {
        var report = HeadlessRun.Run(scene, options.seconds!.Value, options.fps, checkRules: options.report is not null, options.autoplay, keeper);
        keeper?.Save();
        scene.log.FlushRepeats();
        return options.report is { } destination ? Write(report, destination) : ExitCodes.Done;
    }

    /// <summary>
    /// The windowed run: the one place where the desktop window, its renderer and its input start. With a report, the
    /// game's rules are checked after every frame, as in a headless run, and the report is written when the window
    /// closes.
    /// </summary>
    private static int RunWindowed(RunOptions options, Scene scene, WindowProgress progress)
    {
        // Sized for the run's length at 60 frames a second; the meter grows if the window draws faster.
        var meter = new FrameMeter(options.seconds is { } seconds ? (int)Math.Ceiling(seconds * 60) : 3600, 60);
        var rules = options.report is not null ? new InvariantWatch() : null;
        var wall = Stopwatch.StartNew();
        var status = DesktopRunner.Run(scene, options, meter, rules, progress);
        if (status != ExitCodes.Done || options.report is not { } destination)
        {
            return status;
        }
        return Write(RunReport.Of(scene, meter, wall.Elapsed.TotalSeconds, rules!), destination);
    }

    private static int Write(RunReport report, string destination)
    {
        try
        {
            report.WriteTo(destination);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"shopfloor: cannot write the report to {destination}: {error.Message}");
            return ExitCodes.Failure;
        }
        return ExitCodes.Done;
    }
}
