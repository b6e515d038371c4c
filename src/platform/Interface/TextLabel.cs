using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Interface;

/// <summary>How a label's text lines up in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>In the middle.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>A line of text on the interface, placed by a <see cref="UiPlacement"/> (or over its object in the world without one).</summary>
public sealed class TextLabel : GameComponent
{
    private string written = "";
    private float number;
    private NumberStyle? numberStyle;

    /// <summary>
    /// The text shown. A number given to <see cref="ShowNumber"/> is turned into text only when this is read, so a
    /// counter that changes every frame makes no string until the label is drawn.
    /// </summary>
    public string text
    {
        get
        {
            if (numberStyle is { } style)
            {
                written = NumberFormat.Of(number, style);
                numberStyle = null;
            }
            return written;
        }
        set
        {
            written = value;
            numberStyle = null;
        }
    }

    /// <summary>Shows <paramref name="value"/> in one of the on-screen number formats.</summary>
    public void ShowNumber(float value, NumberStyle style)
    {
        number = value;
        numberStyle = style;
    }

    /// <summary>Text colour.</summary>
    public Rgba color = Rgba.white;
    /// <summary>Height of the text in reference pixels (at a 720-pixel-high screen).</summary>
    public float fontSize = 32f;
    /// <summary>How the text lines up in its rectangle.</summary>
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Whether a soft dark outline is drawn around the letters, for text over the world.</summary>
    public bool outline = true;
}
