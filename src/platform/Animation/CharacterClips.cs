namespace Shopfloor.Platform.Animation;

/// <summary>
/// A character: "Idle" and "Run" by the float "speed" (running above 0.1), arms held forward while the bool "hold"
/// or "holding" is set, a cheering jump "Victory" on the trigger "victory" (back to "Idle" when it ends), and
/// "Death", a fall onto the back that holds until another state is played.
/// </summary>
internal sealed class CharacterClips : RigClips
{
    public const string Run = "Run";
    public const string Victory = "Victory";
    public const string Death = "Death";
    public const float VictoryLength = 1.3f;
    public const float DeathLength = 0.7f;
    private const float RunAbove = 0.1f;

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
        if (state is not Victory && rig.ConsumeTrigger("victory"))
        {
            return Victory;
        }
        var running = rig.GetFloat("speed") > RunAbove;
        return state switch
        {
            AnimRig.DefaultState when running => Run,
            Run when !running => AnimRig.DefaultState,
            _ => null,
        };
    }

    public override void Pose(AnimRig rig, RigPose pose, float dt)
    {
        var speed = MathF.Max(0f, rig.GetFloat("speed"));
        var running = rig.currentState == Run;
        rig.runBlend = Approach(rig.runBlend, running ? 1f : 0f, 8f, dt);
        var holding = rig.GetBool("hold") || rig.GetBool("holding");
        rig.holdBlend = Approach(rig.holdBlend, holding ? 1f : 0f, 7f, dt);

        // One cycle is a left and a right stride; quicker walkers step a little faster.
        var strideRate = running ? 2.6f * (0.85f + 0.15f * MathF.Min(speed, 3f)) : 0.5f;
        rig.cycle = (rig.cycle + dt * strideRate) % 1f;
        var swing = MathF.Sin(rig.cycle * MathF.Tau);
        var run = rig.runBlend;
        var hold = rig.holdBlend;

        var legSwing = 40f * run * swing;
        var armSwing = 35f * run * swing * (1f - hold);
        var heldArms = 80f * hold + 4f * hold * run * MathF.Sin(rig.cycle * 2f * MathF.Tau);
        pose.leftLeg = legSwing;
        pose.rightLeg = -legSwing;
        pose.leftArm = heldArms - armSwing;
        pose.rightArm = heldArms + armSwing;
        pose.armSpread = 4f * (1f - hold);
        pose.lift = run * 0.06f * MathF.Abs(swing) + (1f - run) * 0.012f * (1f + MathF.Sin(rig.cycle * MathF.Tau));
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
