/*
 * Runs a zone that sells a staff member in a headless store and checks when it is switched on, how
 * it takes payment and what buying it does. A test builds an EconomyScene through Store, places a
 * zone with StaffZoneFixture and often a player on the same spot, then advances frames and reads
 * the zone, the balance and the recorded sounds. A zone still for sale switches on at level 3,
 * while one already bought, or priced below 1, shows its staff at level 0 too.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;

namespace Shopfloor.Game.Tests.Shops;

public sealed class StaffZoneTests
{
    /// <summary>
    /// The level is set in the setup callback, so the store already has it when the zone is built
    /// and the first frame runs.
    /// </summary>
    private static EconomyScene Store(int level) => new(setup: (_, l) => l.SetLevel(level));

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
    public void A_player_standing_in_a_zone_that_is_off_pays_nothing()
    {
        using var store = Store(2);
        store.game.SetBalance(1000);
        var z = StaffZoneFixture.Build(store.world, 300, position: new Vec3(5, 0, 0));
        // The player stands on the zone's own position with 1000 in hand, so the level is what
        // keeps the price at 300.
        PlayerFixture.Build(store.world, new Vec3(5, 0, 0));

        store.host.RunSeconds(3);

        Assert.False(z.zone.isPlayerNear);
        Assert.Equal(300, z.zone.amount);
        Assert.Equal(1000, store.game.maxCash);
    }

    [Fact]
    public void Standing_still_pays_150_a_second_with_the_cash_sound_until_the_staff_member_is_bought()
    {
        using var store = Store(3);
        store.game.SetBalance(1000);
        var z = StaffZoneFixture.Build(store.world, 300, position: new Vec3(5, 0, 0));
        var p = PlayerFixture.Build(store.world, new Vec3(5, 0, 0));

        store.host.RunUntil(() => z.zone.isPlayerNear, 5, "the player near");
        store.host.Step();
        Assert.True(z.zone.cashSound.enabled);
        // At 60 frames a second, 150 a second is 2.5 a frame. The frame that set isPlayerNear had
        // already paid once, so after one more step the price is 300 - 5 = 295.
        Assert.Equal(300 - 2 * 150 / 60f, z.zone.amount, 3);
        // Two of the 120 payments are made before this count starts, so about 118 remain and the
        // unlock follows them; the range leaves a little slack.
        var frames = store.host.RunUntil(() => z.zone.isUnlocked, 200, "the staff member bought");

        // 300 at 2.5 a frame: 120 frames of paying, then the unlock in the frame after.
        Assert.InRange(frames, 118, 121);
        Assert.True(z.zone.amount < 1);
        Assert.Equal(1000 - (300 - z.zone.amount), store.game.maxCash, 2);
        Assert.True(z.staff.activeSelf);
        Assert.Equal(1, store.game.unlockedEmployee);
        Assert.Equal(1, z.effect.playCount);
        Assert.Single(store.sounds.effects, e => e.id == AudioID.StaffSpawn);

        // Steering stops the paying; a bought zone takes no more.
        var paid = store.game.maxCash;
        // The push on the stick moves the player, so it is put back on the zone afterwards to
        // stand still there again.
        store.host.HoldStick(1, 0);
        store.host.RunFrames(2);
        Assert.False(z.zone.isPlayerNear);
        store.host.ReleaseStick();
        p.player.position = new Vec3(5, 0, 0);
        store.host.RunSeconds(1);
        Assert.Equal(paid, store.game.maxCash);
    }

    [Fact]
    public void Without_money_nothing_is_paid_and_the_cash_sound_stays_off()
    {
        using var store = Store(3);
        var z = StaffZoneFixture.Build(store.world, 300, position: new Vec3(5, 0, 0));
        PlayerFixture.Build(store.world, new Vec3(5, 0, 0));

        store.host.RunSeconds(1);

        Assert.True(z.zone.isPlayerNear);
        Assert.Equal(300, z.zone.amount);
        Assert.False(z.zone.cashSound.enabled);
    }

    [Fact]
    public void Reaching_level_three_switches_the_zone_on_in_that_frame()
    {
        using var store = Store(2);
        var z = StaffZoneFixture.Build(store.world, 300);
        // Three frames at level 2 first prove the zone is off in a running scene, so the switch
        // below comes from the level change.
        store.host.RunFrames(3);
        Assert.False(z.isSwitchedOn);

        store.level.SetLevel(3);
        store.host.Step();

        Assert.True(z.isSwitchedOn);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_zone_bought_in_the_scene_shows_its_staff_at_the_first_frame_without_a_show(int level)
    {
        using var store = Store(level);
        store.game.SetBalance(1000);
        var z = StaffZoneFixture.Build(store.world, 300, isUnlocked: true, position: new Vec3(5, 0, 0));
        PlayerFixture.Build(store.world, new Vec3(5, 0, 0));

        store.host.Step();

        Assert.True(z.staff.activeSelf);
        Assert.False(z.zone.LOCKED.activeSelf);
        Assert.Equal(1, store.game.unlockedEmployee);
        Assert.Equal(0, z.effect.playCount);
        Assert.DoesNotContain(store.sounds.effects, e => e.id == AudioID.StaffSpawn);

        // A bought zone is never switched again (the scene's display stays, at any level) and never takes money.
        store.host.RunSeconds(2);
        Assert.True(z.isSwitchedOn);
        Assert.True(z.zone.isPlayerNear);
        Assert.Equal(1, store.game.unlockedEmployee);
        Assert.Equal(300, z.zone.amount);
        Assert.Equal(1000, store.game.maxCash);
    }

    /// <summary>
    /// 0.4, 0 and -5 are already under the limit of 1 at which a zone counts as paid, so no player
    /// and no level is needed.
    /// </summary>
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

        // A price that stays below 1 meets the buying condition in later frames as well; 30 more
        // frames show that the purchase is not counted or celebrated again.
        store.host.RunFrames(30);
        Assert.Equal(1, store.game.unlockedEmployee);
        Assert.Equal(1, z.effect.playCount);
        Assert.Equal(1, GameReport.Figures.First(f => f.name == "staffUnlocked").read(store.world.scene));
    }
}
