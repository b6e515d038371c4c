using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Autoplay;

/// <summary>What the built-in player is about.</summary>
internal enum ErrandKind
{
    /// <summary>Nothing to do: stand where nothing is paid for.</summary>
    Idle,
    /// <summary>Walk into a waiting customer who wants a carried kind.</summary>
    Serve,
    /// <summary>Stand still in a shop's collection zone until the pile holds what its customers want.</summary>
    TakeStock,
    /// <summary>Walk into a cash bundle lying on the ground.</summary>
    CollectCash,
    /// <summary>Stand still in an unlock or staff zone until it opens.</summary>
    Pay,
    /// <summary>Stand still at the dustbin while the pile's bottom item is one nobody wants.</summary>
    Trash,
    /// <summary>Step into the dustbin's zone, as the guide asks once its unlock zone is open.</summary>
    GuideDustbin,
}

/// <summary>One errand: its kind, what it is about, and when it began.</summary>
internal struct Errand
{
    public ErrandKind kind;
    /// <summary>The customer, bundle or zone the errand is about, if any.</summary>
    public SceneObject? target;
    public ShopSpot? shop;
    public ZoneSpot? zone;
    /// <summary>For <see cref="ErrandKind.GuideDustbin"/>: walking out of the dustbin's zone, to step into it again.</summary>
    public bool steppingOut;
    /// <summary>Where <see cref="steppingOut"/> walks to.</summary>
    public Vec3 stepOut;
    public double since;
    /// <summary>When standing on the goal began, or a negative number while walking.</summary>
    public double standingSince;

    public static Errand Of(ErrandKind kind, double now) => new() { kind = kind, since = now, standingSince = -1 };
}
