namespace Shopfloor.Desktop.Audio;

/// <summary>The colour of a voice: the shape of its wave.</summary>
internal enum Timbre
{
    Sine,
    Triangle,
    /// <summary>A rounded square (a driven sine): hollow and soft, without the harsh edges of a true square.</summary>
    Soft,
    /// <summary>A plucked tone: the fundamental with a second harmonic that dies away faster.</summary>
    Pluck,
    /// <summary>A bell or mallet: the fundamental with a bright, slightly inharmonic partial that fades fast.</summary>
    Bell,
    /// <summary>A brassy tone of a few falling harmonics.</summary>
    Brass,
}

/// <summary>How a note's loudness goes: a linear rise, a fall toward the sustain level, and a release after its length.</summary>
internal readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    public float At(float t, float length)
    {
        if (t < 0)
        {
            return 0;
        }
        var level = t < attack ? t / attack : sustain + (1f - sustain) * MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-4f));
        if (t > length)
        {
            level *= MathF.Max(0f, 1f - (t - length) / MathF.Max(release, 1e-4f));
        }
        return level;
    }

    public float Span(float length) => length + release;
}

/// <summary>Writes notes and noise into mono sample buffers at <see cref="Rate"/> samples per second.</summary>
internal sealed class Synth(float seconds, bool wraps, int seed)
{
    public const int Rate = 44100;

    private readonly Random random = new(seed);

    /// <summary>The mix, in [−1, 1] once finished.</summary>
    public float[] samples { get; } = new float[(int)(seconds * Rate)];

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>A note from <paramref name="start"/> seconds, gliding from <paramref name="frequency"/> to <paramref name="glideTo"/> over its length if given.</summary>
    public void Note(float start, float length, float frequency, float volume, Timbre timbre, Envelope envelope, float glideTo = 0)
    {
        var count = (int)(envelope.Span(length) * Rate);
        var first = (int)(start * Rate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var f = glideTo > 0 ? frequency + (glideTo - frequency) * MathF.Min(1f, t / length) : frequency;
            phase += f / Rate;
            var value = Shape(timbre, phase, t) * envelope.At(t, length) * volume;
            Add(first + i, value);
        }
    }

    /// <summary>Noise through a one-pole low-pass at <paramref name="tone"/> (0 dull … 1 bright), optionally stripped of its lows.</summary>
    public void Noise(float start, float length, float volume, Envelope envelope, float tone, bool highOnly = false)
    {
        var count = (int)(envelope.Span(length) * Rate);
        var first = (int)(start * Rate);
        float low = 0, previous = 0;
        for (var i = 0; i < count; i++)
        {
            var white = (float)(random.NextDouble() * 2 - 1);
            low += tone * (white - low);
            var value = highOnly ? low - previous : low;
            previous = low;
            Add(first + i, value * envelope.At(i / (float)Rate, length) * volume);
        }
    }

    /// <summary>Adds the mix of <paramref name="part"/> into this one from <paramref name="start"/> seconds.</summary>
    public void Mix(Synth part, float start)
    {
        var first = (int)(start * Rate);
        for (var i = 0; i < part.samples.Length; i++)
        {
            Add(first + i, part.samples[i]);
        }
    }

    /// <summary>A random number in [0, 1) from the synth's own seeded source.</summary>
    public float Chance() => (float)random.NextDouble();

    /// <summary>Scales the mix to a comfortable peak and rounds it softly into 16-bit samples.</summary>
    public short[] Finish(float peak = 0.8f)
    {
        var loudest = 1e-6f;
        foreach (var sample in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }
        var gain = peak / loudest;
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)(MathF.Tanh(samples[i] * gain * 1.1f) / MathF.Tanh(1.1f) * 32000f);
        }
        return pcm;
    }

    private void Add(int index, float value)
    {
        if (wraps)
        {
            // A looping clip: what rings past the end is heard at the start of the next time round.
            samples[index % samples.Length] += value;
        }
        else if (index < samples.Length)
        {
            samples[index] += value;
        }
    }

    private static float Shape(Timbre timbre, double phase, float t)
    {
        var angle = (float)(phase % 1.0 * Math.Tau);
        return timbre switch
        {
            Timbre.Sine => MathF.Sin(angle),
            Timbre.Triangle => 1f - 4f * MathF.Abs((float)(phase % 1.0) - 0.5f),
            Timbre.Soft => MathF.Tanh(2.5f * MathF.Sin(angle)) * 0.8f,
            Timbre.Pluck => MathF.Sin(angle) + 0.45f * MathF.Exp(-t * 18f) * MathF.Sin(2f * angle),
            Timbre.Bell => MathF.Sin(angle) + 0.5f * MathF.Exp(-t * 12f) * MathF.Sin(angle * 4.01f) + 0.2f * MathF.Exp(-t * 25f) * MathF.Sin(angle * 2.76f),
            _ => (MathF.Sin(angle) + 0.5f * MathF.Sin(2 * angle) + 0.3f * MathF.Sin(3 * angle) + 0.18f * MathF.Sin(4 * angle)) * 0.6f,
        };
    }
}
