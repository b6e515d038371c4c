using System.Diagnostics;

namespace Shopfloor.Desktop.Tests;

/// <summary>What a run of the executable printed and returned.</summary>
internal sealed record RunResult(int exitCode, string output, string errors)
{
    /// <summary>A .NET stack trace has lines starting "   at ".</summary>
    public bool hasStackTrace => output.Contains("   at ", StringComparison.Ordinal) || errors.Contains("   at ", StringComparison.Ordinal);
}

/// <summary>Runs the real shopfloor executable built beside the tests.</summary>
internal static class Shopfloor
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public static RunResult Run(params string[] arguments) => RunUnder(null, [], arguments);

    /// <summary>Runs the executable through <paramref name="wrapper"/> (such as xvfb-run) with the wrapper's own arguments first.</summary>
    public static RunResult RunUnder(string? wrapper, string[] wrapperArguments, params string[] arguments) =>
        RunWith(new Dictionary<string, string>(), wrapper, wrapperArguments, arguments);

    /// <summary>Runs the executable as <see cref="RunUnder"/> does, with <paramref name="environment"/> set for it (its data folder, say).</summary>
    public static RunResult RunWith(IReadOnlyDictionary<string, string> environment, string? wrapper, string[] wrapperArguments, params string[] arguments) =>
        RunIn(AppContext.BaseDirectory, environment, wrapper, wrapperArguments, arguments);

    /// <summary>Runs the executable as <see cref="RunWith"/> does, started in the folder <paramref name="workingDirectory"/>.</summary>
    public static RunResult RunIn(string workingDirectory, IReadOnlyDictionary<string, string> environment, string? wrapper, string[] wrapperArguments, params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(wrapper ?? dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        if (wrapper is not null)
        {
            foreach (var argument in wrapperArguments)
            {
                start.ArgumentList.Add(argument);
            }
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "shopfloor.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return Finish(start, $"shopfloor {string.Join(' ', arguments)}", Limit);
    }

    /// <summary>Starts <paramref name="start"/>, its output read as it comes, and waits for it to end within <paramref name="limit"/>.</summary>
    public static RunResult Finish(ProcessStartInfo start, string what, TimeSpan limit)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{what} did not end within {limit}.");
        }
        return new RunResult(process.ExitCode, output.Result, errors.Result);
    }
}
