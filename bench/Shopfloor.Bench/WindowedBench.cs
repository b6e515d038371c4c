using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Shopfloor.Bench;

/// <summary>
/// The frames drawn per second at one window size: an empty window's (before and after), the real store's (at full
/// resolution and at the bench's render scale), the open store's.
/// </summary>
internal sealed record DrawingFigures(string size, double emptyBefore, double emptyAfter, double store, double scaledStore, double openStore)
{
    /// <summary>The empty window's rate: the mean of the runs before and after the store's, which frame them in time.</summary>
    public double empty => (emptyBefore + emptyAfter) / 2;

    public double storeRatio => store / empty;

    public double scaledStoreRatio => scaledStore / empty;

    public double openStoreRatio => openStore / empty;
}

/// <summary>What the real executable showed in windows under Xvfb: its start-up over several launches, and its drawing speed.</summary>
internal sealed record WindowFigures(double startupMedian, double startupFastest, double startupSlowest, int startupRuns, IReadOnlyList<DrawingFigures> drawing);

/// <summary>
/// Runs the shopfloor executable (built beside the bench, same configuration) in windows under Xvfb's software
/// renderer: the start-up from process start to the first frame drawn, as the executable reports it, over several
/// launches of the real store; and at each window size the frames drawn per second of a demo run of the real store
/// (at full resolution and at a lower render scale) and of the open store, which the executable times with a stopwatch, against an empty raylib window's (the bench's
/// own "empty-window" mode) measured just before and just after them on the same display.
/// </summary>
internal static partial class WindowedBench
{
    private const string Screen = "-screen 0 1920x1080x24";
    public static readonly string[] Sizes = ["1280x720", "1920x1080"];
    /// <summary>The render scale the store is also measured at.</summary>
    public const string RenderScale = "0.5";

    public static WindowFigures Measure(string storeFile, string openStoreFile, int startupRuns, double demoSeconds)
    {
        var startups = new List<double>();
        for (var i = 0; i < startupRuns; i++)
        {
            var output = RunGame(storeFile, "1280x720", "--seconds", "0.1");
            startups.Add(double.Parse(Match(FirstFrame(), output, "first frame").Groups[1].Value, CultureInfo.InvariantCulture));
        }
        startups.Sort();
        var seconds = demoSeconds.ToString(CultureInfo.InvariantCulture);
        var drawing = new List<DrawingFigures>();
        foreach (var size in Sizes)
        {
            Console.Error.WriteLine($"bench: drawing at {size}: an empty window, the store (render scale 1 and {RenderScale}), the open store, an empty window");
            var before = Rate(Run(Environment.ProcessPath!, "empty-window", size, seconds));
            var store = Rate(RunGame(storeFile, size, "--autoplay", "--seconds", seconds));
            var scaled = Rate(RunGame(storeFile, size, "--autoplay", "--seconds", seconds, "--render-scale", RenderScale));
            var open = Rate(RunGame(openStoreFile, size, "--autoplay", "--seconds", seconds));
            var after = Rate(Run(Environment.ProcessPath!, "empty-window", size, seconds));
            drawing.Add(new DrawingFigures(size, before, after, store, scaled, open));
        }
        return new WindowFigures(startups[startups.Count / 2], startups[0], startups[^1], startups.Count, drawing);
    }

    /// <summary>The executable of this configuration: bench/Shopfloor.Bench/bin/C/net10.0 → src/desktop/bin/C/net10.0.</summary>
    public static string Executable()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = folder.Parent!.Name;
        var path = Path.Combine(Repository.root, "src", "desktop", "bin", configuration, folder.Name, "shopfloor");
        return File.Exists(path) ? path : throw new FileNotFoundException($"the executable is not built: {path}");
    }

    private static double Rate(string output) => double.Parse(Match(Drawn(), output, "frames drawn").Groups[3].Value, CultureInfo.InvariantCulture);

    private static string RunGame(string sceneFile, string size, params string[] options) =>
        Run(Executable(), ["--scene", sceneFile, "--window", size, "--mute", .. options]);

    private static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in (string[])["-a", "-s", Screen, program, .. arguments])
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var text = errors.Result;
        return process.ExitCode == 0 ? text : throw new InvalidOperationException($"the windowed run failed ({process.ExitCode}):{Environment.NewLine}{text}");
    }

    private static Match Match(Regex pattern, string output, string what)
    {
        var found = pattern.Match(output);
        return found.Success ? found : throw new InvalidDataException($"the windowed run told no {what}:{Environment.NewLine}{output}");
    }

    [GeneratedRegex(@"first frame after (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"drew (\d+) frames in ([\d.]+) s after the first: ([\d.]+) frames a second")]
    private static partial Regex Drawn();
}
