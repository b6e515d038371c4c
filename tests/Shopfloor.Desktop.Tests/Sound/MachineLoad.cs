using System.Globalization;

namespace Shopfloor.Desktop.Tests.Sound;

/// <summary>How busy the machine is: the sound tests share it with other test runs, and their timings stretch with it.</summary>
internal static class MachineLoad
{
    /// <summary>The last minute's load average per processor (1: every processor busy), or 1 where it cannot be read.</summary>
    public static double Share()
    {
        try
        {
            var average = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(average, CultureInfo.InvariantCulture) / Environment.ProcessorCount;
        }
        catch (Exception unreadable) when (unreadable is IOException or UnauthorizedAccessException or FormatException)
        {
            return 1;
        }
    }
}
