namespace Shopfloor.Platform.SceneGraph;

/// <summary>Hears that an object's world placement may have changed, so that it need not be polled.</summary>
internal interface IPlacementListener
{
    /// <summary>The object or one of its ancestors was moved, turned, scaled or re-parented; its placement is not worked out yet.</summary>
    void PlacementChanged();
}
