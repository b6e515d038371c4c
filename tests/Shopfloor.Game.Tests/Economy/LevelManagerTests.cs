/*
 * Covers the course of a level: reaching the goal, the one-second wait, the change itself, and the
 * goals and rewards read from the level tables. The tests set served and released counts on the
 * game manager, and the level manager reacts to them as frames run. At the change it carries the
 * surplus over, pays the reward of the level just entered and resets the release count. Tables and
 * start level are set in the setup callback, before the first frame.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Economy;
using Shopfloor.Game.Tests.Fixtures;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Economy;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Serving 12 against a goal of 10 leaves 2 for the next level, and the reward of 100 takes the
    /// balance from 50 to 150. At the host's 60 frames per second the one-second wait is 60 frames,
    /// counted from the frame that noticed the goal.
    /// </summary>
    [Fact]
    public void Reaching_the_goal_levels_up_one_second_later_with_the_surplus_and_the_reward()
    {
        using var store = new EconomyScene(setup: (game, _) => game.SetBalance(50));
        var game = store.game;
        var level = store.level;
        store.host.Step();
        Assert.Equal(("1", "2"), (level.currentLevelText!.text, level.nextLevelText!.text));
        Assert.Equal(10, game.customerToServe);

        game.SetServed(12);
        game.SetReleased(12);
        store.host.Step();
        var goalFrame = store.world.scene.frameCount;
        Assert.Equal([(goalFrame, AudioID.LevelUp)], store.sounds.effects);
        Assert.True(level.isLevelUp);
        // The button stays hidden, and the change below comes without a press.
        Assert.False(level.NextLevelButton!.activeSelf);

        store.host.RunUntil(() => level.Level == 1, 120, "the level change");
        Assert.Equal(goalFrame + 60, store.world.scene.frameCount);
        Assert.Equal(AudioID.LevelUpClick, store.sounds.effects[^1].id);
        Assert.Equal(goalFrame + 60, store.sounds.FrameOf(AudioID.LevelUpClick));
        Assert.Equal(1, level.levelUp!.playCount);
        Assert.NotEqual(1f, game.CashIcon!.localScale.x);
        Assert.Equal(("2", "3"), (level.currentLevelText.text, level.nextLevelText.text));
        Assert.Equal(2, game.customerToServed);
        Assert.Equal(15, game.customerToServe);
        Assert.Equal(15, game.customerCount!.maxValue);
        Assert.Equal(0, game.spawnnedCustomers);
        Assert.Equal(150, game.maxCash);
        Assert.Equal(0, game.fillImage!.fillAmount);
        Assert.False(level.isLevelUp);
    }

    /// <summary>
    /// A tenth of a second is 6 frames: one step leaves the flash partly filled and 6 more fill it.
    /// The 40 after that end 46 frames past the goal, still inside the 60-frame wait, so the flash
    /// has to be seen holding at full.
    /// </summary>
    [Fact]
    public void The_flash_fills_in_a_tenth_of_a_second_and_stays_full_until_the_level_change()
    {
        using var store = new EconomyScene();
        var flash = store.game.fillImage!;
        store.host.Step();
        store.game.SetServed(10);
        store.host.Step();
        Assert.True(flash.fillAmount is > 0 and < 1);
        store.host.RunFrames(6);
        Assert.Equal(1, flash.fillAmount);
        store.host.RunFrames(40);
        Assert.Equal(1, flash.fillAmount);
        store.host.RunUntil(() => store.level.Level == 1, 60, "the level change");
        Assert.Equal(0, flash.fillAmount);
    }

    /// <summary>
    /// The surplus is taken at the change, not when the goal is reached: the 4 customers served
    /// during the wait count, giving 14 - 10 = 4. That is below the next goal, so the longer run
    /// meets no further level-up.
    /// </summary>
    [Fact]
    public void More_customers_served_during_a_level_up_start_no_second_one()
    {
        using var store = new EconomyScene();
        store.host.Step();
        store.game.SetServed(10);
        store.host.RunFrames(10);
        store.game.SetServed(14);
        store.host.RunSeconds(1.5);
        Assert.Equal(1, store.level.Level);
        Assert.Single(store.sounds.effects, e => e.id == AudioID.LevelUp);
        Assert.Equal(4, store.game.customerToServed);
    }

    /// <summary>
    /// With goals 2, 1 and 5, serving 3 leaves 1, which already meets the second goal. The next
    /// level-up begins one frame after the change and has its own wait. The total stays 3 because
    /// customers used up by earlier goals are still counted.
    /// </summary>
    [Fact]
    public void A_surplus_that_meets_the_next_goal_levels_up_again_from_the_next_frame()
    {
        using var store = new EconomyScene(setup: (_, level) => level.CustomerToServeList = [2, 1, 5]);
        store.host.Step();
        store.game.SetServed(3);
        store.host.RunUntil(() => store.level.Level == 1, 120, "the first level change");
        var changeFrame = store.world.scene.frameCount;
        Assert.Equal(1, store.game.customerToServed);

        store.host.Step();
        Assert.Equal(changeFrame + 1, store.sounds.effects[^1].frame);
        Assert.Equal(AudioID.LevelUp, store.sounds.effects[^1].id);
        store.host.RunUntil(() => store.level.Level == 2, 120, "the second level change");
        Assert.Equal(0, store.game.customerToServed);
        Assert.Equal(5, store.game.customerToServe);
        Assert.Equal(3, store.level.customersServed);
    }

    /// <summary>
    /// The served figure joins both levels: 10 used up by the first goal, 2 carried over and 1 more
    /// make 13. The first three figures are compared in order, so reordering them in the report
    /// breaks this test.
    /// </summary>
    [Fact]
    public void The_run_report_gets_the_level_the_customers_served_across_levels_and_the_balance()
    {
        using var store = new EconomyScene(setup: (game, _) => game.SetBalance(20.5f));
        store.host.Step();
        store.game.SetServed(12);
        store.host.RunUntil(() => store.level.Level == 1, 120, "the level change");
        store.game.SetServed(store.game.customerToServed + 1);

        var figures = GameReport.Figures.Select(f => (f.name, f.read(store.world.scene))).ToList();
        Assert.Equal([("level", (object?)1), ("customersServed", 13), ("cash", 120.5)], figures.Take(3));
    }

    /// <summary>
    /// With goals 10 to 29 and rewards 0 to 1,900, level 7 reads entry 7. Level 20 is one past the
    /// end and reuses the last entry, and from 21 on the fixed goal of 100 and reward of 1,000
    /// apply.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(7, 17, 700)]
    [InlineData(19, 29, 1900)]
    [InlineData(20, 29, 1900)]
    [InlineData(21, 100, 1000)]
    [InlineData(35, 100, 1000)]
    public void Goal_and_reward_of_a_level_number(int levelNumber, int goal, int reward)
    {
        using var store = new EconomyScene(setup: (_, level) =>
        {
            level.CustomerToServeList = [.. Enumerable.Range(10, 20)];
            level.Reward = [.. Enumerable.Range(0, 20).Select(i => i * 100)];
            level.SetLevel(levelNumber);
        });
        store.host.Step();
        Assert.Equal(goal, store.game.customerToServe);
        // Called with 0, both lookups answer for the current level.
        Assert.Equal(goal, store.level.MaxCustomerCount(0));
        Assert.Equal(reward, store.level.RewardAmount(0));
        Assert.Equal(NumberFormat.N0(levelNumber + 1), store.level.currentLevelText!.text);
    }

    /// <summary>
    /// The reward paid is that of the level entered: going from 19 to 20 pays the last entry,
    /// 1,900, and going from 20 to 21 pays the fixed 1,000. The three-entry tables show that the
    /// switch depends on the level number and not on the table's length, since level 6 still uses
    /// the last entry.
    /// </summary>
    [Theory]
    [InlineData(19, 29, 1900)]
    [InlineData(20, 100, 1000)]
    [InlineData(5, 12, 200)]
    public void Levelling_up_past_the_tables_pays_the_last_entry_or_the_fixed_reward(int from, int nextGoal, int paid)
    {
        using var store = new EconomyScene(setup: (_, level) =>
        {
            level.CustomerToServeList = from == 5 ? [10, 11, 12] : [.. Enumerable.Range(10, 20)];
            level.Reward = from == 5 ? [0, 100, 200] : [.. Enumerable.Range(0, 20).Select(i => i * 100)];
            level.SetLevel(from);
        });
        store.host.Step();
        // Serving exactly the goal leaves no surplus, so one change and one reward are measured.
        store.game.SetServed(store.game.customerToServe);
        store.host.RunUntil(() => store.level.Level == from + 1, 120, "the level change");
        Assert.Equal(nextGoal, store.game.customerToServe);
        Assert.Equal(paid, store.game.maxCash);
    }

    /// <summary>
    /// Nine releases of ten keep spawning open and the tenth closes it. The level change sets the
    /// count back to 0 but leaves the flag false, so code that relies on new customers must set it
    /// again itself.
    /// </summary>
    [Fact]
    public void Releases_stop_once_the_goals_worth_are_out_and_the_manager_never_reopens_them()
    {
        using var store = new EconomyScene();
        store.host.Step();
        store.game.SetReleased(9);
        store.host.Step();
        Assert.True(store.level.isSpawnActive);
        store.game.SetReleased(10);
        store.host.Step();
        Assert.False(store.level.isSpawnActive);

        store.game.SetServed(10);
        store.host.RunUntil(() => store.level.Level == 1, 120, "the level change");
        store.host.Step();
        Assert.Equal(0, store.game.spawnnedCustomers);
        Assert.False(store.level.isSpawnActive);
    }

    /// <summary>
    /// During the wait the bar is held at its maximum of 10 although 12 were served. Once the
    /// maximum becomes 15 it shows 12, then falls at 4 per second: about 8 after one second, and it
    /// stops at the surplus of 2.
    /// </summary>
    [Fact]
    public void The_bar_falls_from_the_served_count_toward_the_carried_over_surplus()
    {
        using var store = new EconomyScene(setup: (game, _) =>
        {
            game.USpeed = 100;
            game.DSpeed = 4;
        });
        var bar = store.game.customerCount!;
        store.host.Step();
        store.game.SetServed(12);
        store.host.RunUntil(() => store.level.Level == 1, 120, "the level change");
        Assert.Equal(10, bar.value);
        store.host.Step();
        Assert.Equal(15, bar.maxValue);
        Assert.Equal(12, bar.value, 0.1);

        store.host.RunSeconds(1);
        Assert.Equal(8, bar.value, 0.1);
        store.host.RunSeconds(1.6);
        Assert.Equal(2, bar.value);
    }

    /// <summary>
    /// One fault is planted in each of the three settings, giving three problems. The goal of 5 and
    /// the reward of 0 beside them are accepted, and the message gives the index of the bad entry.
    /// </summary>
    [Fact]
    public void Negative_levels_goals_below_1_and_negative_rewards_are_refused_as_scene_settings()
    {
        using var world = new GameWorld();
        var level = world.Add<LevelManager>("Levels");
        level.SetLevel(-1);
        level.CustomerToServeList = [5, 0];
        level.Reward = [0, -3];
        var problems = new List<string>();
        ((ISettingsCheck)level).CheckSettings(problems);
        Assert.Equal(3, problems.Count);
        Assert.Contains("CustomerToServeList[1]: a level must ask at least 1 customer", problems);
    }
}
