using Shopfloor.Platform;

namespace Shopfloor.Desktop;

/// <summary>How a windowed run goes: the window, the sound, how long it lasts and what it leaves behind.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Width of the window in pixels.</summary>
    public int width { get; init; } = 1280;

    /// <summary>Height of the window in pixels.</summary>
    public int height { get; init; } = 720;

    /// <summary>Start covering the whole screen (F11 switches at any time).</summary>
    public bool fullscreen { get; init; }

    /// <summary>No sound at all: the audio device is not opened.</summary>
    public bool mute { get; init; }

    /// <summary>Game seconds to run before the window closes by itself; null runs until the player quits.</summary>
    public double? seconds { get; init; }

    /// <summary>Where to write a PNG of the last frame, interface included; null writes none.</summary>
    public string? screenshot { get; init; }

    /// <summary>Runs before every game frame, after the player's input is in (a built-in player steering the stick).</summary>
    public Action<Scene>? beforeFrame { get; init; }
}
