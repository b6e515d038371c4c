namespace Shopfloor.Desktop.Saving;

/// <summary>
/// Where the game keeps the player's progress and settings: the user's data folder for the game
/// (<see cref="Environment.SpecialFolder.LocalApplicationData"/>/shopfloor, which is $XDG_DATA_HOME/shopfloor or
/// ~/.local/share/shopfloor on Linux).
/// </summary>
internal static class DataFolder
{
    public static string path => System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "shopfloor");

    /// <summary>The one save file, unless --save names another.</summary>
    public static string save => System.IO.Path.Combine(path, "save.json");

    /// <summary>The settings, kept beside the save.</summary>
    public static string settings => System.IO.Path.Combine(path, "settings.json");

    /// <summary>
    /// The game's cache, files it can make again and keeps only to start faster: $XDG_CACHE_HOME/shopfloor or
    /// ~/.cache/shopfloor on Linux, ~/Library/Caches/shopfloor on macOS, "cache" in the data folder elsewhere.
    /// </summary>
    public static string cache
    {
        get
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (OperatingSystem.IsMacOS() && home.Length > 0)
            {
                return System.IO.Path.Combine(home, "Library", "Caches", "shopfloor");
            }
            if (OperatingSystem.IsWindows() || home.Length == 0)
            {
                return System.IO.Path.Combine(path, "cache");
            }
            var chosen = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            return System.IO.Path.Combine(System.IO.Path.IsPathRooted(chosen) ? chosen : System.IO.Path.Combine(home, ".cache"), "shopfloor");
        }
    }
}
