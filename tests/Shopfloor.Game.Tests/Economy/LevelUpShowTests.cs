/*
 * Plays the level-up show in the full store: a direct call to NextLevel starts it, and the test
 * looks at banner and banknotes before, during and after. The notes are hidden again when they are
 * done, so activity flags tell which ones are flying.
 */
using Shopfloor.Game.Economy;
using Shopfloor.Game.Tests.Store;
using Shopfloor.Platform.Interface;

namespace Shopfloor.Game.Tests.Economy;

public sealed class LevelUpShowTests
{
    [Fact]
    public void A_level_up_shows_the_new_level_and_its_reward_and_banknotes_fly_into_the_cash_counter()
    {
        using var run = new StoreRun(startLevel: 2);
        run.host.RunFrames(2);
        var banner = run.Object("/HUD/Level-up Show/Banner");
        var notes = run.Component<LevelUpShow>("/HUD/Level-up Show").notes;
        Assert.False(banner.activeSelf);
        Assert.DoesNotContain(notes, note => note.activeSelf);

        run.levels.NextLevel();
        run.host.Step();
        Assert.True(banner.activeSelf);
        Assert.Equal("LEVEL 4!", run.Component<TextLabel>("/HUD/Level-up Show/Banner/Title").text);
        // Starting at level 2, the call enters level 3, which pays entry 3 of the table and is
        // shown to the player as 4.
        Assert.Equal($"+{run.levels.Reward[3]} cash", run.Component<TextLabel>("/HUD/Level-up Show/Banner/Reward").text);

        // Under way: a note between the middle of the screen and the cash icon, in the top left.
        run.host.RunSeconds(0.4);
        var flying = notes.FindAll(note => note.activeSelf);
        Assert.NotEmpty(flying);
        // Screen y grows downward, so smaller values of both coordinates mean nearer to the icon.
        Assert.All(flying, note => Assert.True(note.position.x < 640 && note.position.y < 720 * 0.42f, $"a note at {note.position}"));

        run.host.RunSeconds(3);
        Assert.False(banner.activeSelf);
        Assert.DoesNotContain(notes, note => note.activeSelf);
    }
}
