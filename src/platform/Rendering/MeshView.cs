using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Rendering;

/// <summary>
/// Draws one of the desktop's procedural meshes at its object's placement, tinted by its material colour. Every mesh
/// fills a box of <see cref="size"/> centred at <see cref="offset"/> (so a thing standing on its object's position
/// has an offset of half its height). Meshes: cube, plane, floor (tiled one unit across, whatever its size), wall,
/// counter, shelf (open toward +z), crate, register, dustbin, arrow (flat, pointing +z), pointer (hangs, pointing
/// down), ring, frame (flat square outline), cash, coin, sphere, cylinder, cone, plant; the stock items of
/// <see cref="DrawingNames.Items"/>; and character, a figure built of primitives that the
/// character rig on its object or above poses (its height is <see cref="size"/>.y). A colour with alpha below 1 is
/// drawn see-through. Characters and small things (items, cash, the dustbin) get a soft shadow under them.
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
        if (!DrawingNames.Meshes.Contains(mesh))
        {
            problems.Add($"mesh: no mesh called \"{mesh}\" (there are: {string.Join(", ", DrawingNames.Meshes)})");
        }
        SettingsRules.NotNegative(problems, "size.x", size.x);
        SettingsRules.NotNegative(problems, "size.y", size.y);
        SettingsRules.NotNegative(problems, "size.z", size.z);
    }
}
