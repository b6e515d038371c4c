/*
 * Plays a store for ten minutes, writes its capture to a stream, reads that back and restores it
 * into a store with another seed. The capture is compared three times: with the live store, with
 * what was read back, and with a second capture taken from the restored store. Afterwards the
 * restored store is checked for leftover shows and played on until its level rises, since equal
 * figures alone would not prove that it still works.
 */
using Shopfloor.Game.Autoplay;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Rendering;
using Shopfloor.Game.Saving;
using Shopfloor.Game.Tests.Store;
using Xunit.Abstractions;

namespace Shopfloor.Game.Tests.Saving;

/// <summary>A store played, saved to the file's form, and restored into a new scene built from the store's file.</summary>
public sealed class RoundTripTests(ITestOutputHelper output)
{
    private const double PlayedSeconds = 600;

    [Fact]
    public void Ten_minutes_of_play_restored_are_the_same_store_without_shows_and_it_goes_on_to_the_next_level()
    {
        var stream = new MemoryStream();
        SavedStore saved;
        (int sections, int staff, string levelLabel, int goal) shown;
        using (var run = new StoreRun(seed: 1))
        {
            var player = new Autoplayer(run.scene);
            run.host.beforeFrame = _ => player.Steer();
            run.host.RunSeconds(PlayedSeconds);
            var lying = StoreCapture.CashLyingAbout(run.scene);
            saved = StoreCapture.Capture(run.scene, new StoreParts(run.scene), "store.json", run.scene.time);
            // Cash not yet picked up is folded into the saved balance: 100 held and 20 lying about
            // are saved as 120. Both are read with no frame between them, or the sum could shift.
            Assert.Equal(run.game.maxCash + lying, saved.balance, 3);
            Assert.Equal(run.levels.Level, saved.level);
            Assert.Equal(run.game.customerToServed, saved.customersServed);
            Assert.Equal(run.guide.isTutorialCompleted, saved.guide.completed);
            Assert.Empty(run.violations);
            shown = (run.game.UnlockedSectionCount, run.game.unlockedEmployee, run.levels.currentLevelText!.text, run.game.customerToServe);
            SaveFormat.Write(saved, stream);
            output.WriteLine($"after {PlayedSeconds} s: level number {saved.level}, balance {saved.balance} ({lying} of it lying about), " +
                $"{saved.zones.Count(z => z.open)} zones open, {saved.staff.Count(z => z.open)} staff, {stream.Length} bytes");
        }
        // Something worth restoring: past the guide, with purchases and cash lying about.
        Assert.True(saved.level >= 3 && saved.guide.completed && saved.zones.Count(z => z.open) >= 3, $"level number {saved.level}");

        var (read, problem) = SaveFormat.Read(stream.ToArray());
        Assert.Null(problem);
        Assert.Equal(saved, read);

        using var restored = new StoreRun(seed: 2, setUp: store =>
        {
            var parts = new StoreParts(store.scene);
            Assert.Null(StoreRestore.Check(parts, read!));
            StoreRestore.Apply(parts, read!);
        });
        restored.host.RunFrames(3);
        // The new scene has its own clock, so the saved playing time is passed in; with the
        // scene's time the two captures would differ in that field.
        Assert.Equal(saved, StoreCapture.Capture(restored.scene, new StoreParts(restored.scene), "store.json", saved.playedSeconds));
        Assert.Equal(shown, (restored.game.UnlockedSectionCount, restored.game.unlockedEmployee, restored.levels.currentLevelText!.text, restored.game.customerToServe));
        // As an unlock opens them, but without the shows: no bursts, no reveal sounds, the camera where it was.
        Assert.All(restored.scene.FindAll<Effect>(), effect => Assert.Equal(0, effect.playCount));
        Assert.DoesNotContain(AudioOutput.Of(restored.scene).played, played => played.clip?.name is "SectionUnlock" or "StaffSpawn");
        // A reveal would have sent the camera rig to a view; the default state shows that it was
        // not asked to move.
        Assert.Equal(AnimRig.DefaultState, restored.Component<AnimRig>("/Camera Rig").currentState);
        Assert.False(restored.guide.PointingArrow!.activeSelf, "the guide is over");
        foreach (var zone in saved.zones.Where(z => z.open))
        {
            // An open zone may sit under a parent that is still hidden, and then its content
            // cannot be active in the hierarchy. Such a zone passes by the second condition.
            Assert.True(restored.Object("/" + zone.path + "/Content").activeInHierarchy || !restored.Object("/" + zone.path).activeInHierarchy, $"{zone.path} shows its content");
        }

        var player2 = new Autoplayer(restored.scene);
        restored.host.beforeFrame = _ => player2.Steer();
        // The goal is relative to the saved level, so the test holds wherever the ten minutes
        // ended: a save at 5 must reach 6.
        restored.host.RunUntil(() => restored.levels.Level == saved.level + 1, 60 * 900, $"level number {saved.level + 1} in the restored store");
        Assert.Empty(restored.violations);
        output.WriteLine($"the restored store reached level number {saved.level + 1} after {restored.scene.time:0} s");
    }
}
