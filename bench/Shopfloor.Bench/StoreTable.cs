/*
 * Runs the measurements and turns their figures into a Markdown table with a yes or no for each
 * quality bar. Run first measures each load, then steady play, then the windows if asked for, and
 * formats only afterwards, so a measurement that throws leaves the notes as they were. Format
 * works from the collected figures alone and passes its text builder to AppendBars for the closing
 * rows. Progress goes to standard error and the table to standard output, so the table can be
 * redirected cleanly. Write swaps the block between the two markers and keeps the text around it.
 */
using System.Text;
using static System.FormattableString;

namespace Shopfloor.Bench;

/// <summary>
/// Measures the open store at each load and, unless asked not to, the executable in a window; prints the table with
/// the quality bars it is held to, and writes it into docs/performance.md between its two markers (the rest of that
/// file is written by hand).
/// </summary>
internal static class StoreTable
{
    public const string Command = "dotnet run -c Release --project bench/Shopfloor.Bench";
    /// <summary>
    /// Both markers are searched for in the notes and written back with each new table, so that the
    /// next run finds its place again. Changing one here means changing it in the notes as well.
    /// </summary>
    private const string Begin = "<!-- bench:begin -->";
    private const string End = "<!-- bench:end -->";
    /// <summary>
    /// The column heading in Format spells this load out as 40 positions, so the two must change
    /// together.
    /// </summary>
    private const int WindowLoad = 40;
    private const int SteadyFramesPerSecond = 60;
    private const int StartupRuns = 10;
    /// <summary>
    /// Each window size takes five runs of this length (empty, store, scaled store, open store,
    /// empty), so two sizes draw for about 200 s.
    /// </summary>
    private const double DemoSeconds = 20;

    /// <summary>
    /// Returns 0 whenever it reaches the end, even if a bar is missed or red lines were logged,
    /// which show in the text only; a failed measurement leaves as an exception.
    /// </summary>
    public static int Run(BenchOptions options)
    {
        var machine = Machine.Describe();
        var store = File.ReadAllText(options.scenePath);
        var loads = new List<LoadFigures>();
        var spreads = new List<(double fastest, double slowest)>();
        foreach (var load in options.loads)
        {
            Console.Error.WriteLine(Invariant($"bench: the open store with {load} standing positions, {options.runs} runs of {options.warmUpSeconds:0} s of warm-up and {options.measureSeconds:0} s measured"));
            // Other processes on the machine shift a run's figures by a third either way: the median run is kept.
            var runs = new List<LoadFigures>();
            for (var run = 0; run < options.runs; run++)
            {
                runs.Add(StoreBench.Measure(store, load, options.warmUpSeconds, options.measureSeconds));
            }
            // Sorted by mean step time, the first run is the fastest, the last the slowest and the
            // middle one is kept whole, so a row's figures all belong to one run. Five runs keep
            // index 2; four also keep index 2, the slower of the middle two. At least one run is
            // needed.
            runs.Sort((a, b) => a.stepMicroseconds.CompareTo(b.stepMicroseconds));
            loads.Add(runs[runs.Count / 2]);
            // Added in step with loads: Format pairs the two lists by index.
            spreads.Add((runs[0].stepMicroseconds, runs[^1].stepMicroseconds));
        }
        Console.Error.WriteLine(Invariant($"bench: steady play, the open store with {SteadyPlay.StandingPositions} standing positions and the player serving alone"));
        var steady = SteadyPlay.Measure(store, SteadyFramesPerSecond);
        WindowFigures? window = null;
        if (options.window)
        {
            Console.Error.WriteLine(Invariant($"bench: the executable in windows under Xvfb: the store, and the open store with {WindowLoad} standing positions"));
            // The executable is another process and takes its scene as a path, hence a real file.
            // The process id keeps two benches running at once from sharing it.
            var sceneFile = Path.Combine(Path.GetTempPath(), $"shopfloor-open-store-{WindowLoad}-{Environment.ProcessId}.json");
            File.WriteAllText(sceneFile, OpenStore.Make(store, WindowLoad));
            try
            {
                window = WindowedBench.Measure(options.scenePath, sceneFile, StartupRuns, DemoSeconds);
            }
            finally
            {
                File.Delete(sceneFile);
            }
        }
        var table = Format(machine, options, loads, spreads, steady, window);
        Console.WriteLine(table);
        if (options.write)
        {
            Write(Repository.PathOf("docs/performance.md"), table);
        }
        return 0;
    }

