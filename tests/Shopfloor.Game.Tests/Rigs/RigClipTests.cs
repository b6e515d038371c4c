/*
 * Drives AnimRig through a headless host and checks both the state it reports and the pose it
 * produces. Rig builds a scene with one rig and steps it once, so tests that use it start from a
 * rig that has already been updated. A test then asks for a state or sets a parameter, advances
 * the host, and reads the result, because requests take effect in an update and not in the call.
 * The camera test builds its own scene, since it needs named points, an eye and a player to
 * follow.
 */
using Shopfloor.Game.Rigs;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.Hosting;
using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.Rendering;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Tests.Rigs;

public sealed class RigClipTests
{
    /// <summary>Plays a state from a component's frame, as game code does, and records what the rig reports right after.</summary>
    private sealed class Player : GameComponent
    {
        public AnimRig? rig;
        /// <summary>
        /// A request for one frame: frame() plays it and sets it back to null, so later frames do
        /// not restart the state.
        /// </summary>
        public string? play;
        public string? seenRightAfter;

        protected override void frame()
        {
            if (play is not null)
            {
                rig!.Play(play);
                seenRightAfter = rig.currentState;
                play = null;
            }
        }
    }

    /// <summary>
    /// The kind is set before the first step, so the rig's first update already knows which states
    /// it has.
    /// </summary>
    private static (Scene scene, HeadlessHost host, AnimRig rig, Player player) Rig(string kind)
    {
        var scene = new Scene();
        var owner = scene.CreateObject("rig");
        var rig = owner.AddComponent<AnimRig>();
        rig.kind = kind;
        var player = owner.AddComponent<Player>();
        player.rig = rig;
        var host = new HeadlessHost(scene);
        host.Step();
        return (scene, host, rig, player);
    }

    [Fact]
    public void Playing_a_state_takes_effect_at_the_rigs_next_update()
    {
        var (_, host, rig, player) = Rig(RigNames.Character);
        player.play = "Death";
        host.Step();
        // The value was read inside the frame, straight after Play, and still shows the old state;
        // the step's later rig update made the change.
        Assert.Equal("Idle", player.seenRightAfter);
        Assert.True(rig.IsInState("Death"));
    }

    [Theory]
    [InlineData(RigNames.Dustbin, "Dustbin Shake", 0.6f)]
    [InlineData(RigNames.Popup, "pop", 0.5f)]
    [InlineData(RigNames.Character, "Victory", 1.3f)]
    public void A_one_shot_state_returns_to_idle_when_its_clip_ends(string kind, string state, float seconds)
    {
        var (_, host, rig, _) = Rig(kind);
        rig.Play(state);
        host.Step();
        // The two checks straddle the clip's end. For the 0.6 s shake, the state must still run
        // 0.55 s after the first step and be over at 0.65 s.
        host.RunSeconds(seconds - 0.05);
        Assert.Equal(state, rig.currentState);
        host.RunSeconds(0.1);
        Assert.Equal("Idle", rig.currentState);
    }

