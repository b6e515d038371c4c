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
}
