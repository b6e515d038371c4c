namespace Shopfloor.Platform;

/// <summary>A picture on the interface (icons, panels).</summary>
public sealed class UiImage : GameComponent
{
    /// <summary>The picture.</summary>
    public Sprite? sprite;
    /// <summary>Tint.</summary>
    public Rgba color = Rgba.white;
}
