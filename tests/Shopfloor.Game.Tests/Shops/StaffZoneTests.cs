using Shopfloor.Game.Tests.Fixtures;

namespace Shopfloor.Game.Tests.Shops;

public sealed class StaffZoneTests
{
    private static EconomyScene Store(int level) => new(setup: (_, l) => l.Level = level);

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    public void A_locked_zone_has_no_contacts_and_no_display_before_level_three(int level, bool on)
    {
        using var store = Store(level);
        var z = StaffZoneFixture.Build(store.world, 300);

        store.host.RunFrames(3);

        Assert.Equal(on, z.zone.col.enabled);
        Assert.Equal(on, z.zone.UI.activeSelf);
        Assert.False(z.staff.activeSelf);
        Assert.Equal("300", z.price.text);
    }

    [Fact]
    public void Reaching_level_three_switches_the_zone_on_in_that_frame()
    {
        using var store = Store(2);
        var z = StaffZoneFixture.Build(store.world, 300);
        store.host.RunFrames(3);
        Assert.False(z.isSwitchedOn);

        store.level.Level = 3;
        store.host.Step();

        Assert.True(z.isSwitchedOn);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_zone_bought_in_the_scene_shows_its_staff_at_the_first_frame_without_a_show(int level)
    {
        using var store = Store(level);
        var z = StaffZoneFixture.Build(store.world, 300, isUnlocked: true);

        store.host.Step();

        Assert.True(z.staff.activeSelf);
        Assert.False(z.zone.LOCKED.activeSelf);
        Assert.Equal(1, store.game.unlockedEmployee);
        Assert.Equal(0, z.effect.playCount);
        Assert.DoesNotContain(store.sounds.effects, e => e.id == AudioID.StaffSpawn);

        // A bought zone is never switched again: the scene's display stays, at any level.
        store.host.RunFrames(30);
        Assert.True(z.isSwitchedOn);
        Assert.Equal(1, store.game.unlockedEmployee);
        Assert.Equal(300, z.zone.amount);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_zone_priced_below_one_is_bought_at_its_first_frame_and_counted_once(float amount)
    {
        using var store = Store(0);
        var z = StaffZoneFixture.Build(store.world, amount);

        store.host.Step();

        Assert.True(z.zone.isUnlocked);
        Assert.True(z.staff.activeSelf);
        Assert.False(z.zone.LOCKED.activeSelf);
        Assert.Equal(NumberFormat.Whole(amount), z.price.text);
        Assert.Equal(1, z.effect.playCount);
        Assert.Single(store.sounds.effects, e => e.id == AudioID.StaffSpawn);

        store.host.RunFrames(30);
        Assert.Equal(1, store.game.unlockedEmployee);
        Assert.Equal(1, z.effect.playCount);
    }
}
