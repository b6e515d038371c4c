using Shopfloor.Platform.Animation;

namespace Shopfloor.Game.Rigs;

/// <summary>
/// A character: "Idle" and "Run" by the float "speed" (running above 0.1), arms held forward while the bool "hold"
/// or "holding" is set, a cheering jump "Victory" on the trigger "victory" (back to "Idle" when it ends), and
/// "Death", a fall onto the back that holds until another state is played.
/// </summary>
[RigKind(RigNames.Character)]
internal sealed class CharacterClips : RigClips
{
    private const string Run = RigNames.Run;
    private const string Victory = RigNames.Victory;
    private const string Death = RigNames.Death;

    // What a character carries from one update to the next, in the rig's memory.
    private const int RunBlend = 0;
    private const int HoldBlend = 1;
    private const int Cycle = 2;

    public const float VictoryLength = 1.3f;
    public const float DeathLength = 0.7f;
    private const float RunAbove = 0.1f;
    /// <summary>The arms' swing forward while holding: a little above level.</summary>
    public const float HeldArms = 95f;

    public override bool HasState(AnimRig rig, string state) =>
        state is AnimRig.DefaultState or Run or Victory or Death;

    public override float Length(string state) => state switch
    {
        Victory => VictoryLength,
        Death => DeathLength,
        _ => Endless,
    };

    public override bool ReturnsToDefault(string state) => state == Victory;

    public override string? Transition(AnimRig rig)
    {
        var state = rig.currentState;
        if (state is Death)
        {
            return null;
        }
        if (state is not Victory && rig.ConsumeTrigger(RigNames.VictoryTrigger))
        {
            return Victory;
        }
        var running = rig.GetFloat(RigNames.Speed) > RunAbove;
        return state switch
        {
            AnimRig.DefaultState when running => Run,
            Run when !running => AnimRig.DefaultState,
            _ => null,
        };
    }

    public override void Stopped(AnimRig rig)
    {
        // The stride's phase carries on; the blends start from rest.
        rig.memory[RunBlend] = 0;
        rig.memory[HoldBlend] = 0;
    }

    public override void Pose(AnimRig rig, RigPose pose, float dt)
    {
        var speed = MathF.Max(0f, rig.GetFloat(RigNames.Speed));
        var running = rig.currentState == Run;
        var memory = rig.memory;
        memory[RunBlend] = Approach(memory[RunBlend], running ? 1f : 0f, 8f, dt);
        var holding = rig.GetBool(RigNames.Hold) || rig.GetBool(RigNames.Holding);
        memory[HoldBlend] = Approach(memory[HoldBlend], holding ? 1f : 0f, 7f, dt);

        // One cycle is a left and a right stride; quicker walkers step a little faster.
        var strideRate = running ? 2.6f * (0.85f + 0.15f * MathF.Min(speed, 3f)) : 0.5f;
        memory[Cycle] = (memory[Cycle] + dt * strideRate) % 1f;
        var swing = MathF.Sin(memory[Cycle] * MathF.Tau);
        var run = memory[RunBlend];
        var hold = memory[HoldBlend];

        var legSwing = 40f * run * swing;
        var armSwing = 35f * run * swing * (1f - hold);
        // Held a little above level, so the hands lie under the carried pile's bottom rather than below its front.
        var heldArms = HeldArms * hold + 4f * hold * run * MathF.Sin(memory[Cycle] * 2f * MathF.Tau);
        pose.leftLeg = legSwing;
        pose.rightLeg = -legSwing;
        pose.leftArm = heldArms - armSwing;
        pose.rightArm = heldArms + armSwing;
        pose.armSpread = 4f * (1f - hold);
        pose.lift = run * 0.06f * MathF.Abs(swing) + (1f - run) * 0.012f * (1f + MathF.Sin(memory[Cycle] * MathF.Tau));
        pose.pitch = 8f * run;
        pose.roll = 0;
        pose.scale = 1f;

        switch (rig.currentState)
        {
            case Victory:
                Cheer(rig.stateTime, pose);
                break;
            case Death:
                Fall(rig.stateTime, pose);
                break;
        }
    }

    /// <summary>A high hop and a small one, arms thrown up and waving, blended in and out at the clip's ends.</summary>
    private static void Cheer(float t, RigPose pose)
    {
        var blend = MathF.Min(MathF.Min(t / 0.1f, 1f), MathF.Max(0f, (VictoryLength - t) / 0.2f));
        var hop = t < 0.55f ? 0.55f * MathF.Sin(MathF.PI * t / 0.55f)
            : t is > 0.65f and < 1.05f ? 0.25f * MathF.Sin(MathF.PI * (t - 0.65f) / 0.4f)
            : 0f;
        var wave = 15f * MathF.Sin(t * 4f * MathF.Tau);
        pose.lift = Mix(pose.lift, hop, blend);
        pose.pitch = Mix(pose.pitch, -4f, blend);
        pose.leftArm = Mix(pose.leftArm, 165f + wave, blend);
        pose.rightArm = Mix(pose.rightArm, 165f - wave, blend);
        pose.armSpread = Mix(pose.armSpread, 22f, blend);
        var tuck = 45f * hop;
        pose.leftLeg = Mix(pose.leftLeg, tuck, blend);
        pose.rightLeg = Mix(pose.rightLeg, tuck * 0.6f, blend);
    }

    /// <summary>Topples backwards about the feet and stays down, arms flung out.</summary>
    private static void Fall(float t, RigPose pose)
    {
        var u = Math.Clamp(t / DeathLength, 0f, 1f);
        var down = u * u;
        pose.pitch = -88f * down;
        pose.lift = 0.1f * MathF.Sin(MathF.PI * u) * (1f - down);
        pose.leftArm = 150f * Smooth(u);
        pose.rightArm = 150f * Smooth(u);
        pose.armSpread = 30f * Smooth(u);
        pose.leftLeg = 10f * Smooth(u);
        pose.rightLeg = -5f * Smooth(u);
    }

    private static float Mix(float from, float to, float t) => from + (to - from) * t;
}
