using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Interface;

/// <summary>A picture on the interface (icons, panels).</summary>
public sealed class UiImage : GameComponent, ISettingsCheck
{
    /// <summary>The picture.</summary>
    public Sprite? sprite;
    /// <summary>Tint.</summary>
    public Rgba color = Rgba.white;

    /// <inheritdoc />
    public void CheckSettings(List<string> problems) => DrawingCatalog.CheckPicture(this, problems, "sprite", sprite);
}
