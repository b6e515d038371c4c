/*
 * Feeds bad scenes, bad arguments and unusable output paths to the program as a separate process
 * and checks how it turns them down. Each test prepares its input in a temporary folder of its
 * own, starts the program through CappedRun and hands the result to Refused, which checks what all
 * refusals share and returns the lines of standard error. The test then compares only the wording
 * of those lines. Broken scenes come from the Scenes table, whose keys are the theory's cases, so
 * a new entry there is a new test case.
 */
using System.Diagnostics;
using System.Text;
using Shopfloor.Platform.Files;
using Shopfloor.Platform.SceneFiles;

namespace Shopfloor.Desktop.Tests;

/// <summary>
/// Broken scene files and command lines, each tried on the real executable with its heap capped: every one is
/// refused with one line naming what is wrong, exit status 2 and no stack trace, quickly and in little memory.
/// </summary>
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// 300 MB as a peak for the whole process, checked in Refused after the run has ended.
    /// </summary>
    private const long MostBytes = 300L * 1024 * 1024;
    // Most refusals take a tenth of a second of processor time; the flood of 200 000 bad keys reached 1.1 s on a
    // machine busy with other builds, so the cap leaves room above a second.
    private const double MostCpuSeconds = 2.0;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own empty
    /// folder and the fixed file names below cannot collide between cases.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-bad-input-").FullName;

    /// <summary>
    /// Recursive, because the tests leave scene files, a blocking file or a pipe inside.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A broken scene: how to make it in a folder (its path is returned), and what its one error says.</summary>
    private sealed record BadScene(Func<string, string> make, string error);

    private static string Write(string folder, string text) => Write(folder, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Takes raw bytes so that a case can hold what no encoded string would give, such as 0xFF 0xFE
    /// inside a name.
    /// </summary>
    private static string Write(string folder, byte[] bytes)
    {
        var path = Path.Combine(folder, "broken.json");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string Objects(string objects) => $$"""{ "objects": [ {{objects}} ] }""";

    /// <summary>
    /// Wraps components in one object named Player, which gives the /Player#type paths seen in the
    /// expected errors.
    /// </summary>
    private static string Player(string components) => Objects($$"""{ "name": "Player", "components": [ {{components}} ] }""");

    // The prefabs P0 … Pn, each placing the next as its child (with a repeat count), the last one empty.
    private static string Chain(int count, int repeat) =>
        "{ \"prefabs\": { "
        + string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""
            "P{{i}}": { "children": [ { "prefab": "P{{i + 1}}", "repeat": {{repeat}} } ] }
            """))
        + $$""", "P{{count}}": {} }, "objects": [ { "prefab": "P0" } ] }""";

    /// <summary>
    /// Each entry holds a function, so nothing is written until its test passes in a folder. The
    /// error is a fragment to be found in one located line, not the whole line. Chain(12, 10)
    /// multiplies tenfold at each of 12 levels, asking for 10^12 objects from a tiny file, while
    /// Chain(1000, 1) tests depth alone. The 9 MB file is 1,000,000 numbers of eight digits plus
    /// commas. In the flood of numbers, index MaxValues - 2 is number MaxValues - 1, which fits the
    /// root object and the array counting as values too.
    /// </summary>
    private static readonly Dictionary<string, BadScene> Scenes = new()
    {
        ["invalid UTF-8 in a name"] = new(f => Write(f, [.. "{ \"objects\": [ { \"name\": \""u8, 0xFF, 0xFE, .. "\" } ] }"u8]),
            "1: $.objects[0].name: invalid text: a string that is not UTF-8"),
        ["a lone surrogate in a string"] = new(f => Write(f, Objects("""{ "name": "\ud800" }""")), "1: $.objects[0].name: invalid text"),
        ["a lone surrogate in a key"] = new(f => Write(f, Objects("""{ "\udc00": 1 }""")), "1: $.objects[0]: invalid text: a name that is not UTF-8"),
        ["a repeat of 10000 in a repeat of 10000"] = new(f => Write(f, Objects("""{ "name": "A", "repeat": 10000, "children": [ { "name": "B", "repeat": 10000 } ] }""")),
            $"1: /A/B: the scene would make more than {SceneLimits.MaxObjects} objects"),
        ["a prefab chain that multiplies"] = new(f => Write(f, Chain(12, 10)), $"the scene would make more than {SceneLimits.MaxObjects} objects"),
        ["a prefab cycle with repeats"] = new(f => Write(f, """{ "prefabs": { "A": { "children": [ { "prefab": "B", "repeat": 10000 } ] }, "B": { "children": [ { "prefab": "A", "repeat": 10000 } ] } }, "objects": [ { "prefab": "A" } ] }"""),
            "1: prefab:A/B/A: prefab cycle: A → B → A"),
        ["prefabs nested 1000 deep"] = new(f => Write(f, Chain(1000, 1)), "prefabs nest more than 32 deep here"),
        ["a player at 1e12"] = new(f => Write(f, Objects("""{ "name": "Player", "position": [1e12, 0, 0] }""")), "1: /Player.position: 1e12 is out of range"),
        ["a customer at 3e38"] = new(f => Write(f, Objects("""{ "name": "Customer", "position": [0, 0, 3e38] }""")), "1: /Customer.position: 3e38 is out of range"),
        ["a child placed beyond the world"] = new(f => Write(f, Objects("""{ "name": "Far", "position": [900, 0, 0], "children": [ { "name": "Farther", "position": [900, 0, 0] } ] }""")),
            "1: /Far/Farther: lies at [1800, 0, 0] in the world, beyond ±1000 m"),
        ["a repeat stepping out of the world"] = new(f => Write(f, Objects("""{ "name": "Shelf {n}", "repeat": 500, "step": [5, 0, 0] }""")), "beyond ±1000 m of its origin along an axis"),
        ["a box of size 3e38"] = new(f => Write(f, Objects("""{ "name": "Box", "components": [ { "type": "ContactShape", "size": [3e38, 1, 1] } ] }""")),
            "1: /Box#ContactShape.size: 3e38 is out of range"),
        ["a box scaled x20 beyond the world"] = new(f => Write(f, Objects("""{ "name": "Box", "scale": [20, 1, 20], "components": [ { "type": "ContactShape", "size": [500, 1, 500] } ] }""")),
            "1: /Box#ContactShape: reaches beyond ±1000 m"),
        ["a floor scaled 1e30"] = new(f => Write(f, Objects("""{ "name": "Floor", "scale": [1e30, 1, 1e30] }""")), "1: /Floor.scale: 1e30 is out of range"),
        ["a floor scaled 1000 inside one scaled 1000"] = new(f => Write(f, Objects("""{ "name": "Hall", "scale": [1000, 1, 1], "children": [ { "name": "Floor", "scale": [1000, 1, 1] } ] }""")),
            "1: /Hall/Floor: has a world scale of [1000000, 1, 1]"),
        ["a file of 9 MB"] = new(f => Write(f, "{ \"numbers\": [" + string.Join(",", Enumerable.Repeat("12345678", 1_000_000)) + "] }"), "1: /: cannot read the scene file: it is larger than 8 MB"),
        ["too many numbers under an unknown key"] = new(f => Write(f, "{ \"numbers\": [" + string.Join(",", Enumerable.Repeat("1", SceneLimits.MaxValues + 1)) + "] }"),
            $"1: $.numbers[{SceneLimits.MaxValues - 2}]: the file holds more than {SceneLimits.MaxValues} values"),
        ["endless zeros"] = new(_ => "/dev/zero", "1: /: cannot read the scene file: it is a device, not a regular file"),
        ["a pipe with no writer"] = new(MakePipe, "1: /: cannot read the scene file: it is a pipe, not a regular file"),
        ["a folder"] = new(f => f, "1: /: cannot read the scene file: it is a folder, not a file"),
        ["a missing stick"] = new(f => Write(f, Player("""{ "type": "StickInput" }, { "type": "movePlayer", "Joystick": null }""")), "1: /Player#movePlayer: Joystick: must be set"),
        ["a player that cannot move"] = new(f => Write(f, Player("""{ "type": "StickInput" }, { "type": "movePlayer", "Joystick": "#StickInput" }""")), "1: /Player#movePlayer: needs a CharacterMover on its object"),
        ["a staff zone without a store"] = new(f => Write(f, Objects("""{ "name": "Zone", "components": [ { "type": "controlEmpUnlocker" } ] }""")), "needs a GameManager in the scene"),
        ["an unknown sound"] = new(f => Write(f, Objects("""{ "name": "Speaker", "components": [ { "type": "SoundSource", "clip": "Bang" } ] }""")), "1: /Speaker#SoundSource.clip: no sound called \"Bang\""),
        ["a bundle worth 2^31"] = new(f => Write(f, Objects("""{ "name": "Bundle", "components": [ { "type": "cash", "cashValue": 2147483000 } ] }""")), "1: /Bundle#cash.cashValue: 2147483000 is out of range"),
        ["a bundle worth more than a bundle may"] = new(f => Write(f, Objects("""{ "name": "Bundle", "components": [ { "type": "cash", "cashValue": 5000 } ] }""")), "1: /Bundle#cash.cashValue: 5000 is out of range: [0, 1000]"),
        ["a level near 2^31"] = new(f => Write(f, Objects("""{ "name": "Levels", "components": [ { "type": "LevelManager", "Level": 2147483000 } ] }""")), "1: /Levels#LevelManager.Level: 2147483000 is out of range"),
        ["a reward beyond its range"] = new(f => Write(f, Objects("""{ "name": "Levels", "components": [ { "type": "LevelManager", "Reward": [0, 200000] } ] }""")), "1: /Levels#LevelManager.Reward[1]: 200000 is out of range: [0, 100000]"),
    };

    /// <summary>
    /// Only the names go to xUnit: strings can be serialized, so each scene shows up as a separate
    /// case, while a record holding a function could not be.
    /// </summary>
    public static TheoryData<string> sceneNames => [.. Scenes.Keys];

    /// <summary>
    /// Makes a named pipe with the system's mkfifo command, as .NET's file classes have no call for
    /// it. Nobody opens the writing end, so a program that simply opened the pipe for reading would
    /// block.
    /// </summary>
    private static string MakePipe(string folder)
    {
        var path = Path.Combine(folder, "pipe.json");
        using var mkfifo = Process.Start("mkfifo", [path]);
        // The pipe must exist before its path is handed to the program under test.
        mkfifo.WaitForExit();
        return path;
    }

    [Theory]
    [MemberData(nameof(sceneNames))]
    public void A_broken_scene_is_refused_with_its_one_error_located(string name)
    {
        var scene = Scenes[name];
        // The path is not always a file in the folder: one case returns the folder itself and
        // another /dev/zero.
        var path = scene.make(folder);

        var run = CappedRun.Run("--validate", "--scene", path);

        // One line for each error, located, then the verdict. A component short of what it needs may be short of
        // more than one thing.
        var lines = Refused(run);
        // Everything but the last line, which is the verdict. With no located line at all, the
        // Contains check below fails.
        var located = lines[..^1];
        // Each error must begin with the path exactly as it was given on the command line,
        // followed by a colon and then, for most cases, the line number.
        Assert.All(located, line => Assert.StartsWith(path + ":", line, StringComparison.Ordinal));
        Assert.Contains(located, line => line.Contains(scene.error, StringComparison.Ordinal));
        // The count in the verdict must match the lines printed, in the singular for one: "1
        // error." but "2 errors." This holds only while the errors stay within the listing limit;
        // the flood test covers the case beyond it.
        Assert.Equal($"shopfloor: {path} is refused: {located.Length} error{(located.Length == 1 ? "" : "s")}.", lines[^1]);
    }

    [Fact]
    public void A_flood_of_errors_lists_the_first_and_counts_them_all()
    {
        // 200,000 different unknown keys on one object, each an error of its own, so that both the
        // listing limit and the cost of collecting errors are put to the test.
        var keys = string.Join(", ", Enumerable.Range(0, 200_000).Select(i => $"\"key{i}\": 1"));
        var path = Write(folder, Objects($$"""{ "name": "A", {{keys}} }"""));

        var lines = Refused(CappedRun.Run("--validate", "--scene", path));

        // The listed errors plus the verdict line.
        Assert.Equal(SceneLimits.MaxListedErrors + 1, lines.Length);
        // The listing starts with the first key in the file, not with an arbitrary one.
        Assert.StartsWith($"{path}:1: /A: unknown key 'key0'", lines[0], StringComparison.Ordinal);
        // The total goes on counting past the listing limit, so it is the full 200000.
        Assert.Equal($"shopfloor: {path} is refused: 200000 errors (the first {SceneLimits.MaxListedErrors} found are listed).", lines[^1]);
    }

    /// <summary>
    /// The first value is a fragment of the expected message and the rest are the arguments as
    /// typed. The cases cover text that does not parse, a missing value, numbers that parse but are
    /// out of range (Infinity and NaN among them), empty or unsuitable file names, options that
    /// conflict, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("cannot parse 'abc' as --seconds", "--headless", "--seconds", "abc")]
    [InlineData("Required argument missing for option: '--seconds'", "--headless", "--seconds")]
    [InlineData("cannot parse 'abc' as --fps", "--headless", "--seconds", "1", "--fps", "abc")]
    [InlineData("cannot parse '1.5' as --fps", "--headless", "--seconds", "1", "--fps", "1.5")]
    [InlineData("cannot parse '99999999999' as --fps", "--headless", "--seconds", "1", "--fps", "99999999999")]
    [InlineData("--fps 5 is out of range", "--headless", "--seconds", "10", "--fps", "5")]
    [InlineData("--seconds Infinity is out of range", "--headless", "--seconds", "Infinity")]
    [InlineData("--seconds 1e12 is out of range", "--headless", "--seconds", "1e12")]
    [InlineData("--seconds 1e308 is out of range", "--headless", "--seconds", "1e308")]
    [InlineData("--seconds NaN is out of range", "--headless", "--seconds", "NaN")]
    [InlineData("cannot parse '-1' as --seed", "--seed", "-1")]
    [InlineData("--report \"\": needs a file name", "--headless", "--seconds", "1", "--report", "")]
    [InlineData("--screenshot \"\": needs a file name", "--seconds", "1", "--screenshot", "")]
    [InlineData("--screenshot shot.jpg: the file is written as PNG", "--seconds", "1", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a window", "--headless", "--seconds", "1", "--screenshot", "shot.png")]
    [InlineData("--window takes WxH from 320x240 to 7680x4320", "--window", "16384x16384")]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    public void A_bad_command_line_is_refused_with_one_line_before_anything_runs(string error, params string[] arguments)
    {
        var lines = Refused(CappedRun.Run(arguments));

        // A single line also shows that no usage text or second error follows the message.
        Assert.Single(lines);
        Assert.StartsWith("shopfloor: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(error, lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Output_paths_that_cannot_be_written_are_refused_before_the_run()
    {
        // An ordinary file used below as if it were a folder. No path under it can be created,
        // whatever rights the test runs with, so this also works as root, where a read-only folder
        // would not stop a write.
        var blocker = Path.Combine(folder, "a file");
        File.WriteAllText(blocker, "");
        string[][] commandLines =
        [
            ["--headless", "--seconds", "1", "--report", Path.Combine(blocker, "report.json")],
            ["--headless", "--seconds", "1", "--report", folder],
            ["--seconds", "1", "--screenshot", Path.Combine(blocker, "shots", "shot.png")],
        ];
        // Each command line must end with the option and its path, because the expected message is
        // built from the last two arguments. The screenshot case leaves out --headless, since a
        // screenshot without a window is refused for that reason instead.
        foreach (var arguments in commandLines)
        {
            var lines = Refused(CappedRun.Run(arguments));
            Assert.Single(lines);
            Assert.StartsWith($"shopfloor: {arguments[^2]} {arguments[^1]}: ", lines[0], StringComparison.Ordinal);
        }
    }

    // A save, report or screenshot is written by renaming a new file over the old one, and a refused save is renamed
    // aside: done to a pipe or a device (a save named /dev/null, run as root), that would put an ordinary file in its
    // place. A pipe stands for both here, since a test may not touch a real device.
    [Theory]
    [InlineData("--save")]
    [InlineData("--report")]
    public void An_output_path_that_is_a_pipe_is_refused_and_left_as_it_is(string option)
    {
        // Elsewhere the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var pipe = MakePipe(folder);

        var lines = Refused(CappedRun.Run("--headless", "--seconds", "1", option, pipe));

        // Compares the complete output, so an extra line fails as well.
        Assert.Equal([$"shopfloor: {option} {pipe}: is a pipe, not a regular file. (see --help)"], lines);
        // The pipe is still the only entry: no temporary file was left beside it and nothing was
        // renamed aside.
        Assert.Equal([pipe], Directory.GetFileSystemEntries(folder));
        // Finding the name is not enough, since a file renamed over the pipe would have the same
        // name; the entry must still be a pipe.
        Assert.Equal("a pipe", BoundedFile.Irregular(pipe));
    }

    // What a refusal printed on standard error, after checking it was a refusal: exit 2, nothing on standard output,
    // no stack trace, and little time and memory taken.
    private static string[] Refused(CappedResult run)
    {
        var result = run.result;
        // Checked first, so a run that succeeded or crashed with another status fails here before
        // its text is looked at.
        Assert.Equal(2, result.exitCode);
        // The program's own error text is passed as the failure message, here and in the limits
        // below, to show what it printed.
        Assert.False(result.hasStackTrace, result.errors);
        Assert.Equal("", result.output);
        // Processor time rather than elapsed time, so waiting for a turn on a busy machine does
        // not count.
        Assert.True(run.cpuSeconds <= MostCpuSeconds, $"took {run.cpuSeconds:0.00} s of processor time: {result.errors}");
        // The division is between integers, so the message shows whole megabytes, rounded down.
        Assert.True(run.peakBytes <= MostBytes, $"peaked at {run.peakBytes / (1024 * 1024)} MB: {result.errors}");
        // The final line break is trimmed first, or the last element would be empty and callers
        // would miss the verdict at lines[^1]: "a\nb\n" gives "a" and "b". Empty error output
        // gives one empty string, so lines[^1] exists even then and the caller's text check fails
        // instead.
        return result.errors.TrimEnd('\n').Split('\n');
    }
}
