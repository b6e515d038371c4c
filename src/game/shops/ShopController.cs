using Shopfloor.Platform;

namespace Shopfloor.Game;

/// <summary>A marker kept on shop objects, naming the shop's object; it does nothing of its own.</summary>
public sealed class ShopController : GameComponent
{
    public SceneObject? Shop;
}
