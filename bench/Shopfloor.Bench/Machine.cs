/*
 * Builds one line for the report out of /proc, putting "unknown" where a file or field is missing,
 * so that a system without /proc still gets a description.
 */
using System.Globalization;

namespace Shopfloor.Bench;

/// <summary>The machine a measurement ran on, as Linux tells it.</summary>
internal static class Machine
{
    public static string Describe()
    {
        var model = Field("/proc/cpuinfo", "model name") ?? "unknown processor";
        var kilobytes = Field("/proc/meminfo", "MemTotal")?.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        // "16384000 kB" is cut to its number above and gives 15.6 GiB; a missing field leaves
        // null, which fails the parse.
        var memory = long.TryParse(kilobytes, CultureInfo.InvariantCulture, out var kb) ? FormattableString.Invariant($"{kb / 1048576.0:0.0} GiB") : "unknown";
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
        return $"{Environment.ProcessorCount} processors (nproc), {model}, {memory} of memory; load average {load} when the bench started; .NET {Environment.Version}";
    }

    /// <summary>
    /// Returns the first match, which is enough for cpuinfo, where the model name repeats for each
    /// processor.
    /// </summary>
    private static string? Field(string file, string name)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        foreach (var line in File.ReadLines(file))
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim() == name)
            {
                return line[(colon + 1)..].Trim();
            }
        }
        return null;
    }
}
