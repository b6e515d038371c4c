/*
 * Checks a zone that opens its content for money: payment while the player stands still, opening,
 * the price text, the border and the flying cash icons. The nested Zone builds a world with
 * managers, a balance, a player well outside and one Unlocker; a test then calls StandInside or
 * places the player itself, advances the headless host and compares price, balance, looks and
 * sounds. Payment and opening fall in separate frames: the price drops below 1 in one, and the
 * lock goes in the next.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Shops;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Shops;

public sealed class UnlockZoneTests
{
    private sealed class Zone : IDisposable
    {
        /// <summary>
        /// The managers are built before the balance is set on them, and the icon pool is filled
        /// before it is handed to the zone. With icons at 0 the zone is given null instead of a
        /// pool.
        /// </summary>
        public Zone(float amount = 100, int rate = 10, bool locked = true, float balance = 1000, int icons = 0)
        {
            world = new GameWorld();
            managers = StoreManagers.Build(world);
            managers.game.SetBalance(balance);
            player = PlayerFixture.Build(world, new Vec3(-6, 0, 0));
            controlUIMoney? pool = null;
            if (icons > 0)
            {
                var hud = world.Add("HUD");
                pool = hud.AddComponent<controlUIMoney>();
                pool.SlotMachinePosition = world.Add("slot", hud);
                for (var i = 0; i < icons; i++)
                {
                    pool.CashUI.Add(world.Add($"cash icon {i}", hud));
                }
            }
            fixture = UnlockZoneFixture.Build(world, locked: locked, amount: amount, rate: rate, icons: pool);
        }

        public GameWorld world { get; }
        public StoreManagers managers { get; }
        public PlayerFixture player { get; }
        public UnlockZoneFixture fixture { get; }
        public Unlocker zone => fixture.zone;
        public HeadlessHost host => world.host;
        public float balance => managers.game.maxCash;

        /// <summary>
        /// Releases the stick before moving the player, because a steering player is not counted as
        /// near and would pay nothing.
        /// </summary>
        public void StandInside()
        {
            host.ReleaseStick();
            player.player.position = new Vec3(0.5f, 0, 0.5f);
        }

        public int unlockSounds => managers.sounds.effects.FindAll(e => e.id == AudioID.SectionUnlock).Count;

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void Standing_still_pays_the_price_and_the_balance_together_at_the_zones_rate()
    {
        using var z = new Zone(amount: 100, rate: 10, balance: 1000);
        z.StandInside();
        z.host.RunFrames(2);
        Assert.True(z.zone.isPlayerNear);
        var price = z.zone.unlockableAmount;
        var balance = z.balance;

        z.host.RunSeconds(1);

        Assert.InRange(z.zone.unlockableAmount, price - 10.01f, price - 9.99f);
        Assert.InRange(z.balance, balance - 10.01f, balance - 9.99f);
        Assert.True(z.fixture.cashSound.enabled);
        Assert.True(z.zone.isLocked);
    }

    [Fact]
    public void The_zone_opens_in_the_frame_after_the_price_falls_below_1_and_the_balance_loses_what_the_price_lost()
    {
        using var z = new Zone(amount: 100, rate: 10, balance: 500);
        z.host.Step();
        z.StandInside();

        // More than 99 of the 100 has to go: at 10 a second that is 9.9 seconds, or about 594
        // frames, hence the range and the limit of 700.
        var frames = z.host.RunUntil(() => z.zone.unlockableAmount < 1, 700, "the price below 1");
        Assert.InRange(frames * z.host.frameSeconds, 9.85, 9.95);
        Assert.True(z.zone.isLocked);
        Assert.True(z.fixture.lockedLook.activeSelf);
        Assert.Equal(0, z.fixture.effect.playCount);
        // The sound log stores the frame number with the sound, so fell + 1 pins the opening to
        // exactly the next frame.
        var fell = z.world.scene.frameCount;

        z.host.Step();

        Assert.False(z.zone.isLocked);
        Assert.False(z.fixture.lockedLook.activeSelf);
        Assert.True(z.fixture.content.activeSelf);
        Assert.Equal(1, z.fixture.effect.playCount);
        Assert.Equal([(fell + 1, AudioID.SectionUnlock)], z.managers.sounds.effects.FindAll(e => e.id == AudioID.SectionUnlock));
        // The price stops just below 1, not at 0, so the balance has lost a little over 99 and the
        // rest of the price is not charged.
        Assert.InRange(z.balance, 500 - (100 - z.zone.unlockableAmount) - 0.02f, 500 - (100 - z.zone.unlockableAmount) + 0.02f);

        // Open for good: nothing more is taken, the text is still refreshed and the border still swells.
        var left = z.balance;
        z.zone.unlockableAmount = 42.4f;
        z.host.RunSeconds(1);
        Assert.Equal(left, z.balance);
        Assert.Equal("42", z.fixture.price.text);
        Assert.True(z.fixture.border.localScale.x > 2);
        Assert.Equal(1, z.unlockSounds);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(0.5f)]
    public void A_locked_zone_priced_below_1_opens_in_its_first_frame_without_taking_money(float amount)
    {
        using var z = new Zone(amount: amount, balance: 300);

        z.host.Step();

        Assert.False(z.zone.isLocked);
        Assert.True(z.fixture.content.activeSelf);
        Assert.False(z.fixture.lockedLook.activeSelf);
        Assert.Equal(1, z.fixture.effect.playCount);
        Assert.Equal(1, z.unlockSounds);
        Assert.Equal(300, z.balance);
    }

    [Fact]
    public void A_zone_open_in_the_scene_shows_its_content_quietly_and_never_takes_money()
    {
        using var z = new Zone(amount: 50, locked: false, balance: 300);
        z.StandInside();
        z.host.RunSeconds(2);
        Assert.True(z.fixture.content.activeSelf);
        Assert.False(z.fixture.lockedLook.activeSelf);
        Assert.Equal(0, z.fixture.effect.playCount);
        Assert.Equal(0, z.unlockSounds);
        Assert.Equal(300, z.balance);
        Assert.Equal(50, z.zone.unlockableAmount);
    }

    [Fact]
    public void Without_money_nothing_is_taken_and_the_cash_sound_stays_off()
    {
        using var z = new Zone(amount: 100, balance: 0);
        z.StandInside();
        z.host.RunSeconds(1);
        Assert.Equal(100, z.zone.unlockableAmount);
        Assert.Equal(0, z.balance);
        Assert.False(z.fixture.cashSound.enabled);
        Assert.True(z.zone.isPlayerNear);
    }

    [Fact]
    public void The_last_unit_of_the_balance_is_taken_silently()
    {
        // One frame takes 10 / 60, about 0.17, so a balance of 1.1 falls to about 0.93 with the
        // first payment. From then on it is under 1 and the cash sound is off, although money was
        // taken.
        using var z = new Zone(amount: 100, balance: 1.1f);
        z.host.Step();
        z.StandInside();
        z.host.RunFrames(3);
        Assert.True(z.zone.unlockableAmount < 100);
        Assert.True(z.balance < 1);
        Assert.False(z.fixture.cashSound.enabled);
    }

    [Fact]
    public void Walking_across_pays_nothing_and_paying_starts_at_the_first_still_contact()
    {
        using var z = new Zone(amount: 100, balance: 300);
        // The player walks from z = -1.4 with the stick pushed for ten frames, so it is moving all
        // the while. Put down at the centre with the stick released, it starts paying within two
        // frames.
        z.host.HoldStick(0, 1);
        z.player.player.position = new Vec3(0, 0, -1.4f);
        z.host.RunFrames(10);
        Assert.Equal(100, z.zone.unlockableAmount);
        Assert.False(z.zone.isPlayerNear);
        Assert.False(z.fixture.cashSound.enabled);

        z.host.ReleaseStick();
        z.player.player.position = new Vec3(0, 0, 0);
        z.host.RunFrames(2);
        Assert.True(z.zone.isPlayerNear);
        Assert.True(z.zone.unlockableAmount < 100);
    }

    /// <summary>
    /// Halves round up, 2.5 to 3 and 0.5 to 1, where rounding to even would give 2 and 0. The zone
    /// is open from the start, so the 0.5 row is not bought first.
    /// </summary>
    [Theory]
    [InlineData(99.6f, "100")]
    [InlineData(0.5f, "1")]
    [InlineData(2.5f, "3")]
    [InlineData(1234.4f, "1234")]
    public void The_price_is_shown_as_a_whole_number(float amount, string shown)
    {
        using var z = new Zone(amount: amount, locked: false);
        z.host.Step();
        Assert.Equal(shown, z.fixture.price.text);
    }

    [Fact]
    public void The_border_swells_while_the_player_stands_in_the_zone_and_shrinks_back_to_rest()
    {
        using var z = new Zone(amount: 100, balance: 300);
        z.zone.maxSize = 2.5f;
        z.StandInside();
        z.host.RunSeconds(1);
        var swollen = z.fixture.border.localScale;
        // The border grows by up to 5 / 60 a frame and may pass the maximum by one such step, so
        // it ends between 2.5 and about 2.583. The way back may pass the rest size of 2 by one
        // step in the same manner.
        Assert.InRange(swollen.x, 2.5f, 2.5f + 5f / 60 + 1e-4f);
        Assert.Equal(new Vec3(swollen.x, swollen.x, 1), swollen);

        z.player.player.position = new Vec3(-6, 0, 0);
        z.host.RunSeconds(1);
        Assert.InRange(z.fixture.border.localScale.x, 2 - 5f / 60 - 1e-4f, 2);
    }

    [Fact]
    public void Paying_flies_one_cash_icon_each_time_the_countdown_restarts_and_takes_it_back_when_it_lands()
    {
        using var z = new Zone(amount: 100, balance: 300, icons: 6);
        var pool = z.zone.controlMoney!;
        var slot = pool.SlotMachinePosition!;
        z.StandInside();
        var launches = new List<long>();
        SceneObject? first = null;
        for (var i = 0; i < 90; i++)
        {
            var waiting = pool.CashUI.Count;
            // Icons leave from the end of the list, so a launch is seen by remembering the last
            // one and finding it gone after the step.
            var last = waiting > 0 ? pool.CashUI[^1] : null;
            z.host.Step();
            if (last is not null && !pool.CashUI.Contains(last))
            {
                launches.Add(z.world.scene.frameCount);
                first ??= last;
            }
        }

        // Seven launches from six icons cannot happen unless landed icons return to the pool and
        // fly again.
        Assert.True(launches.Count >= 7);
        for (var i = 1; i < launches.Count; i++)
        {
            Assert.InRange(launches[i] - launches[i - 1], 10, 11);
        }
        Assert.NotNull(first);
        z.player.player.position = new Vec3(-6, 0, 0);
        z.host.RunSeconds(0.6);
        Assert.Equal(6, pool.CashUI.Count);
        Assert.Equal(slot.localPosition, first.localPosition);
        foreach (var icon in pool.CashUI)
        {
            Assert.False(icon.activeSelf);
        }
    }

    [Fact]
    public void No_icon_flies_once_5_or_less_is_left_to_pay_nor_from_an_empty_pool()
    {
        // In 0.4 seconds about 4 of the 5 is paid, so payment runs while no icon leaves.
        using var z = new Zone(amount: 5, balance: 300, icons: 2);
        z.StandInside();
        z.host.RunSeconds(0.4);
        Assert.Equal(2, z.zone.controlMoney!.CashUI.Count);

        using var empty = new Zone(amount: 100, balance: 300, icons: 1);
        // The pool is present but empty, which must not stop the payment: about 10 goes in the
        // second, well past the 95 checked.
        empty.zone.controlMoney!.CashUI.Clear();
        empty.StandInside();
        empty.host.RunSeconds(1);
        Assert.True(empty.zone.unlockableAmount < 95);
    }
}
