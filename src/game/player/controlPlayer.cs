using Shopfloor.Platform.Logging;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Player;

/// <summary>
/// The player's state: its statistics, the death flag that freezes steering, its animation handler, and the
/// full-stack marker, shown above the top item a moment after the pile fills and hidden as soon as it is below
/// capacity.
/// </summary>
[Needs(typeof(animationHandler))]
[Needs(typeof(controlStack))]
public sealed class controlPlayer : GameComponent
{
    public Statistic playerStatistic = new();
    public SceneObject maxCounter = null!;
    public MeshView renderer = null!;
    public bool isDied;
    [SetInCode]
    public animationHandler aPlayer = null!;
    private controlStack stack = null!;
    private bool isSetActive;
    // Shows scheduled and not yet run, and how many of the oldest of them were withdrawn by a hide: a show must
    // not bring the marker back over a pile that dropped below capacity before it ran.
    private int pendingShows;
    private int withdrawnShows;

    protected override void firstFrame()
    {
        aPlayer = GetComponent<animationHandler>()!;
        stack = GetComponent<controlStack>()!;
    }

    protected override void frame()
    {
        var count = stack.Cart.Count;
        var limit = stack.CartLimit;
        if (count > limit - 1)
        {
            var top = stack.Cart[^1];
            maxCounter.localPosition = new Vec3(top.localPosition.x, top.position.y + 1.5f, 0.8f);
        }
        if (count >= limit && !isSetActive)
        {
            callLater("setActive", 0.1f);
            pendingShows++;
            isSetActive = true;
            DevLog.Write("Active");
        }
        if (count < limit && isSetActive)
        {
            renderer.enabled = false;
            isSetActive = false;
            withdrawnShows = pendingShows;
        }
    }

    /// <summary>Shows the full-stack marker; scheduled by name a moment after the pile fills.</summary>
    public void setActive()
    {
        pendingShows--;
        if (withdrawnShows > 0)
        {
            withdrawnShows--;
            return;
        }
        renderer.enabled = true;
    }
}
