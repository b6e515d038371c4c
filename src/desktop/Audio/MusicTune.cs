namespace Shopfloor.Desktop.Audio;

/// <summary>
/// The background tune: a cheerful 24-second loop at 120 beats a minute, twelve bars over C–Am–F–G (twice) and
/// F–G–Am–G, with a soft pad, a plucked bass, a mallet melody and light drums that come in after four bars.
/// </summary>
internal static class MusicTune
{
    private const float Bar = 2f;
    private const float Eighth = 0.25f;
    // The longest a note of a bar sounds past the bar's end: the pad's release after its 1.9 s.
    private const float RingOn = 1f;

    private static readonly int[][] Chords = [[48, 60, 64, 67], [45, 57, 60, 64], [41, 53, 57, 60], [43, 55, 59, 62], [40, 52, 55, 59]];
    private static readonly int[] Progression = [0, 1, 2, 3, 0, 1, 2, 3, 2, 3, 1, 3];

    // Per bar: (eighth, note) pairs of the melody.
    private static readonly (int at, int note)[][] Melody =
    [
        [(0, 76), (2, 79), (3, 81), (4, 79), (6, 76)],
        [(0, 72), (2, 76), (4, 74), (5, 72), (6, 69)],
        [(0, 69), (1, 72), (2, 77), (4, 76), (6, 72)],
        [(0, 74), (2, 79), (4, 77), (5, 76), (6, 74), (7, 71)],
        [(0, 76), (2, 79), (3, 81), (4, 79), (6, 76)],
        [(0, 72), (2, 76), (4, 74), (5, 72), (6, 69)],
        [(0, 69), (1, 72), (2, 77), (4, 76), (6, 72)],
        [(0, 74), (2, 71), (4, 74), (6, 79)],
        [(0, 84), (2, 81), (3, 79), (4, 77), (6, 81)],
        [(0, 83), (2, 79), (4, 74), (6, 79)],
        [(0, 84), (1, 83), (2, 81), (4, 76), (6, 81)],
        [(0, 79), (2, 74), (4, 77), (6, 74), (7, 71)],
    ];

    /// <summary>
    /// The tune, its bars made three at a time (the music is wanted from the first frame, and made on one thread it
    /// takes a good part of a second; more threads take the processor from the first frame) and then laid into the
    /// loop one after another, always in the same order.
    /// </summary>
    public static short[] Background()
    {
        var bars = new Synth[Progression.Length];
        Parallel.For(0, bars.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, bar => bars[bar] = MakeBar(bar));
        var s = new Synth(Bar * Progression.Length, true, 10);
        for (var bar = 0; bar < bars.Length; bar++)
        {
            s.Mix(bars[bar], bar * Bar);
        }
        // Kept well under the effects, which must stand clearly above it (a test measures the balance).
        return s.Finish(0.42f);
    }

    /// <summary>One bar from its start, with room for what rings on into the bars after it.</summary>
    private static Synth MakeBar(int bar)
    {
        var s = new Synth(Bar + RingOn, false, 10 + bar);
        var pad = new Envelope(0.35f, 0.8f, 0.7f, 0.7f);
        var bass = new Envelope(0.005f, 0.22f, 0.25f, 0.08f);
        var mallet = new Envelope(0.003f, 0.3f, 0f, 0.25f);
        var arpeggio = new Envelope(0.004f, 0.12f, 0f, 0.08f);
        var chord = Chords[Progression[bar]];
        for (var i = 1; i < chord.Length; i++)
        {
            s.Note(0f, Bar * 0.95f, Synth.Frequency(chord[i]), 0.07f, Timbre.Triangle, pad);
        }
        var root = chord[0];
        s.Note(0f, 0.3f, Synth.Frequency(root), 0.32f, Timbre.Pluck, bass);
        s.Note(3 * Eighth, 0.2f, Synth.Frequency(root), 0.22f, Timbre.Pluck, bass);
        s.Note(4 * Eighth, 0.3f, Synth.Frequency(root + 7), 0.26f, Timbre.Pluck, bass);
        s.Note(6 * Eighth, 0.2f, Synth.Frequency(root + 12), 0.22f, Timbre.Pluck, bass);
        foreach (var (at, note) in Melody[bar])
        {
            s.Note(at * Eighth, 0.2f, Synth.Frequency(note), 0.3f, Timbre.Bell, mallet);
        }
        if (bar >= 4)
        {
            // A quiet arpeggio of the chord, an octave up, on the off-beats.
            for (var e = 1; e < 8; e += 2)
            {
                s.Note(e * Eighth, 0.1f, Synth.Frequency(chord[1 + e / 2 % 3] + 12), 0.07f, Timbre.Triangle, arpeggio);
            }
        }
        Drums(s, 0f, bar >= 4);
        return s;
    }

    private static void Drums(Synth s, float start, bool full)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var at = start + beat * 2 * Eighth;
            if (beat % 2 == 0)
            {
                s.Note(at, 0.1f, 140f, full ? 0.5f : 0.35f, Timbre.Sine, new Envelope(0.002f, 0.09f, 0f, 0.05f), 45f);
            }
            else if (full)
            {
                s.Noise(at, 0.05f, 0.16f, new Envelope(0.002f, 0.06f, 0f, 0.05f), 0.55f, highOnly: true);
            }
            s.Noise(at + Eighth, 0.015f, full ? 0.07f : 0.05f, new Envelope(0.001f, 0.02f, 0f, 0.015f), 0.95f, highOnly: true);
        }
    }
}
