using System.Diagnostics;

namespace Shopfloor.Desktop.Tests.Sound;

/// <summary>
/// The sound server the end-to-end sound tests play into: a PulseAudio daemon that PULSE_SERVER names (CI's
/// .ci/sound-card starts one). Where there is none, as on most developers' machines, the sound tests are skipped
/// with that reason, never failed.
/// </summary>
internal static class SoundServer
{
    private static readonly Lazy<string?> Missing = new(FindMissing);

    /// <summary>Why the sound tests cannot run here, or null when they can.</summary>
    public static string? missing => Missing.Value;

    private static string? FindMissing()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return "no sound server: PULSE_SERVER is unset (.ci/sound-card starts one), so the sound checks are skipped";
        }
        foreach (var tool in (ReadOnlySpan<string>)["pactl", "parec"])
        {
            if (Display.FindOnPath(tool) is null)
            {
                return $"no {tool} (package pulseaudio-utils), so the sound checks are skipped";
            }
        }
        if (Tool.Run("pactl", "info").exitCode != 0)
        {
            return $"the sound server {Environment.GetEnvironmentVariable("PULSE_SERVER")} does not answer, so the sound checks are skipped";
        }
        return null;
    }
}

/// <summary>A test that records what the real game plays: it needs a sound server, xvfb-run, and the tools named.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute(params string[] tools)
    {
        if (SoundServer.missing is { } reason)
        {
            Skip = reason;
            return;
        }
        foreach (var tool in tools.Prepend("xvfb-run"))
        {
            if (Display.FindOnPath(tool) is null)
            {
                Skip = $"needs {tool}, to run the game in a window of its own and work it";
                return;
            }
        }
    }
}

/// <summary>Runs a command-line tool to its end.</summary>
internal static class Tool
{
    public static (int exitCode, string output) Run(string program, params string[] arguments) => Run(program, null, arguments);

    public static (int exitCode, string output) Run(string program, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"{program} did not end within 30 s");
        }
        return (process.ExitCode, output + errors.Result);
    }
}
