/*
 * Checks which settings of sections, customers and zones are reported as problems before play.
 * Each test builds a component in a fresh world, sets a few fields and passes it to Problems,
 * which runs its settings check and returns the messages. Section tests look at the prefix that
 * names the setting, the others only at the number of messages.
 */
using Shopfloor.Game.Customers;
using Shopfloor.Game.Shops;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Customers;

public sealed class CustomerSettingsCheckTests
{
    /// <summary>
    /// The cast reaches the check through its interface, so a component that does not implement
    /// ISettingsCheck fails the test with an exception and does not pass as free of problems.
    /// </summary>
    private static List<string> Problems(GameComponent component)
    {
        var problems = new List<string>();
        ((ISettingsCheck)component).CheckSettings(problems);
        return problems;
    }

    /// <summary>
    /// An exit is demanded only once there are customers to use it: the same section passes with an
    /// empty customer list and is refused after one child is added.
    /// </summary>
    [Fact]
    public void A_section_with_customers_but_no_exit_or_a_camera_state_without_a_rig_is_refused()
    {
        using var world = new GameWorld();
        var section = world.Add<SectionManager>("section");
        section.customerList = world.Add("customers");
        Assert.Empty(Problems(section));

        world.Add("customer", section.customerList);
        section.unlocker.stateName = "section 2";
        section.spwanTimer = -1;
        var problems = Problems(section);

        // One message for each of the three settings, so the check goes on after the first problem
        // it finds.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("ExitPosition:", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("unlocker.cameraRig:", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("spwanTimer:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the locked look is supplied. What else the reveal lacks is gathered into a single
    /// message under the prefix unlocker.
    /// </summary>
    [Fact]
    public void A_section_that_starts_locked_needs_what_its_reveal_uses()
    {
        using var world = new GameWorld();
        var section = world.Add<SectionManager>("section");
        section.unlocker.isLocked = true;
        section.unlocker.Locked = world.Add("locked");
        Assert.Single(Problems(section), p => p.StartsWith("unlocker:", StringComparison.Ordinal));
    }

    /// <summary>
    /// A bundle is needed only when the cash count is above 0: a count of 0 passes without one,
    /// while 2 without one gives one problem. Two negative values are reported separately and give
    /// two.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, 0)]
    [InlineData(1f, 2f, true, 0)]
    [InlineData(1f, 2f, false, 1)]
    [InlineData(-1f, -1f, true, 2)]
    public void A_customer_that_pays_needs_its_bundle_and_no_negative_settings(float exitTimeDelay, float cashCount, bool hasMoney, int problems)
    {
        using var world = new GameWorld();
        var customer = world.Add<controlCustomer>("customer");
        customer.exitTimeDelay = exitTimeDelay;
        customer.cashCountToSpwan = cashCount;
        customer.money = hasMoney ? world.scene.CreateTemplate("cash") : null;
        Assert.Equal(problems, Problems(customer).Count);
    }

    /// <summary>
    /// Rate 0 is refused for a locked zone with 100 to pay, but not with 0.5 to pay nor when the
    /// zone is open. A rate of 10 makes the same 100 payable.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 0, 1)]
    [InlineData(true, 0.5f, 0, 0)]
    [InlineData(false, 100f, 0, 0)]
    [InlineData(true, 100f, 10, 0)]
    public void A_locked_zone_must_be_payable(bool locked, float amount, int rate, int problems)
    {
        using var world = new GameWorld();
        var zone = world.Add<Unlocker>("zone");
        zone.isLocked = locked;
        zone.unlockableAmount = amount;
        zone.reduceAmountSpeed = rate;
        Assert.Equal(problems, Problems(zone).Count);
    }
}
