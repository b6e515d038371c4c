/*
 * Publishes the Linux archive once through LinuxRelease, then uses it in two ways. One test
 * unpacks it and runs the game headless and in a window, comparing the headless figures with those
 * of the build beside the tests. The other rewrites the archive with a single entry changed or
 * left out and expects the release check to refuse it. Every process goes through Run, which by
 * default strips the environment of any route to .NET, and each test case works in its own
 * temporary folder.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Shopfloor.Desktop.Tests;

/// <summary>
/// The Linux release as a player gets it: made by the README's release command, unpacked into a folder whose path has
/// a space, and started from elsewhere with no .NET on the PATH and no DOTNET_ROOT. Slow (it publishes the game).
/// </summary>
public sealed class ReleaseArchiveTests(LinuxRelease release) : IDisposable, IClassFixture<LinuxRelease>
{
    /// <summary>
    /// Passed to Shopfloor.Finish for each process started by Run; the publishing in LinuxRelease
    /// does not use it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-release-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    [InlineData("linux-x64")]
    public void The_linux_archive_runs_unpacked_anywhere_without_dotnet_and_writes_nothing_beside_itself(string rid)
    {
        var stamp = LinuxRelease.stamp;
        var archive = release.Archive();
        var unpacked = Directory.CreateDirectory(Path.Combine(folder, "Shopfloor games", "unpacked here")).FullName;
        // This keeps the normal environment, since tar is found through the PATH.
        Assert.Equal(0, Run("tar", ["-xzf", archive, "-C", unpacked], folder, clean: false).exitCode);
        var game = Path.Combine(unpacked, $"shopfloor-{stamp[0]}-{rid}");
        var executable = Path.Combine(game, "shopfloor");
        foreach (var file in (string[])["shopfloor.desktop", "shopfloor.png", "install-desktop-entry.sh", "scenes/store.json", "libraylib.so"])
        {
            Assert.True(File.Exists(Path.Combine(game, file)), $"the archive has no {file}");
        }
        var icon = PngImage.Read(Path.Combine(game, "shopfloor.png"));
        Assert.Equal((256, 256), (icon.width, icon.height));
        // Taken before the first start of the game, so that the comparison at the end covers every
        // run.
        var before = Listing(game);
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "started from")).FullName;

        var version = Run(executable, ["--version"], elsewhere);
        // The stamp is the informational version split at the plus sign: 0.1.0+abc gives a version
        // and a commit, while 0.1.0 alone gives one element and the commit reads unknown.
        Assert.Equal($"shopfloor {stamp[0]} (commit {(stamp.Length > 1 ? stamp[1] : "unknown")})", version.output.Trim());

        var headless = Run(executable, ["--headless", "--seconds", "60", "--autoplay", "--report", "-"], elsewhere);
        Assert.True(headless.exitCode == 0, headless.errors);
        var report = JsonNode.Parse(headless.output)!;
        Assert.True(report["customersServed"]!.GetValue<int>() > 0, headless.output);
        Assert.Equal(0, report["errorLines"]!.GetValue<int>());
        Assert.Empty(report["invariantViolations"]!.AsArray());
        // The trimmed, ReadyToRun build loads the same scene and plays the same game as the build beside the tests.
        var here = JsonNode.Parse(Shopfloor.Run("--headless", "--seconds", "60", "--autoplay", "--report", "-").output)!;
        // The figures are compared as JSON text, so they must agree exactly; this relies on both
        // headless runs playing out the same with the same arguments.
        foreach (var figure in (string[])["level", "customersServed", "cash", "zonesUnlocked", "sectionsUnlocked", "staffUnlocked", "frames"])
        {
            Assert.Equal(here[figure]!.ToJsonString(), report[figure]!.ToJsonString());
        }

        var shot = Path.Combine(folder, "release store.png");
        // With a display wrapper, the wrapper itself runs in the normal environment and env strips
        // it only for the game inside. Without one, Run does the stripping.
        var windowed = Display.wrapper is { } xvfb
            ? Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "/usr/bin/env", .. Clean(), executable, "--seconds", "9", "--mute", "--screenshot", shot], elsewhere, clean: false)
            : Run(executable, ["--seconds", "9", "--mute", "--screenshot", shot], elsewhere);
        Assert.True(windowed.exitCode == 0, windowed.errors);
        var picture = PngImage.Read(shot);
        // Dispose deletes the temporary folder, so a copy is kept beside the tests for looking at
        // afterwards.
        File.Copy(shot, Path.Combine(Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName, "release store.png"), overwrite: true);
        Assert.Equal((1280, 720), (picture.width, picture.height));
        // The floor of the store and the guide's orange arrow, as in the screenshots of the build beside the tests.
        Assert.True(picture.CountNear(PngImage.HueOf("#ff9f1c"), 0, 0, picture.width, picture.height) > 300, "no guide arrow to be seen");
        Assert.True(picture.CountNear(PngImage.HueOf("#52b788"), 0, 0, picture.width, picture.height) > 100, "no cash counter to be seen");

        // Sizes and write times are part of the listing, so a file rewritten in place fails this
        // as well as a new one.
        Assert.Equal(before, Listing(game));
    }

    /// <summary>An environment with no way to a .NET installation: an empty PATH, no DOTNET_ROOT, no SDK variables.</summary>
    private static string[] Clean()
    {
        // Builds the arguments for env: each matching variable becomes a pair such as -u
        // DOTNET_ROOT, and PATH is then set again to a folder that does not exist. Other variables
        // pass through, among them the XDG_DATA_HOME that Run sets.
        var unset = Environment.GetEnvironmentVariables().Keys.Cast<string>()
            .Where(name => name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || name == "PATH")
            .SelectMany(name => (string[])["-u", name]);
        return [.. unset, "PATH=/nonexistent"];
    }

    [WindowFact]
    [InlineData("shopfloor-0.1.0-linux-x64/libraylib.so", "libraylib.so is missing")]
    [InlineData("shopfloor-0.1.0-linux-x64/scenes/store.json", "store.json is missing")]
    [InlineData("shopfloor-0.1.0-linux-x64/shopfloor.png", "shopfloor.png is missing")]
    [InlineData("mode shopfloor-0.1.0-linux-x64/shopfloor", "is not marked executable")]
    [InlineData("jit shopfloor-0.1.0-linux-x64/shopfloor.dll", "is not compiled ReadyToRun for linux-x64")]
    [InlineData("swap shopfloor-0.1.0-linux-x64/shopfloor", "is not a linux-x64 executable")]
    public void The_release_check_refuses_an_archive_that_lacks_what_a_player_needs(string change, string problem)
    {
        var good = release.Archive();
        var version = LinuxRelease.stamp[0];
        var target = Release.Target.All.Single(target => target.rid == "linux-x64");
        // The last word names the archive entry and the first the kind of change. A change of one
        // word is both at once, so it matches no keyword below and the entry is dropped. The
        // version in the test data is replaced by the one built.
        var name = change.Split(' ')[^1].Replace("0.1.0", version, StringComparison.Ordinal);
        // The altered archive keeps the good one's file name, so the check cannot refuse it over
        // its name.
        var broken = Path.Combine(folder, Path.GetFileName(good));
        using (var input = new GZipStream(File.OpenRead(good), CompressionMode.Decompress))
        using (var reader = new TarReader(input))
        using (var output = new GZipStream(File.Create(broken), CompressionLevel.Fastest))
        using (var writer = new TarWriter(output, TarEntryFormat.Pax))
        {
            // The data is copied because the entry is written out again from a compressed stream
            // that can only be read forwards.
            while (reader.GetNextEntry(copyData: true) is { } entry)
            {
                if (entry.Name == name)
                {
                    switch (change.Split(' ')[0])
                    {
                        case "mode":
                            // Read and write only: the file's content stays the same and just the
                            // permission to execute is gone.
                            entry.Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                            break;
                        case "jit" or "swap":
                            // The dll beside the tests: the same program, compiled as it runs, and no Linux program.
                            entry.DataStream = new MemoryStream(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "shopfloor.dll")));
                            break;
                        default:
                            // A bare name: the file is left out.
                            continue;
                    }
                }
                writer.WriteEntry(entry);
            }
        }
        // The unaltered archive has to pass first, which ties the refusal below to the change. The
        // block above must have ended by then, since closing the writers is what completes the
        // broken file.
        Release.ArchiveCheck.Check(target, version, good);

        var refused = Assert.Throws<Release.ReleaseFailure>(() => Release.ArchiveCheck.Check(target, version, broken));
        Assert.Contains(problem, refused.Message);
    }

    private RunResult Run(string program, string[] arguments, string workingFolder, bool clean = true)
    {
        // With clean set, env is the program started and the real one becomes an argument after
        // the variables to drop. The program then needs a full path, because env would search the
        // emptied PATH for a bare name.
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
        return Shopfloor.Finish(start, $"{program} {string.Join(' ', arguments)}", Limit);
    }

    /// <summary>Every file under <paramref name="path"/> with its size and time, to tell whether anything was written.</summary>
    private static List<string> Listing(string path) =>
    [
        .. Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories)
            .Select(entry => new FileInfo(entry))
            .Select(entry => $"{Path.GetRelativePath(path, entry.FullName)} {(entry.Exists ? entry.Length : -1)} {entry.LastWriteTimeUtc:O}")
            .Order(StringComparer.Ordinal),
    ];
}

/// <summary>The linux-x64 archive, made once by the README's release command for the tests that need it.</summary>
public sealed class LinuxRelease
{
    /// <summary>
    /// Make runs at the first call of Archive, and the tests sharing this fixture get the same
    /// path. A failure is kept as well: later calls throw the same exception without publishing
    /// again.
    /// </summary>
    private readonly Lazy<string> archive = new(Make);

    /// <summary>The build's version and commit, from the test assembly built with the same props.</summary>
    public static string[] stamp { get; } = typeof(LinuxRelease).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+');

    public string Archive() => archive.Value;

    private static string Make()
    {
        var root = RepositoryRoot();
        var archive = Path.Combine(root, "dist", $"shopfloor-{stamp[0]}-linux-x64.tar.gz");
        // An archive left by an earlier run is removed first, so it cannot be mistaken for the one
        // made now.
        if (File.Exists(archive))
        {
            File.Delete(archive);
        }
        // DOTNET_HOST_PATH, when set, names the dotnet that is running the tests; otherwise the
        // one on the PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = root,
        };
        foreach (var argument in (string[])["run", "--project", "release/Shopfloor.Release", "--", "--rid", "linux-x64"])
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting first could hang, because a child
        // that fills a pipe nobody reads stops until there is room.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, output.Result + errors.Result);
        return archive;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder until a folder holds the solution file; the parent of
        // the root is null, which ends the loop and leads to the exception.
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
