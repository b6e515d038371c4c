using System.Reflection;
using System.Text;
using Shopfloor.Platform.Files;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// Loads scene files (the format is described in docs/scene-format.md) into a <see cref="Scene"/>: objects with
/// their names, tags, active flags, placements, children and components, prefabs copied with overrides and repeat
/// counts, and references by path. Only component types of the allowed assemblies can be named. The loaded objects
/// receive <c>created</c> at the scene's first ready point (inactive ones at their first activation), like any
/// object made by <see cref="Scene.CreateObject"/>; every prefab is also kept as a template
/// (<see cref="Scene.templates"/>).
/// </summary>
public sealed class SceneLoader
{
    private readonly ComponentTypes types;

    /// <summary>A loader that accepts the component types of <paramref name="componentAssemblies"/>.</summary>
    public SceneLoader(IEnumerable<Assembly> componentAssemblies) => types = new ComponentTypes(componentAssemblies);

    /// <summary>
    /// Loads the scene file at <paramref name="filePath"/> into <paramref name="scene"/>, a new scene. Returns every
    /// error found, in line order (the first <see cref="SceneLimits.MaxListedErrors"/> when there are more); none when
    /// the scene is loaded. A scene with errors is refused: it holds part of the
    /// file and must not be run. Only a regular file of at most <see cref="SceneLimits.MaxFileBytes"/> is read.
    /// </summary>
    public SceneErrors LoadFile(Scene scene, string filePath)
    {
        var bytes = BoundedFile.Read(filePath, SceneLimits.MaxFileBytes, out var problem);
        if (bytes is null)
        {
            return new SceneErrors([new SceneError(filePath, 1, "/", $"cannot read the scene file: {problem}")], 1);
        }
        return Load(scene, bytes, filePath);
    }

    /// <summary>
    /// Loads scene text into <paramref name="scene"/>, naming it <paramref name="fileName"/> in errors; see
    /// <see cref="LoadFile"/>. The scene may hold objects already (a test's fixtures are loaded piece by piece): paths
    /// from '/' reach them, and a component that needs another in the scene finds it among them too.
    /// </summary>
    public SceneErrors Load(Scene scene, string json, string fileName) => Load(scene, Encoding.UTF8.GetBytes(json), fileName);

    private SceneErrors Load(Scene scene, byte[] utf8, string fileName)
    {
        var errors = new SceneErrorList(fileName);
        var top = SourceParser.Parse(utf8, errors);
        if (top is not null)
        {
            new SceneBuilder(scene, types, errors).Build(top);
        }
        return errors.InLineOrder();
    }
}
