/*
 * Builds the desktop program from a copy of its sources and checks the version it prints. The test
 * finds the repository root, copies the needed files into a temporary folder, builds there and
 * runs the result with --version. Run starts both processes with the PATH it is given, so neither
 * can find git.
 */
using System.Diagnostics;

namespace Shopfloor.Desktop.Tests;

/// <summary>The version stamp of a build made from sources that are no git repository, with no git program at hand.</summary>
public sealed class BuildStampTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-stamp-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Sources_without_git_build_a_program_whose_version_names_no_commit()
    {
        // Climbs from the test output folder to the one holding Shopfloor.slnx; running out of
        // parents throws.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Shopfloor.slnx")))
        {
            root = root.Parent ?? throw new DirectoryNotFoundException("Shopfloor.slnx was not found above the tests");
        }
        var sources = Path.Combine(folder, "sources");
        foreach (var file in (string[])["Directory.Build.props", "global.json", ".editorconfig"])
        {
            Directory.CreateDirectory(sources);
            File.Copy(Path.Combine(root.FullName, file), Path.Combine(sources, file));
        }
        foreach (var part in (string[])["src", "scenes"])
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, part), "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root.FullName, file);
                // Compares whole path steps, so src/desktop/obj/x is skipped but a folder merely
                // containing "bin" in its name is copied. Stale build results would otherwise
                // reach the new build.
                if (relative.Split(Path.DirectorySeparatorChar) is var steps && (steps.Contains("bin") || steps.Contains("obj")))
                {
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(sources, relative))!);
                File.Copy(file, Path.Combine(sources, relative));
            }
        }
        // A PATH holding dotnet alone: no git to ask.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Display.FindOnPath("dotnet")!;
        var tools = Directory.CreateDirectory(Path.Combine(folder, "tools")).FullName;
        File.CreateSymbolicLink(Path.Combine(tools, "dotnet"), dotnet);
        var built = Path.Combine(folder, "built");

        var build = Run(Path.Combine(tools, "dotnet"), ["build", Path.Combine(sources, "src", "desktop"), "-o", built, "-nologo"], tools);
        Assert.True(build.exitCode == 0, build.output + build.errors);
        // The leading space matters: without it "10 Warning(s)" would pass too.
        Assert.Contains(" 0 Warning(s)", build.output);
        var version = Run(Path.Combine(tools, "dotnet"), [Path.Combine(built, "shopfloor.dll"), "--version"], tools);

        Assert.Matches(@"^shopfloor \d+\.\d+\.\d+ \(commit unknown\)$", version.output.Trim());
    }

    private static RunResult Run(string program, string[] arguments, string path)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Replaces PATH alone; the child inherits the rest of the environment.
        start.Environment["PATH"] = path;
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs, since a full pipe would block it and
        // WaitForExit would not return.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return new RunResult(process.ExitCode, output.Result, errors.Result);
    }
}
