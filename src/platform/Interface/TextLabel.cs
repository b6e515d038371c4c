namespace Shopfloor.Platform;

/// <summary>A line of text on the interface.</summary>
public sealed class TextLabel : GameComponent
{
    /// <summary>The text shown.</summary>
    public string text = "";
    /// <summary>Text colour.</summary>
    public Rgba color = Rgba.white;
    /// <summary>Height of the text in reference pixels (at a 720-pixel-high screen).</summary>
    public float fontSize = 32f;
}
