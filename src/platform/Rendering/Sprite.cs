namespace Shopfloor.Platform.Rendering;

/// <summary>
/// A picture, named; the desktop paints pictures by name in code: "panel" (a rounded panel), "pill", "circle",
/// "bubble" (a speech bubble), "icon/NAME" (cash, coin, customer, staff, section, star, lock, check, arrow, tap,
/// level), "emoji/NAME" (happy, love, laugh, starry, cool, wink, money, sad), and "item/MESH" — a stock item's mesh
/// (see <see cref="MeshView"/>) rendered into a picture in its usual colour, or in another with "item/MESH#rrggbb".
/// </summary>
public sealed record Sprite(string name);
