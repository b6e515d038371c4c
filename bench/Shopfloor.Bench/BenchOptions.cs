/*
 * Turns the command line into one record by looking each option up by name, so their order is
 * free, unknown words are ignored and whatever is missing takes its default.
 */
using System.Globalization;

namespace Shopfloor.Bench;

/// <summary>
/// The store bench's options: [--loads 10,40,160,640] [--warm-up SECONDS, default 60] [--seconds SECONDS, default 30]
/// [--runs N, default 3] [--scene FILE, default scenes/store.json] [--no-window] [--no-write].
/// </summary>
internal sealed record BenchOptions(int[] loads, double warmUpSeconds, double measureSeconds, int runs, string scenePath, bool window, bool write)
{
    public static BenchOptions Parse(string[] args)
    {
        // A name that is absent or comes last gives null, which selects the default; a value that
        // is present but not a number makes the parse throw.
        string? Value(string name)
        {
            var at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        }
        double Seconds(string name, double otherwise) => Value(name) is { } text ? double.Parse(text, CultureInfo.InvariantCulture) : otherwise;
        // "10,40" becomes [10, 40], kept in the order given.
        var loads = Value("--loads") is { } list ? list.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray() : [10, 40, 160, 640];
        return new BenchOptions(
            loads,
            Seconds("--warm-up", 60),
            Seconds("--seconds", 30),
            Value("--runs") is { } runs ? int.Parse(runs, CultureInfo.InvariantCulture) : 3,
            Value("--scene") ?? Repository.PathOf("scenes/store.json"),
            !args.Contains("--no-window"),
            !args.Contains("--no-write"));
    }
}
