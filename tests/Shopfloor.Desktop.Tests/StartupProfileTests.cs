/*
 * Launches the real game several times against one temporary cache folder and looks at which files
 * it leaves there. Launch passes the folder as XDG_CACHE_HOME and Kept lists what is in its
 * shopfloor subfolder, so each check sees the result of all launches before it and their order
 * matters.
 */
namespace Shopfloor.Desktop.Tests;

/// <summary>The start-up profile a windowed run keeps in the game's cache folder for the next launch.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly string cache = Directory.CreateTempSubdirectory("shopfloor-cache-").FullName;

    /// <summary>
    /// Recursive, because deleting a folder that still holds files throws.
    /// </summary>
    public void Dispose() => Directory.Delete(cache, recursive: true);

    private string[] Kept()
    {
        var folder = new DirectoryInfo(Path.Combine(cache, "shopfloor"));
        // A folder not yet made counts as nothing kept, so Kept can be called before any windowed
        // run.
        return folder.Exists ? [.. folder.GetFiles().Select(file => file.Name).Order(StringComparer.Ordinal)] : [];
    }

    private RunResult Launch(params string[] arguments)
    {
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        return Display.wrapper is { } xvfb
            ? Shopfloor.RunWith(environment, xvfb, ["-a", "-s", "-screen 0 1280x720x24"], arguments)
            : Shopfloor.RunWith(environment, null, [], arguments);
    }

    [WindowFact]
    [InlineData("0.1")]
    public void A_windowed_run_keeps_one_profile_that_the_next_launch_replaces_and_runs_that_draw_nothing_keep_none(string seconds)
    {
        // The refused and headless runs come first, while the cache is still empty; after a
        // windowed run an empty list could not show that they keep nothing.
        Assert.Equal(2, Launch("--bogus").exitCode);
        Assert.Equal(0, Launch("--headless", "--seconds", seconds).exitCode);
        Assert.Empty(Kept());

        Assert.Equal(0, Launch("--seconds", seconds, "--mute").exitCode);
        Assert.Equal(["startup.jitprofile"], Kept());
        var first = new FileInfo(Path.Combine(cache, "shopfloor", "startup.jitprofile"));
        Assert.True(first.Length > 0);

        var second = Launch("--seconds", seconds, "--mute");
        Assert.Equal(0, second.exitCode);
        Assert.Contains("first frame after", second.errors, StringComparison.Ordinal);
        // Still exactly one name: a second launch that wrote its profile under another name would
        // fail here.
        Assert.Equal(["startup.jitprofile"], Kept());
        // A run that draws nothing leaves the kept profile as it was.
        Assert.Equal(2, Launch("--bogus").exitCode);
        Assert.Equal(["startup.jitprofile"], Kept());
    }
}
