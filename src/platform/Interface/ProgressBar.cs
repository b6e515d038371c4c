using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Interface;

/// <summary>A horizontal bar showing a value between 0 and its maximum, drawn as a rounded track with a fill.</summary>
public sealed class ProgressBar : GameComponent
{
    private float current;

    /// <summary>The value of a full bar.</summary>
    public float maxValue = 1f;

    /// <summary>Colour of the filled part.</summary>
    public Rgba fillColor = new(0.36f, 0.78f, 0.36f);

    /// <summary>Colour of the track.</summary>
    public Rgba backColor = new(0.12f, 0.14f, 0.2f, 0.55f);

    /// <summary>The value shown, limited to [0, <see cref="maxValue"/>].</summary>
    public float value
    {
        get => current;
        set => current = Math.Clamp(value, 0f, MathF.Max(0f, maxValue));
    }

    /// <summary>The filled fraction in [0, 1] (0 for a bar without a positive maximum).</summary>
    public float fraction => maxValue > 0 ? current / maxValue : 0f;
}
