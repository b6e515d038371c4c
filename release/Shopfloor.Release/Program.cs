using System.Diagnostics;
using Shopfloor.Desktop.CommandLine;

namespace Shopfloor.Release;

/// <summary>
/// Makes the release archives in dist/: for each platform a self-contained, ReadyToRun build of the game with its
/// scene and icon, laid out as that platform expects, packed, and read back to check what it holds.
/// Run from the repository: dotnet run --project release/Shopfloor.Release [-- --rid RID ...].
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        List<Target> targets;
        try
        {
            targets = IconFiles.IsPaintCommand(args) ? [] : Targets(args);
        }
        catch (ReleaseFailure failure)
        {
            Console.Error.WriteLine($"shopfloor-release: {failure.Message}");
            return 2;
        }
        try
        {
            if (IconFiles.IsPaintCommand(args))
            {
                IconFiles.Paint(args[1]);
                return 0;
            }
            var root = Repository();
            var dist = Directory.CreateDirectory(Path.Combine(root, "dist")).FullName;
            var work = Path.Combine(dist, "build");
            var version = BuildInfo.version;
            var icons = new IconFiles(Path.Combine(work, "icons"));
            icons.Make();
            foreach (var target in targets)
            {
                var clock = Stopwatch.StartNew();
                var published = Publish(root, work, target, icons);
                var stage = Path.Combine(work, target.rid, "stage");
                Layout.Make(target, version, published, icons, stage);
                var archive = Path.Combine(dist, target.ArchiveName(version));
                Archive.Pack(stage, archive);
                ArchiveCheck.Check(target, version, archive);
                Console.WriteLine($"shopfloor-release: {Path.GetRelativePath(root, archive)} ({new FileInfo(archive).Length / 1e6:0.0} MB, {clock.Elapsed.TotalSeconds:0} s)");
            }
            return 0;
        }
        catch (ReleaseFailure failure)
        {
            Console.Error.WriteLine($"shopfloor-release: {failure.Message}");
            return 1;
        }
    }

    private static string Publish(string root, string work, Target target, IconFiles icons)
    {
        var output = Path.Combine(work, target.rid, "publish");
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }
        List<string> arguments =
        [
            "publish", Path.Combine(root, "src", "desktop", "Shopfloor.Desktop.csproj"),
            "-c", "Release", "-r", target.rid, "--self-contained", "-o", output,
            // Its own build folders, so that making a release never touches the ones the tests and the IDE use.
            "--artifacts-path", Path.Combine(work, "artifacts"),
            "-p:PublishReadyToRun=true", "-p:PublishDocumentationFiles=false", "-nologo", "-v:quiet",
            // Trims the .NET libraries only: "partial" keeps the game's assemblies (and the packages it uses) whole,
            // so the scene loader still finds every component type and member it reflects over, and the run report
            // still serialises its figures by reflection. The trimmer's warnings are about trimming those assemblies,
            // which it does not do here. It takes the archives from about 38 MB to 15 MB.
            "-p:PublishTrimmed=true", "-p:TrimMode=partial", "-p:SuppressTrimAnalysisWarnings=true",
            "-p:JsonSerializerIsReflectionEnabledByDefault=true",
        ];
        if (target.system == TargetSystem.Windows)
        {
            arguments.Add($"-p:ApplicationIcon={icons.ico}");
        }
        Commands.Run(Commands.dotnet, arguments, root);
        return output;
    }

    private static List<Target> Targets(string[] args)
    {
        if (args.Length == 0)
        {
            return [.. Target.All];
        }
        var chosen = new List<Target>();
        for (var i = 0; i < args.Length; i++)
        {
            var rid = args[i] == "--rid" && i + 1 < args.Length ? args[++i] : throw new ReleaseFailure($"unknown argument '{args[i]}': the only option is --rid RID");
            chosen.Add(Target.All.FirstOrDefault(target => target.rid == rid)
                ?? throw new ReleaseFailure($"no release for '{rid}': choose from {string.Join(", ", Target.All.Select(target => target.rid))}"));
        }
        return chosen;
    }

    private static string Repository()
    {
        for (var folder = new DirectoryInfo(Environment.CurrentDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Shopfloor.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new ReleaseFailure("run this inside the repository: Shopfloor.slnx was not found above the current folder");
    }
}
