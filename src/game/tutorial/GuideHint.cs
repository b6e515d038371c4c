using Shopfloor.Platform.Interface;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tutorial;

/// <summary>
/// The line at the bottom of the screen while the guide runs: what to do at its present step, in words a newcomer
/// can follow (take stock, hand it over, pick up the cash and buy, throw the rest away). It follows the guide's
/// state each frame and writes its label only when the step changes.
/// </summary>
public sealed class GuideHint : GameComponent
{
    public const string TakeStock = "Stand still on the white pad behind the fruit stand to take apples";
    public const string Serve = "Walk up to the customer to hand over an apple";
    public const string Buy = "Pick up the cash, then stand still on the blue pad to open the bakery";
    public const string ThrowAway = "Walk into the dustbin to throw away what nobody wants";

    public controlPlayerTutorial guide = null!;
    public TextLabel line = null!;

    protected override void frame()
    {
        var now = Step();
        if (!ReferenceEquals(now, line.text))
        {
            line.text = now;
        }
    }

    /// <summary>The line for the guide's step now.</summary>
    public string Step()
    {
        if (guide.lm.Level >= 1)
        {
            return guide.unlocker.isLocked ? Buy : ThrowAway;
        }
        return guide.controlStack.Cart.Count > 0 ? Serve : TakeStock;
    }
}
