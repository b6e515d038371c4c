/*
 * Runs the program with different command lines and judges it from outside, by exit code, output
 * and error text. Accepted runs must exit with 0, and refused scenes or options with 2 and a
 * message free of stack traces. Scene tests write their JSON through SceneFile into a temporary
 * folder. Tests of headless play parse the JSON report and compare runs through GameFigures, which
 * drops the figures that depend on the machine.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Shopfloor.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each has its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns the full path because the program's messages begin with it. The file name is fixed,
    /// so a second call within one test would overwrite the first scene.
    /// </summary>
    private string SceneFile(string json)
    {
        var path = Path.Combine(folder, "broken.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Theory]
    [InlineData("{\n  \"objects\": [\n    { \"name\": \"Floor\" \"tag\": \"Ground\" }\n  ]\n}",
        "3: $.objects[0]: invalid JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'.")]
    [InlineData("""{ "objects": [ { "name": "Floor", "components": [ { "type": "Teleporter" } ] } ] }""",
        "1: /Floor: unknown component type 'Teleporter': only GameComponent types of Shopfloor.Game, Shopfloor.Platform can be named")]
    [InlineData("""{ "objects": [ { "name": "Floor", "components": [ { "type": "System.Diagnostics.Process" } ] } ] }""",
        "1: /Floor: unknown component type 'System.Diagnostics.Process': only GameComponent types of Shopfloor.Game, Shopfloor.Platform can be named")]
    [InlineData("""{ "objects": [ { "name": "Floor", "components": [ { "type": "MeshView", "colour": "#ffffff" } ] } ] }""",
        "1: /Floor#MeshView: MeshView has no field 'colour'")]
    [InlineData("""{ "objects": [ { "name": "Floor", "components": [ { "type": "ContactShape", "isTrigger": "yes" } ] } ] }""",
        "1: /Floor#ContactShape.isTrigger: expected true or false, got \"yes\"")]
    [InlineData("""{ "objects": [ { "name": "Player", "components": [ { "type": "GameManager", "cashCounterSpeed": 100, "USpeed": 1, "DSpeed": 1, "cashUI": "/Hud/Cash" } ] } ] }""",
        "1: /Player#GameManager.cashUI: no object 'Hud' at the scene root")]
    [InlineData("{\n  \"prefabs\": {\n    \"Shop\": { \"children\": [ { \"prefab\": \"Shelf\" } ] },\n    \"Shelf\": { \"children\": [ { \"prefab\": \"Shop\" } ] }\n  }\n}",
        "4: prefab:Shop/Shelf/Shop: prefab cycle: Shop → Shelf → Shop")]
    public void Validate_prints_each_error_of_a_broken_scene_on_one_line_and_exits_2(string json, string expected)
    {
        var scene = SceneFile(json);
        var result = Shopfloor.Run("--validate", "--scene", scene);

        Assert.Equal(2, result.exitCode);
        Assert.False(result.hasStackTrace, result.errors);
        // Comparing the whole list proves there is one error line and one summary, with nothing
        // besides. TrimEnd removes the final newline, which would otherwise add an empty entry.
        Assert.Equal([$"{scene}:{expected}", $"shopfloor: {scene} is refused: 1 error."], result.errors.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Every_error_of_a_scene_gets_its_line()
    {
        var scene = SceneFile("""
            {
              "objects": [
                { "name": "Floor", "positon": [0, 0, 0] },
                { "name": "Player", "components": [ { "type": "CharacterMover", "radius": "wide" } ] },
                { "prefab": "Customer" }
              ]
            }
            """);
        var result = Shopfloor.Run("--validate", "--scene", scene);

        Assert.Equal(2, result.exitCode);
        var lines = result.errors.TrimEnd().Split('\n');
        // Three errors and the summary make four lines; checking the count first gives a clear
        // failure before the lines are indexed.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith($"{scene}:3: /Floor: unknown key 'positon'", lines[0]);
        Assert.StartsWith($"{scene}:4: /Player#CharacterMover.radius: expected a number", lines[1]);
        Assert.Equal($"{scene}:5: /Customer: no prefab 'Customer'", lines[2]);
        Assert.Equal($"shopfloor: {scene} is refused: 3 errors.", lines[3]);
    }

    [Fact]
    public void The_shipped_scene_validates_and_a_missing_one_is_refused()
    {
        // With no --scene the program checks its own store.json, as the ending of the output
        // confirms.
        var shipped = Shopfloor.Run("--validate");
        Assert.Equal(0, shipped.exitCode);
        Assert.EndsWith("store.json: ok", shipped.output.TrimEnd());

        var missing = Shopfloor.Run("--validate", "--scene", Path.Combine(folder, "nowhere.json"));
        Assert.Equal(2, missing.exitCode);
        Assert.Contains("cannot read the scene file", missing.errors);
        Assert.False(missing.hasStackTrace, missing.errors);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var result = Shopfloor.Run("--help");

        Assert.Equal(0, result.exitCode);
        // Looks for the names anywhere in the text, so wording and order may change freely. A new
        // option is covered only once it is added to this list.
        foreach (var option in new[] { "--scene", "--headless", "--seconds", "--fps", "--seed", "--report", "--validate", "--window", "--fullscreen", "--screenshot", "--mute", "--autoplay", "--save", "--new" })
        {
            Assert.Contains(option, result.output);
        }
    }

    [Fact]
    public void Version_prints_the_build_version_and_the_commit_built_from()
    {
        // The tests are built from the same sources and props, so they carry the same version and commit.
        var stamp = typeof(CommandLineTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+');
        var result = Shopfloor.Run("--version");

        Assert.Equal(0, result.exitCode);
        // The informational version reads version+commit, so splitting at '+' gives two parts, or
        // one when no commit was stamped; then "unknown" is expected.
        Assert.Equal($"shopfloor {stamp[0]} (commit {(stamp.Length > 1 ? stamp[1] : "unknown")})", result.output.Trim());
        Assert.Matches(@"^shopfloor \d+\.\d+\.\d+ \(commit ([0-9a-f]{40}|unknown)\)$", result.output.Trim());
        // Built inside a git repository (a clone, as in CI), the commit is the one checked out.
        if (Display.FindOnPath("git") is { } git)
        {
            // Git is asked from the test output folder. Outside a repository it exits with an
            // error and the comparison below is skipped.
            var head = new ProcessStartInfo(git, ["rev-parse", "HEAD"]) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
            using var process = Process.Start(head)!;
            var commit = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            if (process.ExitCode == 0)
            {
                Assert.Equal($"shopfloor {stamp[0]} (commit {commit})", result.output.Trim());
            }
        }
    }

    /// <summary>
    /// The rows cover an unknown option, --headless without --seconds, numbers out of range (0
    /// seconds, 0 fps, seed -1, render scales 0.1 and 1.5), text where a size belongs, and save
    /// paths that cannot name a file: a directory and an empty string.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    [InlineData("--headless", "--seconds", "0")]
    [InlineData("--headless", "--seconds", "1", "--fps", "0")]
    [InlineData("--seed", "-1")]
    [InlineData("--window", "wide")]
    [InlineData("--render-scale", "0.1")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--headless", "--seconds", "1", "--save", "/")]
    [InlineData("--headless", "--seconds", "1", "--save", "")]
    public void A_bad_command_line_is_explained_and_exits_2(params string[] arguments)
    {
        var result = Shopfloor.Run(arguments);

        Assert.Equal(2, result.exitCode);
        Assert.NotEqual("", result.errors.Trim());
        Assert.False(result.hasStackTrace, result.errors);
    }

    [Fact]
    public void A_headless_run_reports_its_frames_and_the_same_seed_gives_the_same_figures()
    {
        var first = Shopfloor.Run("--headless", "--seconds", "10", "--seed", "1", "--report", "-");
        Assert.Equal(0, first.exitCode);
        var report = JsonNode.Parse(first.output)!.AsObject();
        // Ten seconds without --fps must give 600 frames, that is 60 frames per game second.
        Assert.Equal(600, (int)report["frames"]!);
        Assert.Equal(10, (double)report["gameSeconds"]!, 3);
        Assert.Equal(0, (int)report["errorLines"]!);
        Assert.Empty(report["invariantViolations"]!.AsArray());
        var frameMs = report["frameMs"]!.AsObject();
        // Frame times differ from run to run, so only their order can be checked.
        Assert.True((double)frameMs["median"]! <= (double)frameMs["p99"]! && (double)frameMs["p99"]! <= (double)frameMs["max"]!);
        Assert.True((double)report["allocatedBytesPerFrame"]! >= 0);

        var file = Path.Combine(folder, "report.json");
        var second = Shopfloor.Run("--headless", "--seconds", "10", "--seed", "1", "--report", file);
        Assert.Equal(0, second.exitCode);
        // A report sent to a file must leave standard output empty, whereas "-" above wrote it
        // there.
        Assert.Equal("", second.output);
        Assert.Equal(GameFigures(report), GameFigures(JsonNode.Parse(File.ReadAllText(file))!.AsObject()));
    }

    // Each run is a new process, with its own seeds for the runtime's hash codes: a store whose physics took its
    // contacts in the order of a hash table drifted apart from the first run within half a minute.
    [Fact]
    public void The_built_in_player_plays_the_store_the_same_way_in_every_process_for_the_same_seed()
    {
        var arguments = new[] { "--headless", "--autoplay", "--seconds", "150", "--seed", "3", "--report", "-" };
        // ToList runs the three processes once, one after another. Left lazy, the query would
        // start them again at each enumeration below.
        var runs = Enumerable.Range(0, 3).Select(_ => Shopfloor.Run(arguments)).ToList();

        Assert.All(runs, run => Assert.Equal(0, run.exitCode));
        var figures = runs.Select(run => GameFigures(JsonNode.Parse(run.output)!.AsObject())).ToList();
        // Guards against an empty success: three stores in which nothing happened would also have
        // equal figures.
        Assert.True((int)JsonNode.Parse(runs[0].output)!["customersServed"]! > 0, figures[0]);
        Assert.All(figures, f => Assert.Equal(figures[0], f));
    }

    // Everything in a report but the measurements of the machine's own speed.
    private static string GameFigures(JsonObject report)
    {
        // Works on a copy, so the caller's report keeps its timings. The result is compared as
        // text, so the order of the properties counts as well as their values.
        var figures = report.DeepClone().AsObject();
        figures.Remove("wallSeconds");
        figures.Remove("frameMs");
        figures.Remove("warmUp");
        figures.Remove("allocatedBytesPerFrame");
        return figures.ToJsonString();
    }
}
