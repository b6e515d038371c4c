using System.Diagnostics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Shopfloor.Desktop.Tests;

/// <summary>
/// The Linux release as a player gets it: made by the README's release command, unpacked into a folder whose path has
/// a space, and started from elsewhere with no .NET on the PATH and no DOTNET_ROOT. Slow (it publishes the game).
/// </summary>
public sealed class ReleaseArchiveTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-release-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    [InlineData("linux-x64")]
    public void The_linux_archive_runs_unpacked_anywhere_without_dotnet_and_writes_nothing_beside_itself(string rid)
    {
        var root = RepositoryRoot();
        var stamp = typeof(ReleaseArchiveTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+');
        var archive = Path.Combine(root, "dist", $"shopfloor-{stamp[0]}-{rid}.tar.gz");
        if (File.Exists(archive))
        {
            File.Delete(archive);
        }

        var made = Run(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", ["run", "--project", "release/Shopfloor.Release", "--", "--rid", rid], root, clean: false);
        Assert.True(made.exitCode == 0, made.output + made.errors);
        var unpacked = Directory.CreateDirectory(Path.Combine(folder, "Shopfloor games", "unpacked here")).FullName;
        Assert.Equal(0, Run("tar", ["-xzf", archive, "-C", unpacked], folder, clean: false).exitCode);
        var game = Path.Combine(unpacked, $"shopfloor-{stamp[0]}-{rid}");
        var executable = Path.Combine(game, "shopfloor");
        foreach (var file in (string[])["shopfloor.desktop", "shopfloor.png", "install-desktop-entry.sh", "scenes/store.json", "libraylib.so"])
        {
            Assert.True(File.Exists(Path.Combine(game, file)), $"the archive has no {file}");
        }
        var icon = PngImage.Read(Path.Combine(game, "shopfloor.png"));
        Assert.Equal((256, 256), (icon.width, icon.height));
        var before = Listing(game);
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "started from")).FullName;

        var version = Run(executable, ["--version"], elsewhere);
        Assert.Equal($"shopfloor {stamp[0]} (commit {(stamp.Length > 1 ? stamp[1] : "unknown")})", version.output.Trim());

        var headless = Run(executable, ["--headless", "--seconds", "60", "--autoplay", "--report", "-"], elsewhere);
        Assert.True(headless.exitCode == 0, headless.errors);
        var report = JsonNode.Parse(headless.output)!;
        Assert.True(report["customersServed"]!.GetValue<int>() > 0, headless.output);
        Assert.Equal(0, report["errorLines"]!.GetValue<int>());
        Assert.Empty(report["invariantViolations"]!.AsArray());
        // The trimmed, ReadyToRun build loads the same scene and plays the same game as the build beside the tests.
        var here = JsonNode.Parse(Shopfloor.Run("--headless", "--seconds", "60", "--autoplay", "--report", "-").output)!;
        foreach (var figure in (string[])["level", "customersServed", "cash", "zonesUnlocked", "sectionsUnlocked", "staffUnlocked", "frames"])
        {
            Assert.Equal(here[figure]!.ToJsonString(), report[figure]!.ToJsonString());
        }

        var shot = Path.Combine(folder, "release store.png");
        var windowed = Display.wrapper is { } xvfb
            ? Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "/usr/bin/env", .. Clean(), executable, "--seconds", "9", "--mute", "--screenshot", shot], elsewhere, clean: false)
            : Run(executable, ["--seconds", "9", "--mute", "--screenshot", shot], elsewhere);
        Assert.True(windowed.exitCode == 0, windowed.errors);
        var picture = PngImage.Read(shot);
        File.Copy(shot, Path.Combine(Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName, "release store.png"), overwrite: true);
        Assert.Equal((1280, 720), (picture.width, picture.height));
        // The floor of the store and the guide's orange arrow, as in the screenshots of the build beside the tests.
        Assert.True(picture.CountNear(PngImage.HueOf("#ff9f1c"), 0, 0, picture.width, picture.height) > 300, "no guide arrow to be seen");
        Assert.True(picture.CountNear(PngImage.HueOf("#52b788"), 0, 0, picture.width, picture.height) > 100, "no cash counter to be seen");

        Assert.Equal(before, Listing(game));
    }

    /// <summary>An environment with no way to a .NET installation: an empty PATH, no DOTNET_ROOT, no SDK variables.</summary>
    private static string[] Clean()
    {
        var unset = Environment.GetEnvironmentVariables().Keys.Cast<string>()
            .Where(name => name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || name == "PATH")
            .SelectMany(name => (string[])["-u", name]);
        return [.. unset, "PATH=/nonexistent"];
    }

    private RunResult Run(string program, string[] arguments, string workingFolder, bool clean = true)
    {
        var start = new ProcessStartInfo(clean ? "/usr/bin/env" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder,
        };
        // The game's data folder, where saves and settings belong, is a temporary one.
        start.Environment["XDG_DATA_HOME"] = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        foreach (var argument in clean ? [.. Clean(), program, .. arguments] : arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', arguments)} did not end within {Limit}.");
        }
        return new RunResult(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Every file under <paramref name="path"/> with its size and time, to tell whether anything was written.</summary>
    private static List<string> Listing(string path) =>
    [
        .. Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories)
            .Select(entry => new FileInfo(entry))
            .Select(entry => $"{Path.GetRelativePath(path, entry.FullName)} {(entry.Exists ? entry.Length : -1)} {entry.LastWriteTimeUtc:O}")
            .Order(StringComparer.Ordinal),
    ];

    private static string RepositoryRoot()
    {
        for (var at = new DirectoryInfo(AppContext.BaseDirectory); at is not null; at = at.Parent)
        {
            if (File.Exists(Path.Combine(at.FullName, "Shopfloor.slnx")))
            {
                return at.FullName;
            }
        }
        throw new DirectoryNotFoundException("Shopfloor.slnx was not found above the tests");
    }
}
