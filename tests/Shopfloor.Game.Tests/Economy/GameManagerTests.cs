/*
 * Follows the manager's balance, counters, customer bar and icon punches through simulated frames.
 * Each test builds its own EconomyScene, whose setup callback changes settings before the first
 * frame. It then writes new figures through the manager's setters and advances the host, because
 * labels and bar follow the figures as frames pass. Exact comparisons come after a moving value
 * has had time to reach its target, and comparisons made on the way either land on whole numbers
 * or allow a small tolerance.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tweening;

namespace Shopfloor.Game.Tests.Economy;

public sealed class GameManagerTests
{
    /// <summary>
    /// The balance changes at once and the label chases it at 500 per second: from 10 it shows 510
    /// after one second, and the next second stops at 1,000 instead of passing it. Falling from
    /// 1,000 takes half a second to reach 750, and the last run is 0.1 s longer than needed so that
    /// rounding cannot leave it short.
    /// </summary>
    [Fact]
    public void The_display_starts_at_the_balance_and_counts_up_and_down_at_one_speed()
    {
        using var store = new EconomyScene(setup: (game, _) => game.SetBalance(10));
        store.host.Step();
        Assert.Equal("10", store.cashText);

        store.game.SetBalance(1000);
        store.host.RunSeconds(1);
        Assert.Equal("510", store.cashText);
        store.host.RunSeconds(1);
        Assert.Equal("1,000", store.cashText);

        store.game.SetBalance(500);
        store.host.RunSeconds(0.5);
        Assert.Equal("750", store.cashText);
        store.host.RunSeconds(0.6);
        Assert.Equal("500", store.cashText);
        Assert.Equal(500, store.game.maxCash);
    }

    /// <summary>
    /// The threshold is exclusive: 0.89 and negative balances become 0, while exactly 0.9 is kept
    /// and shows as "1" because the label rounds to whole numbers.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.89f, 0f)]
    [InlineData(0.9f, 0.9f)]
    public void A_balance_below_0_9_is_cleared_at_the_next_frame(float left, float expected)
    {
        using var store = new EconomyScene(setup: (game, _) => game.SetBalance(40));
        store.host.Step();
        store.game.SetBalance(left);
        store.host.Step();
        Assert.Equal(expected, store.game.maxCash);
        // At 500 per second, 0.2 s is enough for the label to come down from 40.
        store.host.RunSeconds(0.2);
        Assert.Equal(expected == 0 ? "0" : "1", store.cashText);
    }

    [Fact]
    public void Money_arriving_while_the_display_shows_0_survives_a_144_hertz_frame_rate()
    {
        // 54 cash per second moves the display by 0.375 per frame at 144 frames per second: less than 0.9.
        using var store = new EconomyScene(framesPerSecond: 144, setup: (game, _) => game.cashCounterSpeed = 54);
        store.host.RunFrames(2);
        Assert.Equal("0", store.cashText);

        // After one frame the label has moved by 0.375 while the balance is 5. Clearing must
        // therefore look at the balance; if it looked at the displayed number, the 5 would be
        // wiped before it could be counted up.
        store.game.SetBalance(store.game.maxCash + 5);
        store.host.Step();
        Assert.Equal(5, store.game.maxCash);
        // At 54 per second the label can cover 10.8 in this time, more than the 5 it needs.
        store.host.RunSeconds(0.2);
        Assert.Equal(5, store.game.maxCash);
        Assert.Equal("5", store.cashText);
    }

    /// <summary>
    /// The first number of the section label is the unlocked count plus one, so 2 unlocked of 3
    /// reads "3/3" and an empty list reads "1/0". The staff label shows its count unchanged, with a
    /// thousands separator.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "1/0", "0")]
    [InlineData(3, 0, 0, "1/3", "0")]
    [InlineData(3, 2, 1234, "3/3", "1,234")]
    public void The_section_and_staff_counters(int sections, int unlockedSections, int staff, string sectionText, string staffText)
    {
        using var store = new EconomyScene();
        for (var i = 0; i < sections; i++)
        {
            store.game.section.Add(store.world.Add<SectionManager>($"section {i}"));
        }
        store.host.Step();
        store.game.SetSectionsUnlocked(unlockedSections);
        store.game.SetStaffUnlocked(staff);
        store.host.Step();
        Assert.Equal(sectionText, store.game.sectionManager!.text);
        Assert.Equal(staffText, store.game.employeeCounter!.text);
    }

    /// <summary>
    /// With a rise of 6 per second the bar stands at 3 after half a second and stops at 6. With a
    /// fall of 2 per second it passes 4 after one second and stops at 2.
    /// </summary>
    [Fact]
    public void The_bar_rises_at_USpeed_and_falls_at_DSpeed_toward_the_served_count()
    {
        using var store = new EconomyScene(setup: (game, _) =>
        {
            game.USpeed = 6;
            game.DSpeed = 2;
        });
        var bar = store.game.customerCount!;
        store.host.Step();
        Assert.Equal(10, bar.maxValue);

        store.game.SetServed(6);
        store.host.RunSeconds(0.5);
        Assert.Equal(3, bar.value, 0.01);
        store.host.RunSeconds(0.6);
        Assert.Equal(6, bar.value);

        store.game.SetServed(2);
        store.host.RunSeconds(1);
        Assert.Equal(4, bar.value, 0.01);
        store.host.RunSeconds(1.1);
        Assert.Equal(2, bar.value);
    }

    [Fact]
    public void A_punch_swells_both_icons_and_a_second_one_starts_again_from_rest_size()
    {
        using var store = new EconomyScene();
        var cashIcon = store.game.CashIcon!;
        var countIcon = store.game.CountIcon!;
        store.host.Step();

        store.world.scene.input.PressPointer(1);
        store.host.RunFrames(2);
        Assert.True(cashIcon.localScale.x > 1.1f);
        Assert.Equal(cashIcon.localScale, countIcon.localScale);

        // Six frames into the punch the icons are still off their rest size, so the next call
        // really interrupts a running punch.
        store.host.RunFrames(4);
        Assert.NotEqual(1f, cashIcon.localScale.x);
        store.game.cashIconAnimation();
        // The scale is back at exactly 1 before any frame has run. A punch that started from the
        // swollen size would end at the wrong rest size.
        Assert.Equal(new Vec3(1, 1, 1), cashIcon.localScale);
        store.host.Step();
        Assert.True(cashIcon.localScale.x > 1f);

        store.host.RunSeconds(store.game.tweenDuration);
        Assert.Equal(new Vec3(1, 1, 1), cashIcon.localScale);
        Assert.Equal(new Vec3(1, 1, 1), countIcon.localScale);
    }

    /// <summary>
    /// Finished tweens are reused, so a handle the manager kept from an old punch may now belong to
    /// another object's movement. Were the second punch to stop such a handle, a bundle would not
    /// reach its height of 2 and the landed count would stay below 2.
    /// </summary>
    [Fact]
    public void A_punch_leaves_alone_the_flight_that_took_over_its_finished_tween()
    {
        using var store = new EconomyScene();
        store.host.Step();
        store.game.cashIconAnimation();
        store.host.RunSeconds(store.game.tweenDuration + 0.1);

        // The punches' finished tweens now fly two bundles; the next punch must not stop them.
        var bundles = new[] { store.world.Add("bundle 1"), store.world.Add("bundle 2") };
        var landed = 0;
        foreach (var bundle in bundles)
        {
            Tweener.move(bundle, new Vec3(0, 2, 0), 0.3f).OnComplete(() => landed++);
        }
        store.game.cashIconAnimation();
        store.host.RunSeconds(0.4);
        Assert.Equal(2, landed);
        Assert.All(bundles, bundle => Assert.Equal(new Vec3(0, 2, 0), bundle.position));
    }

    /// <summary>
    /// Both lists are compared in order and in full, so a second music request or analytics
    /// starting before social fails the test.
    /// </summary>
    [Fact]
    public void The_first_frame_asks_for_the_music_and_the_start_up_starts_social_then_analytics()
    {
        using var store = new EconomyScene();
        store.world.Add<SDKManager>("SDK");
        store.host.Step();
        Assert.Equal([AudioID.BGM], store.sounds.music);
        Assert.Equal(["Social service initialised (local)", "Analytics service initialised (local)"], store.world.scene.log.lines);
    }

    /// <summary>
    /// The check runs on a manager that no scene holds, so it must not depend on other objects. It
    /// adds its findings to the caller's list, each beginning with the name of the setting.
    /// </summary>
    [Fact]
    public void Speeds_of_0_are_refused_as_scene_settings()
    {
        var problems = new List<string>();
        ((ISettingsCheck)new GameManager()).CheckSettings(problems);
        Assert.Equal(3, problems.Count);
        Assert.StartsWith("cashCounterSpeed:", problems[0]);
    }
}
