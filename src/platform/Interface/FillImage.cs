namespace Shopfloor.Platform;

/// <summary>A picture drawn filled to a fraction of its width.</summary>
public sealed class FillImage : GameComponent
{
    private float fill;

    /// <summary>The picture.</summary>
    public Sprite? sprite;

    /// <summary>The filled fraction in [0, 1].</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }
}
