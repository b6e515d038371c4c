namespace Shopfloor.Platform;

/// <summary>A horizontal bar showing a value between 0 and its maximum.</summary>
public sealed class ProgressBar : GameComponent
{
    private float current;

    /// <summary>The value of a full bar.</summary>
    public float maxValue = 1f;

    /// <summary>The value shown, limited to [0, <see cref="maxValue"/>].</summary>
    public float value
    {
        get => current;
        set => current = Math.Clamp(value, 0f, MathF.Max(0f, maxValue));
    }
}