    [Theory]
    [InlineData(RigNames.Character, "Death")]
    [InlineData(RigNames.Bubble, "out")]
    public void A_closing_state_holds_its_end(string kind, string state)
    {
        var (_, host, rig, _) = Rig(kind);
        rig.Play(state);
        host.RunSeconds(3);
        Assert.Equal(state, rig.currentState);
        // The state name alone would not show that the end is held, so the pose is read too: a
        // bubble stays shrunk to nothing, a character stays tipped over by more than 80 degrees.
        if (kind == RigNames.Bubble)
        {
            Assert.Equal(0f, rig.pose.scale, 3);
        }
        else
        {
            Assert.True(rig.pose.pitch < -80f, $"pitch {rig.pose.pitch}");
        }
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_consumes_it()
    {
        var (_, host, rig, _) = Rig(RigNames.Character);
        rig.Play("Death");
        host.Step();
        rig.SetTrigger("victory");
        // Death has no transition that takes this trigger, so thirty frames leave it pending
        // instead of dropping it.
        host.RunFrames(30);
        Assert.True(rig.IsTriggerSet("victory"));
        Assert.Equal("Death", rig.currentState);

        rig.Play("Idle");
        // Entering Idle and leaving it take separate updates: this step enters Idle with the
        // trigger still set, and the next one consumes it and enters Victory.
        host.Step();
        Assert.True(rig.IsTriggerSet("victory"));
        host.Step();
        Assert.False(rig.IsTriggerSet("victory"));
        Assert.Equal("Victory", rig.currentState);

        // A quarter of a second lies well inside the 1.3 s clip, so the pose is read in mid-cheer.
        host.RunSeconds(0.25);
        Assert.True(rig.pose.lift > 0.3f, "the cheer jumps");
        Assert.True(rig.pose.leftArm > 90f && rig.pose.rightArm > 90f, "arms go up");
    }

    [Fact]
    public void Speed_switches_between_idle_and_run_and_hold_lifts_the_arms()
    {
        var (_, host, rig, _) = Rig(RigNames.Character);
        rig.SetFloat("speed", 1f);
        host.Step();
        Assert.Equal("Run", rig.currentState);
        host.RunFrames(20);
        // Unequal leg angles show that the run clip is moving the pose, not just that the state's
        // name changed.
        Assert.NotEqual(rig.pose.leftLeg, rig.pose.rightLeg);

        // Small but not zero: the switch to Idle happens at a threshold above 0.05, so a tiny
        // leftover speed does not keep the legs running.
        rig.SetFloat("speed", 0.05f);
        host.Step();
        Assert.Equal("Idle", rig.currentState);

        rig.SetBool("holding", true);
        // Thirty frames give the arms time to travel, and the ranges leave room for the idle
        // motion that goes on beneath the hold.
        host.RunFrames(30);
        Assert.InRange(rig.pose.leftArm, 90f, 100f);
        Assert.InRange(rig.pose.rightArm, 90f, 100f);
        rig.SetBool("holding", false);
        host.RunFrames(30);
        Assert.InRange(rig.pose.leftArm, -5f, 5f);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing()
    {
        var (scene, host, rig, _) = Rig(RigNames.Dustbin);
        rig.Play("Dance");
        host.Step();
        Assert.Equal("Idle", rig.currentState);
        Assert.Contains(scene.log.lines, line => line.Contains("no state \"Dance\"", StringComparison.Ordinal));
        // The unknown name leaves an ordinary log line and does not count as an error.
        Assert.Equal(0, scene.log.errorLines);
    }

    [Fact]
    public void A_rig_that_is_hidden_and_shown_again_starts_over_from_idle()
    {
        var (_, host, rig, _) = Rig(RigNames.Bubble);
        rig.Play("out");
        host.RunSeconds(0.5);
        // "out" would otherwise hold its end, so reading Idle while hidden shows that deactivating
        // the object reset the rig.
        rig.sceneObject.SetActive(false);
        host.RunSeconds(1);
        Assert.Equal("Idle", rig.currentState);

        rig.sceneObject.SetActive(true);
        host.Step();
        Assert.Equal("Idle", rig.currentState);
        // Idle's entry starts anew as well: the scale is below 1 after one step and reaches 1
        // within the next half second.
        Assert.True(rig.pose.scale < 1f, "the bubble pops in");
        host.RunSeconds(0.5);
        Assert.Equal(1f, rig.pose.scale, 4);
    }

    [Fact]
    public void A_camera_view_moves_the_camera_to_its_point_and_back()
    {
        var scene = new Scene();
        var cameraRig = scene.CreateObject("CameraRig");
        var rig = cameraRig.AddComponent<AnimRig>();
        rig.kind = RigNames.Camera;
        // The view is found by name: playing "staff" moves the focus to the rig's child called
        // "staff", so the two strings must match.
        scene.CreateObject("staff", cameraRig).position = new Vec3(20, 0, 0);
        var eye = scene.CreateObject("Main Camera", cameraRig);
        eye.eulerAngles = new Vec3(35, 45, 0);
        var camera = eye.AddComponent<MainCamera>();
        var player = scene.CreateObject("Player");
        camera.follow = player;
        var host = new HeadlessHost(scene);
        host.Step();
        Assert.Equal(0f, Vec3.Distance(camera.focus, player.position), 4);
        // Going from the eye along its view by the camera's distance must land on the focus. This
        // ties the eye's real placement to the focus value checked above.
        Assert.Equal(0f, Vec3.Distance(eye.position + eye.forward * camera.distance, player.position), 3);

        rig.Play("staff");
        host.RunSeconds(2);
        Assert.Equal(0f, Vec3.Distance(camera.focus, new Vec3(20, 0, 0)), 3);
        Assert.Equal(0f, Vec3.Distance(eye.position + eye.forward * camera.distance, new Vec3(20, 0, 0)), 3);

        player.position = new Vec3(0, 0, 5);
        // No one calls Play again: the view ends by itself, and the camera must then find the
        // player at the new position, not where it left off.
        host.RunSeconds(2.1);
        Assert.Equal("Idle", rig.currentState);
        Assert.Equal(0f, Vec3.Distance(camera.focus, player.position), 4);
    }
}
