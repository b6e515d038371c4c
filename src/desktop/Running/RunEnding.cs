using Shopfloor.Desktop.CommandLine;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// The one way a run ends, whether its time is up, its window was closed or a signal asked it to stop: what the run
/// keeps is written (its report, when one is asked for), and the exit status says how it ended.
/// </summary>
internal static class RunEnding
{
    /// <summary>
    /// Writes what the run keeps and returns the exit status: 130 or 143 after a stop signal, else the run's own
    /// <paramref name="status"/>, or <see cref="ExitCodes.Failure"/> when the report cannot be written.
    /// </summary>
    public static int Finish(RunOptions options, RunReport? report, int status, StopSignal stop)
    {
        if (report is not null && options.report is { } destination && !Write(report, destination))
        {
            status = ExitCodes.Failure;
        }
        return stop.exitCode ?? status;
    }

    private static bool Write(RunReport report, string destination)
    {
        try
        {
            report.WriteTo(destination);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"shopfloor: cannot write the report to {destination}: {error.Message}");
            return false;
        }
    }
}
