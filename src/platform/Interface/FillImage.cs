using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Interface;

/// <summary>A picture drawn filled from the left to a fraction of its width.</summary>
public sealed class FillImage : GameComponent, ISettingsCheck
{
    private float fill;

    /// <summary>The picture (a rounded panel when unset).</summary>
    public Sprite? sprite;

    /// <summary>Tint.</summary>
    public Rgba color = Rgba.white;

    /// <summary>The filled fraction in [0, 1].</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    public void CheckSettings(List<string> problems) => DrawingCatalog.CheckPicture(this, problems, "sprite", sprite);
}
