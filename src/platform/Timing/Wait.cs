namespace Shopfloor.Platform.Timing;

/// <summary>What a routine waits for before its next step: a number of seconds, or the next frame.</summary>
public readonly struct Wait
{
    private Wait(float seconds, bool nextFrame)
    {
        this.seconds = seconds;
        isNextFrame = nextFrame;
    }

    /// <summary>The seconds to wait (ignored for <see cref="nextFrame"/>).</summary>
    public float seconds { get; }

    /// <summary>True for a wait that ends after the next frame's <c>frame</c> moments.</summary>
    public bool isNextFrame { get; }

    /// <summary>Resume on the first frame at which at least <paramref name="seconds"/> have passed since the wait began.</summary>
    public static Wait Seconds(float seconds) => new(seconds, false);

    /// <summary>Resume after the next frame's <c>frame</c> moments.</summary>
    public static Wait nextFrame => new(0, true);
}
