/*
 * Checks how playAnim turns a state and a value into changes on a rig: a float, a trigger or a
 * played state. Each test puts the handler and its rig on one object and assigns anim by hand.
 * Parameters are read straight after the call, but the current state is read only after a host
 * step.
 */
using Shopfloor.Game.Player;
using Shopfloor.Game.Rigs;
using Shopfloor.Platform.Animation;

namespace Shopfloor.Game.Tests.Player;

public sealed class AnimationHandlerTests
{
    [Fact]
    public void Run_sets_the_speed_and_victory_sets_its_trigger_whatever_the_loop_flag()
    {
        using var world = new GameWorld();
        var handler = world.Add<animationHandler>("Character");
        var rig = handler.sceneObject.AddComponent<AnimRig>();
        rig.kind = RigNames.Character;
        handler.anim = rig;

        handler.playAnim(AnimationState.Run, 0.42f, false);
        Assert.Equal(0.42f, rig.GetFloat("speed"));
        Assert.False(rig.IsTriggerSet("victory"));

        // The 7 differs from the speed already set, so a speed still at 0.42 shows that victory
        // ignores the value.
        handler.playAnim(AnimationState.Victory, 7f, true);
        Assert.True(rig.IsTriggerSet("victory"));
        Assert.Equal(0.42f, rig.GetFloat("speed"));
    }

    [Fact]
    public void A_value_outside_the_states_does_nothing()
    {
        using var world = new GameWorld();
        var handler = world.Add<animationHandler>("Character");
        var rig = handler.sceneObject.AddComponent<AnimRig>();
        rig.kind = RigNames.Character;
        handler.anim = rig;

        // A non-zero value, so that a stray write to the speed would show against its initial 0.
        handler.playAnim((AnimationState)7, 3f, true);
        world.host.Step();

        Assert.Equal(0f, rig.GetFloat("speed"));
        Assert.False(rig.IsTriggerSet("victory"));
        Assert.Equal("Idle", rig.currentState);
    }

    /// <summary>
    /// Each case starts from the other state; starting Idle from Idle would pass even if nothing
    /// played.
    /// </summary>
    [Theory]
    [InlineData(AnimationState.Death, "Idle", "Death")]
    [InlineData(AnimationState.Idle, "Death", "Idle")]
    public void Idle_and_death_play_their_states(AnimationState state, string from, string played)
    {
        using var world = new GameWorld();
        var handler = world.Add<animationHandler>("Character");
        var rig = handler.sceneObject.AddComponent<AnimRig>();
        rig.kind = RigNames.Character;
        handler.anim = rig;
        world.host.Step();
        rig.Play(from);
        world.host.Step();
        Assert.Equal(from, rig.currentState);

        handler.playAnim(state, 0, false);
        world.host.Step();

        Assert.Equal(played, rig.currentState);
    }
}
