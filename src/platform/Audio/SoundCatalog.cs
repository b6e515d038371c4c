using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Audio;

/// <summary>
/// The sounds the host makes, by name, so that a scene naming another <see cref="SoundClip"/> is refused when it is
/// loaded rather than left silent. A host that plays sound adds its catalog to the scene before loading it; in a
/// scene without one (rules tested headless) every name is taken.
/// </summary>
/// <param name="clips">The clip names.</param>
public sealed class SoundCatalog(IReadOnlyList<string> clips) : SceneSystem
{
    /// <summary>The clip names.</summary>
    public IReadOnlyList<string> clips { get; } = clips;
}
