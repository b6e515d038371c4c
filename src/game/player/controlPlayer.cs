using Shopfloor.Platform;

namespace Shopfloor.Game;

/// <summary>The player's state: its statistics, the death flag that freezes steering, and its animation handler.</summary>
public sealed class controlPlayer : GameComponent
{
    public Statistic playerStatistic = new();
    public bool isDied;
    public animationHandler aPlayer = null!;

    protected override void firstFrame() => aPlayer = GetComponent<animationHandler>()!;
}
