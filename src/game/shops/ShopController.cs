using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Shops;

/// <summary>A marker kept on shop objects, naming the shop's object; it does nothing of its own.</summary>
public sealed class ShopController : GameComponent
{
    public SceneObject? Shop;
}
