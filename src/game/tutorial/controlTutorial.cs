using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tutorial;

/// <summary>
/// A customer's guide arrow: hidden at first, shown by the guide while the player carries items toward this
/// customer, and hidden again once the customer has its item in level 0.
/// </summary>
public sealed class controlTutorial : GameComponent
{
    public bool isTutorialComplete;
    public SceneObject? arrow;
    private controlCustomer? customer;

    protected override void created() => customer = GetComponent<controlCustomer>();

    protected override void firstFrame() => arrow?.SetActive(false);

    protected override void frame() => activeArrow();

    private void activeArrow()
    {
        if (LevelManager.instance is { Level: <= 0 } && customer is { isItemTookFromPlayer: true } && arrow.IsSet())
        {
            arrow.SetActive(false);
        }
    }
}
