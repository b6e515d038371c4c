namespace Shopfloor.Desktop.Audio;

/// <summary>The game's sound effects, synthesised note by note.</summary>
internal static class EffectClips
{
    private static readonly Envelope Ping = new(0.003f, 0.12f, 0f, 0.05f);
    private static readonly Envelope Ring = new(0.004f, 0.35f, 0f, 0.2f);
    private static readonly Envelope Tick = new(0.001f, 0.02f, 0f, 0.01f);

    /// <summary>A coin: two bright notes, the second a fourth higher.</summary>
    public static short[] CashPick()
    {
        var s = new Synth(0.45f, false, 1);
        s.Note(0f, 0.06f, Synth.Frequency(83), 0.5f, Timbre.Soft, new Envelope(0.002f, 0.08f, 0.3f, 0.03f));
        s.Note(0.07f, 0.2f, Synth.Frequency(88), 0.5f, Timbre.Soft, new Envelope(0.002f, 0.12f, 0.25f, 0.12f));
        s.Note(0.07f, 0.2f, Synth.Frequency(100), 0.12f, Timbre.Bell, Ring);
        return s.Finish(0.7f);
    }

    /// <summary>A rising chime: a major arpeggio on bells that rings on.</summary>
    public static short[] LevelUp()
    {
        var s = new Synth(1.4f, false, 2);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Note(i * 0.085f, 0.5f, Synth.Frequency(notes[i]), 0.4f, Timbre.Bell, new Envelope(0.003f, 0.45f, 0f, 0.3f));
        }
        s.Note(0.34f, 0.6f, Synth.Frequency(84), 0.2f, Timbre.Triangle, new Envelope(0.02f, 0.5f, 0.2f, 0.4f));
        return s.Finish(0.75f);
    }

    /// <summary>A soft pop: a quick downward blip with a touch of air.</summary>
    public static short[] PickUp()
    {
        var s = new Synth(0.18f, false, 3);
        s.Note(0f, 0.07f, 720f, 0.6f, Timbre.Sine, new Envelope(0.002f, 0.05f, 0f, 0.03f), 260f);
        s.Noise(0f, 0.02f, 0.12f, Tick, 0.5f);
        return s.Finish(0.75f);
    }

    /// <summary>A new member of staff: an upward sweep, then a bright two-note ding.</summary>
    public static short[] StaffSpawn()
    {
        var s = new Synth(1.0f, false, 4);
        s.Note(0f, 0.22f, 280f, 0.3f, Timbre.Triangle, new Envelope(0.02f, 0.3f, 0.8f, 0.05f), 900f);
        s.Noise(0f, 0.22f, 0.08f, new Envelope(0.05f, 0.2f, 0.5f, 0.05f), 0.3f, highOnly: true);
        s.Note(0.24f, 0.3f, Synth.Frequency(79), 0.45f, Timbre.Bell, Ring);
        s.Note(0.36f, 0.45f, Synth.Frequency(86), 0.45f, Timbre.Bell, new Envelope(0.004f, 0.5f, 0f, 0.3f));
        return s.Finish(0.7f);
    }

    /// <summary>A fanfare: three pickup notes and a held major chord.</summary>
    public static short[] SectionUnlock()
    {
        var s = new Synth(1.8f, false, 5);
        var brass = new Envelope(0.02f, 0.2f, 0.7f, 0.08f);
        s.Note(0f, 0.12f, Synth.Frequency(67), 0.35f, Timbre.Brass, brass);
        s.Note(0.14f, 0.12f, Synth.Frequency(72), 0.35f, Timbre.Brass, brass);
        s.Note(0.28f, 0.12f, Synth.Frequency(76), 0.35f, Timbre.Brass, brass);
        var held = new Envelope(0.03f, 0.4f, 0.6f, 0.45f);
        foreach (var note in (ReadOnlySpan<int>)[72, 76, 79, 84])
        {
            s.Note(0.44f, 0.8f, Synth.Frequency(note), 0.22f, Timbre.Brass, held);
        }
        s.Note(0.44f, 0.9f, Synth.Frequency(48), 0.3f, Timbre.Pluck, new Envelope(0.01f, 0.6f, 0.3f, 0.4f));
        s.Noise(0.44f, 0.3f, 0.1f, new Envelope(0.002f, 0.25f, 0f, 0.2f), 0.7f, highOnly: true);
        return s.Finish(0.8f);
    }

    /// <summary>The level changing: a crisp click and a short bright blip.</summary>
    public static short[] LevelUpClick()
    {
        var s = new Synth(0.3f, false, 6);
        s.Noise(0f, 0.01f, 0.3f, Tick, 0.9f, highOnly: true);
        s.Note(0.01f, 0.06f, Synth.Frequency(91), 0.4f, Timbre.Bell, Ping);
        s.Note(0.06f, 0.1f, Synth.Frequency(96), 0.3f, Timbre.Bell, Ping);
        return s.Finish(0.75f);
    }

    /// <summary>Handing an item over: a short swish and a friendly pluck.</summary>
    public static short[] GiveItem()
    {
        var s = new Synth(0.5f, false, 7);
        s.Noise(0f, 0.12f, 0.2f, new Envelope(0.04f, 0.08f, 0.2f, 0.05f), 0.25f, highOnly: true);
        s.Note(0.08f, 0.15f, Synth.Frequency(81), 0.45f, Timbre.Pluck, new Envelope(0.003f, 0.15f, 0f, 0.12f));
        s.Note(0.08f, 0.15f, Synth.Frequency(88), 0.15f, Timbre.Sine, new Envelope(0.003f, 0.12f, 0f, 0.1f));
        return s.Finish(0.8f);
    }

    /// <summary>The dustbin's rattle: tinny knocks in quick succession, dying away.</summary>
    public static short[] DustbinShake()
    {
        var s = new Synth(0.7f, false, 8);
        for (var i = 0; i < 11; i++)
        {
            var at = i * 0.05f + s.Chance() * 0.012f;
            var loud = 0.5f * (1f - i / 12f);
            s.Noise(at, 0.015f, loud, new Envelope(0.001f, 0.025f, 0f, 0.02f), 0.6f);
            s.Note(at, 0.02f, 420f + s.Chance() * 300f, loud * 0.5f, Timbre.Bell, new Envelope(0.001f, 0.04f, 0f, 0.02f));
        }
        return s.Finish(0.85f);
    }

    /// <summary>Cash trickling into a zone: a two-second loop of small scattered coin ticks.</summary>
    public static short[] CashLoop()
    {
        var s = new Synth(2f, true, 9);
        for (var i = 0; i < 16; i++)
        {
            var at = i * 0.125f + s.Chance() * 0.04f;
            var note = 86 + (int)(s.Chance() * 6);
            s.Note(at, 0.03f, Synth.Frequency(note), 0.22f + s.Chance() * 0.1f, Timbre.Soft, new Envelope(0.002f, 0.04f, 0f, 0.03f));
            s.Note(at, 0.03f, Synth.Frequency(note + 12), 0.06f, Timbre.Bell, new Envelope(0.002f, 0.05f, 0f, 0.03f));
        }
        return s.Finish(0.5f);
    }
}
