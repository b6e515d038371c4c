using Shopfloor.Platform.Interface;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Shops;

/// <summary>
/// The ring beside a pay zone's price that fills as the price is paid: it shows the paid share of the nearest staff
/// zone or unlock zone above it, in its own ring picture.
/// </summary>
public sealed class PayRing : GameComponent
{
    private FillImage? ring;
    private controlEmpUnlocker? staffZone;
    private Unlocker? shopZone;

    protected override void firstFrame()
    {
        ring = GetComponent<FillImage>();
        staffZone = GetComponentInParent<controlEmpUnlocker>();
        shopZone = staffZone is null ? GetComponentInParent<Unlocker>() : null;
    }

    protected override void frame()
    {
        if (ring is not null)
        {
            ring.fillAmount = staffZone?.paidShare ?? shopZone?.paidShare ?? 0;
        }
    }
}
