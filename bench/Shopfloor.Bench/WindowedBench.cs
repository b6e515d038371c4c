using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Shopfloor.Bench;

/// <summary>What the real executable showed in a window under Xvfb.</summary>
internal sealed record WindowFigures(double startupMilliseconds, double framesPerSecond, int framesDrawn);

/// <summary>
/// Runs the shopfloor executable (built beside the bench, same configuration) in a 1280×720 window under Xvfb's
/// software renderer: the start-up from process start to the first frame drawn, as the executable reports it, and
/// the frames drawn per second of a demo run of the open store, which the executable times with a stopwatch.
/// </summary>
internal static partial class WindowedBench
{
    private const string Screen = "-screen 0 1280x720x24";

    public static WindowFigures Measure(string sceneFile, int startupRuns, double demoSeconds)
    {
        var startups = new List<double>();
        for (var i = 0; i < startupRuns; i++)
        {
            var output = Run(sceneFile, "--seconds", "0.5");
            startups.Add(double.Parse(Match(FirstFrame(), output, "first frame").Groups[1].Value, CultureInfo.InvariantCulture));
        }
        startups.Sort();
        var demo = Match(Drawn(), Run(sceneFile, "--autoplay", "--seconds", demoSeconds.ToString(CultureInfo.InvariantCulture)), "frames drawn");
        return new WindowFigures(
            startups[startups.Count / 2],
            double.Parse(demo.Groups[3].Value, CultureInfo.InvariantCulture),
            int.Parse(demo.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>The executable of this configuration: bench/Shopfloor.Bench/bin/C/net10.0 → src/desktop/bin/C/net10.0.</summary>
    public static string Executable()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = folder.Parent!.Name;
        var path = Path.Combine(Repository.root, "src", "desktop", "bin", configuration, folder.Name, "shopfloor");
        return File.Exists(path) ? path : throw new FileNotFoundException($"the executable is not built: {path}");
    }

    private static string Run(string sceneFile, params string[] options)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in (string[])["-a", "-s", Screen, Executable(), "--scene", sceneFile, "--window", "1280x720", "--mute", .. options])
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