    private static string Format(string machine, BenchOptions options, List<LoadFigures> loads, List<(double fastest, double slowest)> spreads, SteadyFigures steady, WindowFigures? window)
    {
        var text = new StringBuilder();
        // Figures are formatted with the invariant culture throughout, so the decimal sign does
        // not depend on the machine's language.
        text.AppendLine(Invariant($"Measured with `{Command}` on {machine}."));
        text.AppendLine(Invariant($"Each load: {options.warmUpSeconds:0} s of game time to warm up, then {options.measureSeconds:0} s measured at 60 frames a second; wall-clock microseconds per frame of the simulation step on its one thread, and its physics and navigation parts. Each load is run {options.runs} times, and the run with the median step time is shown, with the fastest and slowest runs' means."));
        text.AppendLine();
        text.AppendLine("| standing positions | customers in the store (mean) | step µs: mean | runs' means | median frame | p99 | physics µs | navigation µs | components and the rest µs | managed bytes per frame | built-in player µs (B per frame) | cash bundles lying at the end | customers served |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (var i = 0; i < loads.Count; i++)
        {
            var (load, spread) = (loads[i], spreads[i]);
            text.AppendLine(Invariant($"| {load.load} | {load.customersInStore:0.0} | {load.stepMicroseconds:0} | {spread.fastest:0}–{spread.slowest:0} | {load.medianMicroseconds:0} | {load.p99Microseconds:0} | {load.physicsMicroseconds:0} | {load.navigationMicroseconds:0} | {load.componentsMicroseconds:0} | {load.bytesPerFrame:0.##} | {load.autoplayerMicroseconds:0} ({load.autoplayerBytesPerFrame:0.#}) | {load.bundlesLying} | {load.served} |"));
        }
        text.AppendLine();
        // Only sounds listed in Events are counted, so other clips that were heard cannot push the
        // count above the number of kinds.
        text.AppendLine(Invariant($"The staff serve faster than one player collects cash, so bundles pile up in the loads above and each new one is a new object: their bytes per frame are those bundles. Steady play, the stretch the allocation guard holds (the open store with {SteadyPlay.StandingPositions} standing positions, the player serving alone and collecting its cash, levels of {SteadyPlay.CustomersPerLevel} customers, a visit to the dustbin; {SteadyPlay.WarmUpSeconds:0} s of warm-up, {SteadyPlay.MeasuredSeconds} s measured at {SteadyFramesPerSecond} frames a second): {steady.bytes} managed bytes in {steady.frames} frames, of which {steady.solverBytes} inside Jitter2's steps (its own pools of contacts and islands), over {steady.served} customers served and {steady.levelUps} level-ups, with {steady.heard.Count(SteadyPlay.Events.Contains)} of the {SteadyPlay.Events.Length} kinds of event; step {steady.stepMicroseconds:0} µs."));
        text.AppendLine();
        // Without window figures this section is left out here, and AppendBars leaves out the bars
        // that need them.
        if (window is not null)
        {
            text.AppendLine(Invariant($"In windows under Xvfb (muted): start-up of the built program to the first frame drawn of the store at 1280×720, median of {window.startupRuns} launches {window.startupMedian:0} ms ({window.startupFastest:0}–{window.startupSlowest:0}). Frames drawn per second over {DemoSeconds:0} s demo runs under the built-in player, against an empty raylib window on the same display just before and after:"));
            text.AppendLine();
            text.AppendLine(Invariant($"| window | empty window (before, after) | the store | ratio | the store, render scale {WindowedBench.RenderScale} | ratio | the open store, 40 positions | ratio |"));
            text.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var size in window.drawing)
            {
                text.AppendLine(Invariant($"| {size.size} | {size.empty:0} ({size.emptyBefore:0}, {size.emptyAfter:0}) | {size.store:0.0} | {size.storeRatio:0.00} | {size.scaledStore:0.0} | {size.scaledStoreRatio:0.00} | {size.openStore:0.0} | {size.openStoreRatio:0.00} |"));
            }
            text.AppendLine();
        }
        AppendBars(text, loads, steady, window);
        var errors = loads.Sum(l => l.errorLines) + steady.errorLines;
        if (errors > 0)
        {
            text.AppendLine();
            text.AppendLine(Invariant($"Warning: {errors} red developer log lines during the runs."));
        }
        return text.ToString();
    }

