/*
 * Builds the audio manager from a scene snippet, as the game would load it, and gives tests its
 * recorded requests and log. The constructor runs no frame, so settings changed in the setup
 * callback are in place before the first one.
 */
using Shopfloor.Game.Audio;
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Hosting;

namespace Shopfloor.Game.Tests.Fixtures;

/// <summary>A store holding only the audio manager, its three sources and one clip per sound, named after the sound.</summary>
internal sealed class AudioScene : IDisposable
{
    /// <summary>
    /// A world passed in is taken over: disposing this scene disposes that world too, so the caller
    /// must not go on using it.
    /// </summary>
    public AudioScene(Action<AudioManager>? setup = null, GameWorld? world = null)
    {
        this.world = world ?? new GameWorld();
        var clips = new List<string>();
        // Going through the ids in enum order puts each clip at its id's position, and Invalid
        // ends the loop without getting a clip.
        for (var id = AudioID.BGM; id < AudioID.Invalid; id++)
        {
            clips.Add($"\"{id}\"");
        }
        // The doubled dollar sign keeps single braces as JSON and fills in double ones. Paths
        // beginning with "./" refer to the three child objects below.
        var holder = SceneSnippet.LoadObject(this.world, $$"""
            {
              "name": "Audio",
              "components": [
                {
                  "type": "AudioManager", "AudioType": [{{string.Join(", ", clips)}}],
                  "SFXSoundSource": "./SFX", "SFXOnShotSoundSource": "./SFX one-shots", "BGMSoundSource": "./music",
                  "IsBGMOn": true, "IsSFXOn": true, "DefaultSFXVolume": 0.8
                }
              ],
              "children": [
                { "name": "SFX", "components": [ { "type": "SoundSource" } ] },
                { "name": "SFX one-shots", "components": [ { "type": "SoundSource" } ] },
                { "name": "music", "components": [ { "type": "SoundSource" } ] }
              ]
            }
            """);
        manager = holder.GetComponent<AudioManager>()!;
        setup?.Invoke(manager);
    }

    public GameWorld world { get; }
    public HeadlessHost host => world.host;
    public AudioManager manager { get; }
    public SoundSource music => manager.BGMSoundSource!;
    public IReadOnlyList<SoundEvent> played => AudioOutput.Of(world.scene).played;
    public IReadOnlyList<string> log => world.scene.log.lines;

    /// <summary>The recorded requests as "source request clip", oldest first.</summary>
    public List<string> Requests()
    {
        var lines = new List<string>();
        foreach (var e in played)
        {
            // A request without a clip gives a line that ends in a space after the request.
            lines.Add($"{e.source.name} {e.request} {e.clip?.name}");
        }
        return lines;
    }

    public void Dispose() => world.Dispose();
}
