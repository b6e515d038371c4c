/*
 * Loads the real store scene, runs it without a display for a little over a second and compares
 * what is on screen with the managers' own figures. Most expected values are read from the
 * managers, so changing the store's prices or goals does not break the test, while a missing
 * reference or a label that is not updated does.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Game.Customers;
using Shopfloor.Game.Economy;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Economy;

/// <summary>The store's own scene file: its managers and head-up display are wired as the game needs them.</summary>
public sealed class StoreSceneTests
{
    [Fact]
    public void The_store_starts_with_every_counter_shown_every_sound_clipped_and_the_music_faded_in()
    {
        var scene = new Scene();
        try
        {
            // The loader returns the problems it found, so the empty check stops the test before a
            // badly wired scene is run. It is given both assemblies because the file uses
            // component types from the platform and from the game.
            Assert.Empty(new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly]).LoadFile(scene, Store.StoreRun.file));
            new HeadlessHost(scene).RunSeconds(1.1);

            var game = GameManager.instance!;
            var levels = LevelManager.instance!;
            Assert.Equal(NumberFormat.N0(game.maxCash), game.cashUI!.text);
            Assert.Equal(scene.FindAll<SectionManager>().Count, game.section.Count);
            Assert.Equal($"{game.UnlockedSectionCount + 1}/{game.section.Count}", game.sectionManager!.text);
            Assert.Equal(NumberFormat.N0(game.unlockedEmployee), game.employeeCounter!.text);
            Assert.Equal((NumberFormat.N0(levels.Level + 1), NumberFormat.N0(levels.Level + 2)), (levels.currentLevelText!.text, levels.nextLevelText!.text));
            Assert.Equal(game.customerToServe, game.customerCount!.maxValue);
            Assert.True(levels.CustomerToServeList.Count >= 20 && levels.Reward.Count >= 20, "the level tables cover level numbers 0 to 19");

            var audio = AudioManager.Instance!;
            // Clips are found by position, so the list must follow the enum's order, with Invalid
            // marking the end. An id added in the middle without its clip shifts every later
            // sound.
            Assert.Equal(Enumerable.Range(0, (int)AudioID.Invalid).Select(i => ((AudioID)i).ToString()), audio.AudioType.Select(c => c.name));
            Assert.Equal(AudioID.BGM, audio.CurrentMusicID);
            Assert.True(audio.BGMSoundSource!.isPlaying && audio.BGMSoundSource.loop);
            Assert.Equal(audio.BGMVolume, audio.BGMSoundSource.volume);
        }
        finally
        {
            // Unloading also happens when an assertion fails, so the scene does not outlive the
            // test.
            scene.Unload();
        }
    }
}
