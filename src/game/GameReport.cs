using Shopfloor.Game.Economy;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game;

/// <summary>
/// The game's part of a run report: the figures a run ends with, and the rules that must hold after every frame of a
/// reported run. A rule adds a message to the list when it is broken and nothing otherwise, so checking allocates
/// nothing while the game is sound.
/// </summary>
public static class GameReport
{
    /// <summary>The game's figures, in report order, read once at the end of a run.</summary>
    public static readonly IReadOnlyList<GameFigure> Figures =
    [
        // The level number counts from 0; the display shows it plus 1.
        new("level", _ => LevelManager.instance?.Level),
        new("customersServed", _ => LevelManager.instance?.customersServed),
        new("cash", _ => GameManager.instance is { } game ? Math.Round(game.maxCash, 2) : null),
        // Unlock zones open at the end, those the scene opens included.
        new("zonesUnlocked", OpenZones),
        new("sectionsUnlocked", _ => GameManager.instance?.UnlockedSectionCount),
        new("staffUnlocked", _ => GameManager.instance?.unlockedEmployee),
        new("tutorialCompleted", scene => scene.FindFirst<controlPlayerTutorial>()?.isTutorialCompleted),
        // Entry i: the game second at which the level after the starting level plus i was reached.
        new("levelReachedSeconds", _ => LevelTimes()),
    ];

    /// <summary>The rules checked after every frame of a reported run.</summary>
    public static readonly IReadOnlyList<Action<Scene, List<string>>> Invariants =
    [
        StoreInvariants.CheckItems,
        StoreInvariants.CheckCustomers,
        StoreInvariants.CheckPiles,
        StoreInvariants.CheckCash,
    ];

    private static object OpenZones(Scene scene)
    {
        var open = 0;
        foreach (var zone in scene.FindAll<Unlocker>())
        {
            if (!zone.isLocked)
            {
                open++;
            }
        }
        return open;
    }

    private static double[]? LevelTimes()
    {
        if (LevelManager.instance is not { } levels)
        {
            return null;
        }
        var times = new double[levels.levelReachedSeconds.Count];
        for (var i = 0; i < times.Length; i++)
        {
            times[i] = Math.Round(levels.levelReachedSeconds[i], 2);
        }
        return times;
    }
}

/// <summary>One figure of the run report: its name in the report and how to read it from the scene.</summary>
public sealed record GameFigure(string name, Func<Scene, object?> read);
