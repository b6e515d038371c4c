using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Saving;

/// <summary>
/// The parts of a loaded store that hold its progress, found once: the economy, the level manager, the guide, and every unlock zone,
/// staff zone and section by its path, hidden ones included.
/// </summary>
public sealed class StoreParts
{
    public StoreParts(Scene scene)
    {
        economy = StoreEconomy.Of(scene);
        levels = scene.FindAll<LevelManager>().FirstOrDefault();
        guide = scene.FindAll<controlPlayerTutorial>().FirstOrDefault();
        zones = ByPath(scene.FindAll<Unlocker>());
        staff = ByPath(scene.FindAll<controlEmpUnlocker>());
        sections = ByPath(scene.FindAll<SectionManager>());
    }

    /// <summary>The balance, the level and the counts.</summary>
    public StoreEconomy economy { get; }
    public LevelManager? levels { get; }
    public controlPlayerTutorial? guide { get; }
    public IReadOnlyDictionary<string, Unlocker> zones { get; }
    public IReadOnlyDictionary<string, controlEmpUnlocker> staff { get; }
    public IReadOnlyDictionary<string, SectionManager> sections { get; }

    /// <summary>Zones and sections in scene order; the first of two with one path is the one a save names.</summary>
    private static Dictionary<string, T> ByPath<T>(List<T> found) where T : GameComponent
    {
        var byPath = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var part in found)
        {
            byPath.TryAdd(part.sceneObject.path, part);
        }
        return byPath;
    }
}
