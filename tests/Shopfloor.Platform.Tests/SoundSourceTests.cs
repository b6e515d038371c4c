/*
 * Checks that a looping sound source starts and stops with its own enabled state and its object's
 * active state, by stepping a headless scene and reading the ordered requests that its audio
 * output has recorded.
 */
using Shopfloor.Platform.Audio;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Tests;

public sealed class SoundSourceTests
{
    [Fact]
    public void A_looping_source_plays_while_enabled_and_stops_when_disabled_or_hidden()
    {
        var scene = new Scene();
        var zone = scene.CreateObject("zone");
        var cash = zone.AddComponent<SoundSource>();
        cash.clip = new SoundClip("CashLoop");
        cash.loop = true;
        cash.playOnEnable = true;
        // Disabled before the first step, so that step must leave the output empty although
        // playOnEnable is set.
        cash.enabled = false;
        var host = new HeadlessHost(scene);
        host.Step();
        var output = AudioOutput.Of(scene);
        Assert.Empty(output.played);

        cash.enabled = true;
        host.Step();
        Assert.True(cash.isPlaying);
        Assert.Equal(SoundRequest.Play, output.played[^1].request);

        // No step follows, so the stop must be recorded while the property is being set.
        cash.enabled = false;
        Assert.False(cash.isPlaying);
        Assert.Equal(SoundRequest.Stop, output.played[^1].request);

        cash.enabled = true;
        host.Step();
        zone.SetActive(false);
        Assert.Equal([SoundRequest.Play, SoundRequest.Stop, SoundRequest.Play, SoundRequest.Stop], output.played.Select(e => e.request));
    }
}
