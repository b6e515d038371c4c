using Shopfloor.Platform;

namespace Shopfloor.Game;

/// <summary>
/// The guide through the first levels. For now it only keeps the count of customers served during level numbers 0
/// and 1, which the customers' trade adds to; the guide's own steps are still to come.
/// </summary>
public sealed class controlPlayerTutorial : GameComponent
{
    public int customerServed;
}
