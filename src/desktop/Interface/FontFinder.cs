/*
 * Tries fixed file names in fixed folders and returns the first path that exists, without opening
 * the file. FontAtlas.Make reads that path on a worker thread, and a null here means that no atlas
 * is made.
 */
namespace Shopfloor.Desktop.Interface;

/// <summary>Finds a TrueType sans font installed on the machine, bold faces first (they read best over the store).</summary>
internal static class FontFinder
{
    /// <summary>
    /// Order is preference. Names that differ only in case are both listed because file systems may
    /// tell them apart.
    /// </summary>
    private static readonly string[] Names =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf",
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf",
    ];

    /// <summary>
    /// Only files directly in these folders are found; subfolders are not searched.
    /// </summary>
    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/truetype/liberation2",
        "/usr/share/fonts/truetype/noto", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/liberation",
        "/usr/share/fonts/noto", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts/Supplemental",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
    ];

    /// <summary>The path of the first font found, or null.</summary>
    public static string? Find()
    {
        // Names are the outer loop, so a bold face in the last folder still wins over a regular
        // one in the first.
        foreach (var name in Names)
        {
            foreach (var folder in Folders)
            {
                if (folder.Length == 0)
                {
                    continue;
                }
                var path = Path.Combine(folder, name);
                // File.Exists gives false for a missing folder too, so absent folders need no
                // check.
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }
        return null;
    }
}
