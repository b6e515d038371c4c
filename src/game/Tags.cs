namespace Shopfloor.Game;

/// <summary>The tags the store's objects carry in the scene file, as the components compare them.</summary>
public static class Tags
{
    /// <summary>The player's character.</summary>
    public const string Player = "Player";
    /// <summary>A customer.</summary>
    public const string Customer = "customer";
    /// <summary>The dustbin's zone.</summary>
    public const string Dustbin = "Dustbin";
    /// <summary>The floor, where thrown cash comes to rest.</summary>
    public const string Ground = "Ground";
    /// <summary>A shop's collection zone.</summary>
    public const string Collect = "collect";
    /// <summary>A drop zone.</summary>
    public const string Drop = "drop";
}