    /// <summary>
    /// Adds a row only for bars whose figures were measured: loads of 10 and 40 give the median row
    /// but no growth row, as that needs 640 too.
    /// </summary>
    private static void AppendBars(StringBuilder text, List<LoadFigures> loads, SteadyFigures steady, WindowFigures? window)
    {
        var forty = loads.FirstOrDefault(l => l.load == 40);
        var most = loads.FirstOrDefault(l => l.load == 640);
        text.AppendLine("| quality bar | figure | met |");
        text.AppendLine("|---|---:|:---:|");
        if (forty is not null)
        {
            // The test uses the unrounded figure: a median of 100.4 µs prints as 100 µs and is
            // still not met.
            text.AppendLine(Invariant($"| median step at most 100 µs at 40 customers | {forty.medianMicroseconds:0} µs | {Met(forty.medianMicroseconds <= 100)} |"));
        }
        if (forty is not null && most is not null)
        {
            // Growth compares mean steps: 80 µs at 40 and 720 µs at 640 give 9.0×, which is met.
            // The ratio of customers really in the store is shown beside it but does not decide.
            var growth = most.stepMicroseconds / forty.stepMicroseconds;
            var customers = most.customersInStore / forty.customersInStore;
            text.AppendLine(Invariant($"| 640 customers at most 10× the cost of 40 | {growth:0.0}× the cost for {customers:0.0}× the customers | {Met(growth <= 10)} |"));
        }
        // The bar is on the total, not on the rounded rate: a single byte over 3600 frames prints
        // as 0 B per frame and still fails. Jitter2's bytes are shown but not judged.
        text.AppendLine(Invariant($"| no managed allocation per frame after warm-up, in steady play | {(double)steady.ourBytes / steady.frames:0.###} B by the game and engine, {(double)steady.solverBytes / steady.frames:0.###} B inside Jitter2 | {Met(steady.ourBytes == 0)} |"));
        if (window is not null)
        {
            foreach (var size in window.drawing)
            {
                // Only the full-resolution ratio decides: 30 frames against 60 is 0.50× and not
                // met, whatever the scaled store reaches.
                text.AppendLine(Invariant($"| the store at {size.size} under Xvfb at least 0.6× an empty window's frame rate | {size.storeRatio:0.00}× ({size.store:0} of {size.empty:0}); at render scale {WindowedBench.RenderScale} {size.scaledStoreRatio:0.00}× | {Met(size.storeRatio >= 0.6)} |"));
            }
            text.AppendLine(Invariant($"| first frame within 250 ms of launch | {window.startupMedian:0} ms (median of {window.startupRuns}) | {Met(window.startupMedian <= 250)} |"));
        }
    }

    private static string Met(bool met) => met ? "yes" : "**no**";

    /// <summary>Puts the table between the markers of the performance notes, or starts the notes with it.</summary>
    private static void Write(string file, string table)
    {
        // The table ends with a line break, as its last piece is always an appended line, so the
        // end marker lands on a line of its own.
        var block = $"{Begin}{Environment.NewLine}{table}{End}";
        // Missing notes start as a heading and an empty pair of markers, so the replacement below
        // serves both cases.
        var notes = File.Exists(file) ? File.ReadAllText(file) : $"# Performance{Environment.NewLine}{Environment.NewLine}{Begin}{Environment.NewLine}{End}{Environment.NewLine}";
        var start = notes.IndexOf(Begin, StringComparison.Ordinal);
        var end = notes.IndexOf(End, StringComparison.Ordinal);
        // A missing end marker gives -1, which is below any valid start, so the second test
        // catches it as well as markers in the wrong order.
        if (start < 0 || end < start)
        {
            throw new InvalidDataException($"{file} has no {Begin} … {End} block for the bench's table");
        }
        // The old markers are cut out along with the old table, since the block brings its own.
        File.WriteAllText(file, notes[..start] + block + notes[(end + End.Length)..]);
        Console.Error.WriteLine($"bench: wrote the table into {file}");
    }
}
