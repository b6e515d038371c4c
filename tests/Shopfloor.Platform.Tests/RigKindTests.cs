/*
 * Checks that rig kinds are found by name and that an AnimRig plays the states of its kind. The
 * tests cover the direct lookup in RigKinds, the error a scene file gets for an unknown kind, and
 * a running scene in which a rig with a kind is compared with one without.
 */
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.SceneGraph;
using Shopfloor.Platform.Tests.SceneFiles;

namespace Shopfloor.Platform.Tests;

public sealed class RigKindTests
{
    [Fact]
    public void Kinds_are_found_by_name_in_the_engine_and_in_assemblies_built_on_it()
    {
        Assert.IsType<SwellClips>(RigKinds.Find(SwellClips.Kind));
        Assert.NotNull(RigKinds.Find("Camera"));
        // An unknown name gives null here, while the scene loader turns the same name into an
        // error.
        Assert.Null(RigKinds.Find("Nonesuch"));
    }

    [Fact]
    public void A_scene_naming_a_kind_nobody_makes_is_refused()
    {
        var error = Assert.Single(SceneText.Errors("""{ "objects": [ { "name": "A", "components": [ { "type": "AnimRig", "kind": "Nonesuch" } ] } ] }"""));
        Assert.StartsWith("test.json:1: /A#AnimRig: kind: no rig kind called \"Nonesuch\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rig_of_a_kind_plays_its_states_and_one_without_a_kind_stays_idle()
    {
        var scene = new Scene();
        var swelling = scene.CreateObject("swelling").AddComponent<AnimRig>();
        swelling.kind = SwellClips.Kind;
        var plain = scene.CreateObject("plain").AddComponent<AnimRig>();
        var host = new HeadlessHost(scene);
        host.Step();

        swelling.Play(SwellClips.Swell);
        // A state the rig does not have is no exception: the rig stays in its default state and
        // the scene log gets a line.
        plain.Play(SwellClips.Swell);
        host.RunSeconds(0.25);

        Assert.True(swelling.IsInState(SwellClips.Swell));
        Assert.True(swelling.pose.scale > 1.4f, $"scale {swelling.pose.scale}");
        Assert.True(plain.IsInState(AnimRig.DefaultState));
        Assert.Contains(scene.log.lines, line => line.Contains("AnimRig plain: no state \"swell\"", StringComparison.Ordinal));
        // Brings the time since Play to 0.75 seconds, by which the swell has ended and the rig is
        // back in its default state without another call.
        host.RunSeconds(0.5);
        Assert.True(swelling.IsInState(AnimRig.DefaultState));
    }
}
