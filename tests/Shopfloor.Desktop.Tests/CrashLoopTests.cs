using System.Diagnostics;
using Shopfloor.Game.Saving;
using Xunit.Abstractions;

namespace Shopfloor.Desktop.Tests;

/// <summary>Tests that load the machine (several executables at once) run alone, after the others, so timed tests beside them keep their timing.</summary>
[CollectionDefinition(nameof(RunsAlone), DisableParallelization = true)]
public sealed class RunsAlone;

/// <summary>The real executable killed outright, at random moments, while it plays and saves.</summary>
[Collection(nameof(RunsAlone))]
public sealed class CrashLoopTests(ITestOutputHelper output) : IDisposable
{
    private const int Chains = 4;
    private const int KillsPerChain = 25;

    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Four stores, each killed with SIGKILL 25 times over, each run going on from the save the last one left: at 20
    /// frames a second of game time the store saves every 600 frames, a few times a second of wall time; each run is
    /// killed 0.5 to 2 s after its start. After every kill the file parses as a whole save, and its playing time never
    /// falls below the last one seen.
    /// </summary>
    [Fact]
    public async Task A_hundred_kills_while_saving_always_leave_a_whole_save_never_older_than_the_last()
    {
        var wall = Stopwatch.StartNew();
        var advanced = (await Task.WhenAll(Enumerable.Range(0, Chains).Select(chain => Task.Run(() => Chain(chain))))).Sum();
        var debris = Directory.GetFiles(folder, ".*.tmp.json").Length;
        output.WriteLine($"{Chains * KillsPerChain} kills in {wall.Elapsed.TotalSeconds:0} s; {advanced} of them after a run had saved; {debris} temporary files left by kills");
        // Many kills come after the run has saved at least once, so they land among its saves (fewer on a loaded
        // machine, where starting takes longer).
        Assert.True(advanced >= Chains * KillsPerChain / 4, $"only {advanced} runs saved before their kill");
    }

    /// <summary>One store's kills; the number of runs that saved before being killed.</summary>
    private int Chain(int chain)
    {
        var file = Path.Combine(folder, $"store {chain}.json");
        var random = new Random(chain);
        var last = -1.0;
        var advanced = 0;
        for (var kill = 0; kill < KillsPerChain; kill++)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var argument in (string[])[Path.Combine(AppContext.BaseDirectory, "shopfloor.dll"), "--headless", "--seconds", "100000", "--fps", "20", "--autoplay", "--save", file])
            {
                start.ArgumentList.Add(argument);
            }
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            Thread.Sleep(500 + random.Next(1500));
            process.Kill();
            process.WaitForExit();
            if (!File.Exists(file))
            {
                Assert.True(last < 0, $"chain {chain}, kill {kill}: the save is gone");
                continue;
            }
            var (saved, problem) = SaveFormat.Read(File.ReadAllBytes(file));
            Assert.True(problem is null, $"chain {chain}, kill {kill}: {problem}");
            Assert.True(saved!.playedSeconds >= last, $"chain {chain}, kill {kill}: {saved.playedSeconds} s played, older than the {last} s seen before");
            advanced += saved.playedSeconds > last ? 1 : 0;
            last = saved.playedSeconds;
        }
        return advanced;
    }
}
