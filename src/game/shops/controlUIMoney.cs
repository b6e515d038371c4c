using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Shops;

/// <summary>
/// The pool of cash icons on the interface that fly from the player to an unlock zone while it is paid. Icons in
/// the pool are never shown: one is visible only while it is out, flying.
/// </summary>
public sealed class controlUIMoney : GameComponent
{
    public List<SceneObject> CashUI = [];
    public SceneObject? SlotMachinePosition;

    protected override void firstFrame() => hidePooled();

    protected override void frame() => hidePooled();

    private void hidePooled()
    {
        foreach (var icon in CashUI)
        {
            if (icon.activeSelf)
            {
                icon.SetActive(false);
            }
        }
    }
}
