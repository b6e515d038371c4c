/*
 * Checks that a windowed run whose screenshot fails still writes its report, exits with 1 and
 * explains itself without a stack trace. A background task spoils the screenshot folder while the
 * test thread is blocked waiting for the run.
 */
using System.Text.Json.Nodes;

namespace Shopfloor.Desktop.Tests;

public sealed class ScreenshotFailureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-shot-fails-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The screenshot's folder passes the check before the run, then becomes a file while the window is open: the
    // screenshot cannot be written, and the report is written all the same.
    [WindowFact]
    [InlineData("4")]
    public void A_screenshot_that_cannot_be_written_does_not_drop_the_report(string seconds)
    {
        var shots = Path.Combine(folder, "shots");
        var report = Path.Combine(folder, "report.json");
        string[] arguments = ["--seconds", seconds, "--mute", "--screenshot", Path.Combine(shots, "last.png"), "--report", report];
        var sabotage = Task.Run(async () =>
        {
            // The test never creates this folder itself, so its appearance shows that the run has
            // begun; the 1.5 s pause then fits inside the 4 s run.
            while (!Directory.Exists(shots))
            {
                await Task.Delay(20);
            }
            await Task.Delay(1500);
            Directory.Delete(shots, recursive: true);
            await File.WriteAllTextAsync(shots, "in the way");
        });

        // Without a wrapper the executable runs directly on the display already there.
        var result = Display.wrapper is { } xvfb
            ? Shopfloor.RunUnder(xvfb, ["-a", "-s", "-screen 0 1280x720x24"], arguments)
            : Shopfloor.Run(arguments);
        // Rethrows any exception from the background task, so a failed sabotage is not mistaken
        // for a result.
        sabotage.Wait();

        Assert.True(result.exitCode == 1, $"exit {result.exitCode}: {result.errors}");
        Assert.False(result.hasStackTrace, result.errors);
        Assert.Contains("could not write the screenshot", result.errors, StringComparison.Ordinal);
        Assert.True((int)JsonNode.Parse(File.ReadAllText(report))!["frames"]! > 0);
    }
}
