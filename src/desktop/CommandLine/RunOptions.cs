namespace Shopfloor.Desktop.CommandLine;

/// <summary>A window size in pixels, written "WxH" on the command line.</summary>
internal readonly record struct WindowSize(int width, int height)
{
    /// <inheritdoc />
    public override string ToString() => $"{width}x{height}";
}

/// <summary>What the command line asks of a run.</summary>
/// <param name="scenePath">The scene file.</param>
/// <param name="headless">Run without a window, as fast as the machine allows.</param>
/// <param name="seconds">Game time to run before exiting; none runs until the window is closed.</param>
/// <param name="fps">Frames per second of game time in a headless run.</param>
/// <param name="seed">The seed of the scene's random source.</param>
/// <param name="report">Where the run report goes at exit: a file, "-" for standard output, or none.</param>
/// <param name="validate">Only check the scene file.</param>
/// <param name="window">The window's size.</param>
/// <param name="fullscreen">Start in fullscreen.</param>
/// <param name="screenshot">Where to save a PNG of the last frame, or none.</param>
/// <param name="mute">No sound.</param>
/// <param name="autoplay">A built-in player steers the joystick.</param>
/// <param name="save">The save file to continue from and write, when not the user's own.</param>
/// <param name="newGame">Start a new game, whatever the save holds.</param>
/// <param name="windowChosen">The window's size was given on the command line (over the saved settings).</param>
/// <param name="renderScale">The fraction of the window's resolution the store is drawn at, in [0.25, 1].</param>
internal sealed record RunOptions(
    string scenePath,
    bool headless,
    double? seconds,
    int fps,
    ulong seed,
    string? report,
    bool validate,
    WindowSize window,
    bool fullscreen,
    string? screenshot,
    bool mute,
    bool autoplay,
    string? save,
    bool newGame,
    bool windowChosen,
    float renderScale = 1f);
