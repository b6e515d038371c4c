using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Rendering;

/// <summary>Draws a picture in the world centred on its object's position, always facing the camera, over the solid things around it.</summary>
public sealed class SpriteView : GameComponent, ISettingsCheck
{
    /// <summary>The picture shown; nothing is drawn while unset.</summary>
    public Sprite? sprite;
    /// <summary>Height of the picture in world units.</summary>
    public float size = 1f;
    /// <summary>Tint.</summary>
    public Rgba color = Rgba.white;

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        DrawingCatalog.CheckPicture(this, problems, "sprite", sprite);
        SettingsRules.NotNegative(problems, "size", size);
    }
}
