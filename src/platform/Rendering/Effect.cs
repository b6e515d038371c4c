using Shopfloor.Platform.Numerics;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Rendering;

/// <summary>The kinds of particle burst.</summary>
public enum EffectKind
{
    /// <summary>Paper confetti.</summary>
    Confetti,
    /// <summary>Bright sparks.</summary>
    Sparks,
    /// <summary>Little coins.</summary>
    Coins,
    /// <summary>A puff of dust.</summary>
    Dust,
}

/// <summary>A particle effect at its object: each <see cref="play"/> starts a burst, drawn by the desktop.</summary>
public sealed class Effect : GameComponent
{
    /// <summary>What the burst looks like.</summary>
    public EffectKind kind = EffectKind.Sparks;
    /// <summary>Main colour of the particles.</summary>
    public Rgba color = Rgba.white;
    /// <summary>Particles per burst.</summary>
    public int count = 24;

    /// <summary>How many bursts have been started.</summary>
    public int playCount { get; private set; }

    /// <summary>The frame of the latest burst.</summary>
    public long lastPlayedFrame { get; private set; } = -1;

    /// <summary>Starts a burst.</summary>
    public void play()
    {
        playCount++;
        lastPlayedFrame = scene.frameCount;
    }
}
