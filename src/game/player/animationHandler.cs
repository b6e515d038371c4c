using Shopfloor.Game.Rigs;
using Shopfloor.Platform.Animation;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Game.Player;

/// <summary>
/// The bridge between a character (the player, a customer, a staff member) and its animation rig: each animation
/// state is one call on the rig.
/// </summary>
public sealed class animationHandler : GameComponent
{
    public AnimRig anim = null!;

    /// <summary>Plays <paramref name="state"/>; <paramref name="speed"/> drives only the run, and no state loops by request.</summary>
    public void playAnim(AnimationState state, float speed, bool loop)
    {
        switch (state)
        {
            case AnimationState.Idle:
                IdleAnimation();
                break;
            case AnimationState.Run:
                RunAnimation(speed);
                break;
            case AnimationState.Death:
                DeathAnimation();
                break;
            case AnimationState.Victory:
                victory();
                break;
            default:
                break;
        }
    }

    private void IdleAnimation() => anim.Play(AnimRig.DefaultState);

    private void RunAnimation(float speed) => anim.SetFloat(RigNames.Speed, speed);

    private void DeathAnimation() => anim.Play(RigNames.Death);

    public void victory() => anim.SetTrigger(RigNames.VictoryTrigger);
}
