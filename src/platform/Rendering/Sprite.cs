namespace Shopfloor.Platform;

/// <summary>A picture, named; the desktop draws pictures by name (item icons, emoji, HUD icons) in code.</summary>
public sealed record Sprite(string name);
