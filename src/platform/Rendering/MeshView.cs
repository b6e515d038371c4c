namespace Shopfloor.Platform;

/// <summary>Draws one of the procedural meshes at its object's placement, tinted by its material colour.</summary>
public sealed class MeshView : GameComponent
{
    /// <summary>The mesh's name in the desktop's mesh library ("cube", "floor", "shelf", "bottle", "character" …).</summary>
    public string mesh = "cube";
    /// <summary>The material colour.</summary>
    public Rgba color = Rgba.white;
    /// <summary>Size of the mesh in the object's local units.</summary>
    public Vec3 size = Vec3.one;
    /// <summary>Centre of the mesh relative to the object.</summary>
    public Vec3 offset;
}
