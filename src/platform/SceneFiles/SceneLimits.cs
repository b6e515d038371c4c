using System.Globalization;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// How large a scene may be and where its values may lie: every limit the loader holds a scene file to, in one
/// place. Each is far above what a real scene needs (docs/scene-format.md gives the game scene's own figures), and low
/// enough that a broken or hostile file is refused within a second and a few hundred megabytes, never left to hang
/// the game or fill the machine's memory.
/// </summary>
public static class SceneLimits
{
    /// <summary>The largest scene file, in bytes (8 MB).</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The most JSON values (objects, lists, strings, numbers …) a scene file may hold.</summary>
    public const int MaxValues = 500_000;

    /// <summary>The most objects a scene may make, prefab templates and every copy included.</summary>
    public const int MaxObjects = 50_000;

    /// <summary>The most components a scene may make, those of templates and of every copy included.</summary>
    public const int MaxComponents = 200_000;

    /// <summary>The most field values a scene may set (each number of a list counts), in every copy.</summary>
    public const int MaxFieldValues = 2_000_000;

    /// <summary>How deep prefabs may be placed inside one another.</summary>
    public const int MaxPrefabNesting = 32;

    /// <summary>
    /// The largest magnitude of any number in a scene. The game's numbers are counts, prices, levels, speeds and
    /// times; a larger one is a typing slip, and near 2³¹ sums and counters would overflow.
    /// </summary>
    public const double MaxNumber = 1_000_000;

    /// <summary>
    /// How far from the world's origin, in metres along each axis, an object may be placed and a shape may reach.
    /// The navigation grid covers at most 256 m, so a scene larger than that could not be walked anyway.
    /// </summary>
    public const float MaxCoordinate = 1_000;

    /// <summary>The largest world scale of an object along any axis.</summary>
    public const float MaxScale = 1_000;

    /// <summary>The most errors a load lists; past these they are only counted.</summary>
    public const int MaxListedErrors = 100;

    internal static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
