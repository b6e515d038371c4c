using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Rendering;

/// <summary>
/// Draws one of the host's meshes, by name (the scene's <see cref="DrawingCatalog"/> lists them), at its object's
/// placement, tinted by its material colour. Every mesh fills a box of <see cref="size"/> centred at
/// <see cref="offset"/> (so a thing standing on its object's position has an offset of half its height). A colour
/// with alpha below 1 is drawn see-through.
/// </summary>
public sealed class MeshView : GameComponent, ISettingsCheck
{
    /// <summary>The mesh's name (see the list above).</summary>
    public string mesh = "cube";
    /// <summary>The material colour.</summary>
    public Rgba color = Rgba.white;
    /// <summary>Size of the mesh's box in the object's local units.</summary>
    public Vec3 size = Vec3.one;
    /// <summary>Centre of the mesh's box relative to the object.</summary>
    public Vec3 offset;

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        DrawingCatalog.CheckMesh(this, problems, "mesh", mesh);
        SettingsRules.NotNegative(problems, "size.x", size.x);
        SettingsRules.NotNegative(problems, "size.y", size.y);
        SettingsRules.NotNegative(problems, "size.z", size.z);
    }
}
