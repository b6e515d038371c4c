using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Hosting;

/// <summary>
/// Runs a scene without a window on a fixed clock: every frame lasts <see cref="frameSeconds"/>, so a run with the
/// same scene, seed and input is the same run. Tests drive it in steps: run N frames, run until a condition holds,
/// hold or release the stick.
/// </summary>
public sealed class HeadlessHost : SceneHost
{
    /// <summary>A host for <paramref name="scene"/> at <paramref name="framesPerSecond"/> frames per second of game time.</summary>
    public HeadlessHost(Scene scene, int framesPerSecond = 60)
        : base(scene)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        frameSeconds = 1f / framesPerSecond;
    }

    /// <summary>The length of one frame in seconds.</summary>
    public float frameSeconds { get; set; }

    /// <summary>Runs one frame (<see cref="SceneHost.Step(float)"/> runs one of a given length, for tests of uneven frame times).</summary>
    public void Step() => Step(frameSeconds);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / frameSeconds - 1e-6));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds after a frame, and returns the frames it took; throws
    /// <see cref="TimeoutException"/> naming <paramref name="what"/> when <paramref name="maxFrames"/> pass first.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return i;
            }
        }
        throw new TimeoutException($"'{what}' did not happen within {maxFrames} frames ({maxFrames * frameSeconds:0.##} s of game time).");
    }

    /// <summary>Holds the stick at a deflection until changed.</summary>
    public void HoldStick(float horizontal, float vertical) => scene.input.SetStick(horizontal, vertical);

    /// <summary>Lets the stick go back to rest.</summary>
    public void ReleaseStick() => scene.input.SetStick(0, 0);
}
