namespace Shopfloor.Platform.Tweening;

/// <summary>How a tween moves from its start to its end.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Fast start, slowing to a stop (quadratic).</summary>
    OutQuad,
    /// <summary>A decaying wobble toward the end value and back that finishes exactly on the start value.</summary>
    Punch,
}

/// <summary>The ease curves.</summary>
public static class Easing
{
    /// <summary>Number of swings per second of a punch.</summary>
    public const int PunchVibrato = 10;

    /// <summary>Progress in [0, 1] of an ease at time fraction <paramref name="t"/> (not for <see cref="Ease.Punch"/>).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.OutQuad => OutQuad(t),
            _ => t,
        };
    }

    private static float OutQuad(float t) => t * (2f - t);

    /// <summary>
    /// The punch offset at <paramref name="elapsed"/> seconds, as a fraction of the punch size: max(2, ⌊10·d⌋)
    /// swings, swing i lasting in proportion to i + 1, ends at +1, −0.8, +0.6 … (each 1/n of the size smaller), the
    /// last end 0, each swing eased out-quad.
    /// </summary>
    public static float Punch(float elapsed, float duration)
    {
        if (duration <= 0 || elapsed >= duration)
        {
            return 0f;
        }
        var swings = Math.Max(2, (int)MathF.Floor(PunchVibrato * duration));
        var totalWeight = swings * (swings + 1) / 2f;
        var swingStart = 0f;
        var from = 0f;
        for (var i = 0; i < swings; i++)
        {
            var length = duration * (i + 1) / totalWeight;
            var to = i == swings - 1 ? 0f : (i % 2 == 0 ? 1f : -1f) * (1f - (float)i / swings);
            if (elapsed < swingStart + length || i == swings - 1)
            {
                var local = length > 0 ? (elapsed - swingStart) / length : 1f;
                return from + (to - from) * OutQuad(Math.Clamp(local, 0f, 1f));
            }
            swingStart += length;
            from = to;
        }
        return 0f;
    }
}
