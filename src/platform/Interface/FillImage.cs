using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Interface;

/// <summary>
/// A picture drawn filled from the left to a fraction of its width; or, when <see cref="radial"/>, a ring filled
/// clockwise from the top to that fraction of a turn, over a faint ring of the whole turn.
/// </summary>
public sealed class FillImage : GameComponent, ISettingsCheck
{
    private float fill;

    /// <summary>The picture (a rounded panel when unset).</summary>
    public Sprite? sprite;

    /// <summary>Drawn as a ring around the middle of its rectangle, filled clockwise from the top.</summary>
    public bool radial;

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
