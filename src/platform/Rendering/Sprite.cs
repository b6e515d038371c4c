namespace Shopfloor.Platform.Rendering;

/// <summary>
/// A picture, named; the host paints pictures by name (the scene's <see cref="DrawingCatalog"/> lists the names).
/// </summary>
public sealed record Sprite(string name);
