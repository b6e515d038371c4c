/*
 * Covers two small tutorial components in a bare GameWorld: the arrow a customer carries, and the
 * level-up text that keeps the camera's direction. Each test builds the managers first, then the
 * objects, and steps the host so the components act.
 */
using Shopfloor.Game.Customers;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Game.Tutorial;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Tutorial;

public sealed class SimpleGuideTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void A_served_customers_arrow_is_hidden_only_at_level_0(int level, bool stillShown)
    {
        using var world = new GameWorld();
        StoreManagers.Build(world, level);
        var customer = world.Add("customer");
        var control = customer.AddComponent<controlCustomer>();
        // The customer only lends its served flag here, which the test sets by hand.
        control.enabled = false;
        var guide = customer.AddComponent<controlTutorial>();
        guide.arrow = world.Add("guide arrow", customer);
        world.host.Step();
        Assert.False(guide.arrow.activeSelf);

        // The first step has left the arrow off, so it is switched on again; otherwise the cases
        // expecting it still shown could not pass.
        guide.arrow.SetActive(true);
        control.isItemTookFromPlayer = true;
        world.host.Step();
        Assert.Equal(stillShown, guide.arrow.activeSelf);
    }

    [Fact]
    public void The_level_up_text_keeps_the_cameras_forward_while_its_parent_turns()
    {
        using var world = new GameWorld();
        var managers = StoreManagers.Build(world);
        var holder = world.Add("level up");
        var text = world.Add("text", holder);
        // The turner sits on an object of its own, outside the turning parent.
        world.Add<controlLevelUp>("text turner").text = text;
        for (var yaw = 0; yaw < 360; yaw += 45)
        {
            // Turning the parent carries the text with it, so each of the eight yaws, 0 to 315,
            // needs a step to set it right again.
            holder.eulerAngles = new Vec3(0, yaw, 0);
            world.host.Step();
            Assert.True(Vec3.Distance(managers.camera.forward, text.forward) < 1e-4f, $"at parent yaw {yaw}: {text.forward} vs {managers.camera.forward}");
        }
    }
}
