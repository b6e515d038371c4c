using System.Buffers.Binary;

namespace Shopfloor.Desktop.Tests.Sound;

/// <summary>16-bit PCM sound, as parec records it or as the game's synthesiser makes it, with the measures the sound tests take.</summary>
internal sealed class Wave
{
    /// <summary>Interleaved samples of every channel.</summary>
    private readonly short[] samples;

    public Wave(short[] samples, int rate, int channels)
    {
        this.samples = samples;
        this.rate = rate;
        this.channels = channels;
    }

    public int rate { get; }
    public int channels { get; }
    public double seconds => (double)frames / rate;
    public int frames => samples.Length / channels;

    /// <summary>Reads a WAV file; a data chunk whose size was never filled in runs to the end of the file.</summary>
    public static Wave Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int rate = 0, channels = 0, at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 12));
            }
            else if (id == "data")
            {
                var length = size <= 0 || at + 8 + size > bytes.Length ? bytes.Length - at - 8 : size;
                var pcm = new short[length / 2 / channels * channels];
                for (var i = 0; i < pcm.Length; i++)
                {
                    pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 8 + i * 2));
                }
                return new Wave(pcm, rate, channels);
            }
            at += 8 + size;
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    /// <summary>Decibels relative to full scale of a level in [0, 1]; silence is −120.</summary>
    public static double Db(double level) => level <= 1e-6 ? -120 : 20 * Math.Log10(level);

    private (int first, int end) Span(double from, double to) =>
        (Math.Clamp((int)(from * rate), 0, frames), Math.Clamp((int)(to * rate), 0, frames));

    /// <summary>The largest sample size between two times, in [0, 1].</summary>
    public double Peak(double from = 0, double to = double.MaxValue)
    {
        var (first, end) = Span(from, to);
        var peak = 0;
        for (var i = first * channels; i < end * channels; i++)
        {
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        }
        return peak / 32768.0;
    }

    /// <summary>The number of samples at full scale (clipped) between two times.</summary>
    public int FullScale(double from = 0, double to = double.MaxValue)
    {
        var (first, end) = Span(from, to);
        var count = 0;
        for (var i = first * channels; i < end * channels; i++)
        {
            count += samples[i] is short.MaxValue or short.MinValue ? 1 : 0;
        }
        return count;
    }

    /// <summary>The root mean square level between two times, in [0, 1].</summary>
    public double Rms(double from, double to)
    {
        var (first, end) = Span(from, to);
        if (end <= first)
        {
            return 0;
        }
        var sum = 0.0;
        for (var i = first * channels; i < end * channels; i++)
        {
            var value = samples[i] / 32768.0;
            sum += value * value;
        }
        return Math.Sqrt(sum / ((end - first) * channels));
    }

    /// <summary>The loudest <paramref name="window"/> of the sound between two times: its RMS level, in [0, 1].</summary>
    public double LoudestWindow(double window, double from = 0, double to = double.MaxValue)
    {
        var loudest = 0.0;
        var end = Math.Min(to, seconds);
        for (var t = from; t + window <= end + 1e-9 || t == from; t += window / 4)
        {
            loudest = Math.Max(loudest, Rms(t, Math.Min(t + window, end)));
        }
        return loudest;
    }

    /// <summary>The largest step from one sample to the next of the same channel between two times, in [0, 2].</summary>
    public double LargestStep(double from = 0, double to = double.MaxValue) => LargestStepAt(from, to).step;

    /// <summary>
    /// The largest step from one sample to the next of the same channel between two times, and when it comes; with
    /// <paramref name="besideSilence"/> false, leaving out steps into and out of silent frames (the edges of a gap,
    /// which <see cref="LongestSilence"/> judges).
    /// </summary>
    public (double step, double at) LargestStepAt(double from = 0, double to = double.MaxValue, bool besideSilence = true)
    {
        var (first, end) = Span(from, to);
        var (largest, at) = (0, 0);
        for (var i = Math.Max(first, 1) * channels; i < end * channels; i++)
        {
            if (!besideSilence && (SilentFrame(i / channels) || SilentFrame(i / channels - 1)))
            {
                continue;
            }
            var step = Math.Abs(samples[i] - samples[i - channels]);
            if (step > largest)
            {
                (largest, at) = (step, i / channels);
            }
        }
        return (largest / 32768.0, (double)at / rate);
    }

    private bool SilentFrame(int frame)
    {
        for (var c = 0; c < channels; c++)
        {
            if (samples[frame * channels + c] != 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The longest run of exactly silent frames between two times, in seconds: where a stream ran dry.</summary>
    public double LongestSilence(double from, double to)
    {
        var (first, end) = Span(from, to);
        int run = 0, longest = 0;
        for (var frame = first; frame < end; frame++)
        {
            run = SilentFrame(frame) ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return (double)longest / rate;
    }

    /// <summary>Whether every sample between two times is exactly 0.</summary>
    public bool Silent(double from, double to) => Peak(from, to) == 0;

    /// <summary>The first time from <paramref name="from"/> at which a sample is above <paramref name="level"/>, or null.</summary>
    public double? FirstAbove(double level, double from = 0)
    {
        var (first, _) = Span(from, from);
        var threshold = level * 32768;
        for (var i = first * channels; i < samples.Length; i++)
        {
            if (Math.Abs((int)samples[i]) > threshold)
            {
                return (double)(i / channels) / rate;
            }
        }
        return null;
    }

    /// <summary>The last time at which a sample is above <paramref name="level"/>, or null.</summary>
    public double? LastAbove(double level)
    {
        var threshold = level * 32768;
        for (var i = samples.Length - 1; i >= 0; i--)
        {
            if (Math.Abs((int)samples[i]) > threshold)
            {
                return (double)(i / channels) / rate;
            }
        }
        return null;
    }

    /// <summary>The RMS level in bins of <paramref name="bin"/> seconds from <paramref name="from"/>, as many as fit before <paramref name="to"/>.</summary>
    public double[] Envelope(double bin, double from = 0, double to = double.MaxValue)
    {
        var count = Math.Max(0, (int)((Math.Min(to, seconds) - from) / bin));
        var envelope = new double[count];
        for (var i = 0; i < count; i++)
        {
            envelope[i] = Rms(from + i * bin, from + (i + 1) * bin);
        }
        return envelope;
    }

    /// <summary>
    /// Where <paramref name="clip"/> begins in this sound, looked for between two times: the start whose loudness
    /// over time best follows the clip's first <paramref name="span"/> seconds (a correlation of their envelopes in
    /// 2 ms bins, which sounds playing over it disturb little); of starts that match about as well (the same clip
    /// played again soon after), the earliest. Returns the start and how well it matched, in [−1, 1].
    /// </summary>
    public (double at, double match) Find(Wave clip, double from, double to, double span = 0.2)
    {
        const double bin = 0.002;
        var pattern = clip.Envelope(bin, 0, span);
        var here = Envelope(bin, Math.Max(0, from), to + span);
        var offset = Math.Max(0, from);
        var matches = new double[Math.Max(0, here.Length - pattern.Length + 1)];
        for (var shift = 0; shift < matches.Length; shift++)
        {
            matches[shift] = Correlation(pattern, here.AsSpan(shift, pattern.Length));
        }
        if (matches.Length == 0)
        {
            return (double.NaN, -1);
        }
        var best = matches.Max();
        var first = Array.FindIndex(matches, match => match >= best - 0.03);
        return (offset + first * bin, matches[first]);
    }

    private static double Correlation(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        double meanA = 0, meanB = 0;
        for (var i = 0; i < a.Length; i++)
        {
            meanA += a[i];
            meanB += b[i];
        }
        meanA /= a.Length;
        meanB /= a.Length;
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += (a[i] - meanA) * (b[i] - meanB);
            aa += (a[i] - meanA) * (a[i] - meanA);
            bb += (b[i] - meanB) * (b[i] - meanB);
        }
        return aa <= 0 || bb <= 0 ? 0 : ab / Math.Sqrt(aa * bb);
    }
}
