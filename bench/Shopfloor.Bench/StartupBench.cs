using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;

namespace Shopfloor.Bench;

/// <summary>
/// Start-up to the first frame drawn, from the moment the command is launched, three ways: the Linux release archive
/// as a player unpacks it, the README's <c>dotnet run</c>, and the built shopfloor.dll started by <c>dotnet</c>.
/// Run under a display (xvfb-run); make the archive first with the release command.
/// </summary>
internal static class StartupBench
{
    private const int Launches = 10;
    private const string FirstFrame = "shopfloor: first frame after ";

    public static int Run()
    {
        var archive = Directory.EnumerateFiles(Repository.PathOf("dist"), "shopfloor-*-linux-x64.tar.gz").SingleOrDefault()
            ?? throw new FileNotFoundException("no dist/shopfloor-*-linux-x64.tar.gz: make it with the release command first");
        var unpacked = Directory.CreateTempSubdirectory("shopfloor-startup-").FullName;
        try
        {
            using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            {
                TarFile.ExtractToDirectory(gzip, unpacked, overwriteFiles: false);
            }
            var release = Directory.GetDirectories(unpacked).Single();
            var dll = Path.Combine(Path.GetDirectoryName(WindowedBench.Executable())!, "shopfloor.dll");
            // The first dotnet run builds the program; the launches measured find it built.
            Measure("dotnet", ["run", "--project", Repository.PathOf("src/desktop"), "--", "--seconds", "0.1", "--mute"]);
            Console.WriteLine($"Start-up to the first frame drawn, {Launches} launches each (ms from launch: median, fastest, slowest; the program's own figure from its process start: median):");
            Console.WriteLine();
            Console.WriteLine("| started as | median | fastest | slowest | from process start |");
            Console.WriteLine("|---|---:|---:|---:|---:|");
            Row($"the release archive, unpacked ({Path.GetFileName(archive)})", Path.Combine(release, "shopfloor"), []);
            Row("`dotnet run --project src/desktop`", "dotnet", ["run", "--project", Repository.PathOf("src/desktop"), "--"]);
            Row($"`dotnet shopfloor.dll` ({new DirectoryInfo(Path.GetDirectoryName(dll)!).Parent!.Name} build)", "dotnet", [dll]);
        }
        finally
        {
            Directory.Delete(unpacked, recursive: true);
        }
        return 0;
    }

    private static void Row(string name, string program, string[] arguments)
    {
        var launches = Enumerable.Range(0, Launches).Select(_ => Measure(program, [.. arguments, "--seconds", "0.1", "--mute"])).ToList();
        var wall = launches.Select(launch => launch.wall).Order().ToList();
        var own = launches.Select(launch => launch.own).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {wall[Launches / 2]:0} | {wall[0]:0} | {wall[^1]:0} | {own[Launches / 2]:0} |"));
    }

    /// <summary>Milliseconds from launch until the program says it drew its first frame, and the figure it says.</summary>
    private static (double wall, double own) Measure(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        double? wall = null, own = null;
        while (process.StandardError.ReadLine() is { } line)
        {
            if (wall is null && line.StartsWith(FirstFrame, StringComparison.Ordinal))
            {
                wall = clock.Elapsed.TotalMilliseconds;
                own = double.Parse(line[FirstFrame.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        process.WaitForExit();
        _ = output.Result;
        return process.ExitCode == 0 && wall is { } drawn
            ? (drawn, own!.Value)
            : throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} drew no first frame (exit status {process.ExitCode})");
    }
}
