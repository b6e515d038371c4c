using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Rendering;

/// <summary>
/// What the host can draw, by name: the meshes a <see cref="MeshView"/> and the pictures a <see cref="Sprite"/> may
/// name, so that a scene naming something else is refused when it is loaded rather than drawn as a stand-in. A host
/// that draws adds its catalog to the scene before loading it; in a scene without one (rules tested headless) every
/// name is taken.
/// </summary>
/// <param name="meshes">The mesh names.</param>
/// <param name="isPicture">True for a picture name.</param>
public sealed class DrawingCatalog(IReadOnlyList<string> meshes, Func<string, bool> isPicture) : SceneSystem
{
    /// <summary>The mesh names.</summary>
    public IReadOnlyList<string> meshes { get; } = meshes;

    /// <summary>True for a picture the host paints.</summary>
    public bool IsPicture(string name) => isPicture(name);

    /// <summary>Adds a problem when the catalog of <paramref name="component"/>'s scene has no mesh of that name.</summary>
    internal static void CheckMesh(GameComponent component, List<string> problems, string field, string mesh)
    {
        if (Of(component) is { } catalog && !catalog.meshes.Contains(mesh))
        {
            problems.Add($"{field}: no mesh called \"{mesh}\" (there are: {string.Join(", ", catalog.meshes)})");
        }
    }

    /// <summary>Adds a problem when the catalog of <paramref name="component"/>'s scene has no picture that <paramref name="sprite"/> names.</summary>
    internal static void CheckPicture(GameComponent component, List<string> problems, string field, Sprite? sprite)
    {
        if (sprite is not null && Of(component) is { } catalog && !catalog.IsPicture(sprite.name))
        {
            problems.Add($"{field}: no picture called \"{sprite.name}\"");
        }
    }

    private static DrawingCatalog? Of(GameComponent component) => component.attachedTo?.scene.GetSystem<DrawingCatalog>();
}
