using Shopfloor.Platform;

namespace Shopfloor.Game;

/// <summary>
/// A customer's wish and the state of its trade. A giver touching the customer hands over one carried item of the
/// wanted kind only while <see cref="isItemTookFromPlayer"/> is false, and sets it; the trade runs from there.
/// </summary>
public sealed class controlCustomer : GameComponent
{
    public int NeedItemID;
    public SceneObject? money;
    public float exitTimeDelay = 1;
    public float cashCountToSpwan;
    public bool isTradeRunning;
    public bool isItemTookFromPlayer;
    public bool isTradeCompleted;
    public bool moneySpwanned;
}
