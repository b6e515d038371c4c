using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Player;

/// <summary>A holder that scenes may carry beside a pool of items; it keeps a list and arranges nothing.</summary>
public sealed class controlInventory : GameComponent
{
    public List<SceneObject> Cart = [];

    /// <summary>Leaves the held objects where they are.</summary>
    public void arrangeObject()
    {
    }
}
