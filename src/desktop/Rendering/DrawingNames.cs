using Shopfloor.Platform.Rendering;

namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// The names of what the desktop can draw, so that a scene naming something else is refused when it is loaded
/// rather than drawn as a stand-in (<see cref="Catalog"/>, added to the scene before it is loaded). The desktop builds
/// exactly these. Meshes: cube, plane, floor (tiled one unit across, whatever its size), wall, counter, shelf (open
/// toward +z), crate, register, dustbin, arrow (flat, pointing +z), pointer (hangs, pointing down), ring, frame
/// (flat square outline), cash, coin, sphere, cylinder, cone, plant; the stock items of <see cref="Items"/>; and
/// character, a figure built of primitives that the character rig on its object or above poses (its height is the
/// view's size.y). Characters and small things (items, cash, the dustbin) get a soft shadow under them.
/// </summary>
internal static class DrawingNames
{
    /// <summary>What the desktop draws, for a scene to check its names against.</summary>
    public static DrawingCatalog Catalog() => new(Meshes, IsPicture);

    /// <summary>The stock item shapes.</summary>
    public static readonly IReadOnlyList<string> Items = ["bottle", "can", "cereal", "jar", "apple", "bread", "milk", "cheese", "donut", "candy", "toy"];

    /// <summary>Every mesh a <see cref="MeshView"/> can name: the fittings, the items and the character.</summary>
    public static readonly IReadOnlyList<string> Meshes =
    [
        "cube", "plane", "floor", "wall", "counter", "shelf", "crate", "register", "dustbin", "arrow", "pointer", "ring",
        "frame", "cash", "coin", "sphere", "cylinder", "cone", "plant", .. Items, "character",
    ];

    /// <summary>The meshes that have a picture of their own ("item/NAME"): the items and the small things of the store.</summary>
    public static readonly IReadOnlyList<string> Pictured = [.. Items, "crate", "dustbin", "cash", "coin", "plant"];

    /// <summary>The icons ("icon/NAME").</summary>
    public static readonly IReadOnlyList<string> Icons = ["cash", "coin", "customer", "staff", "section", "star", "lock", "check", "arrow", "tap", "level"];

    /// <summary>The emoji faces ("emoji/NAME").</summary>
    public static readonly IReadOnlyList<string> Emoji = ["happy", "love", "laugh", "starry", "cool", "wink", "money", "sad"];

    /// <summary>The pictures drawn as shapes at any size.</summary>
    public static readonly IReadOnlyList<string> Shapes = ["panel", "pill", "circle"];

    /// <summary>
    /// True for a picture the desktop paints: a shape, "bubble", "icon/NAME", "emoji/NAME", or "item/MESH" with an
    /// optional "#rrggbb" colour.
    /// </summary>
    public static bool IsPicture(string name)
    {
        if (name == "bubble" || Shapes.Contains(name))
        {
            return true;
        }
        if (After(name, "icon/") is { } icon)
        {
            return Icons.Contains(icon);
        }
        if (After(name, "emoji/") is { } emoji)
        {
            return Emoji.Contains(emoji);
        }
        if (After(name, "item/") is not { } item)
        {
            return false;
        }
        var hash = item.IndexOf('#');
        return hash < 0 ? Pictured.Contains(item) : Pictured.Contains(item[..hash]) && IsColour(item[(hash + 1)..]);
    }

    private static string? After(string name, string prefix) => name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..] : null;

    private static bool IsColour(string hex) => hex.Length == 6 && hex.All(Uri.IsHexDigit);
}
