using System.Collections.Concurrent;
using Shopfloor.Platform.Audio;

namespace Shopfloor.Desktop.Audio;

/// <summary>
/// Every clip a <c>SoundClip</c> can name, synthesised in the background from start-up so the window opens at
/// once: "BGM", "CashPick", "LevelUp", "PickUp", "StaffSpawn", "SectionUnlock", "LevelUpClick", "GiveItem",
/// "DustbinShake", "CashLoop". The music, wanted from the first frame and the longest to make by far, is made on a
/// thread of its own beside the effects.
/// </summary>
internal sealed class ClipLibrary
{
    private static readonly (string name, Func<short[]> make)[] Makers =
    [
        ("CashPick", EffectClips.CashPick),
        ("PickUp", EffectClips.PickUp),
        ("GiveItem", EffectClips.GiveItem),
        ("LevelUp", EffectClips.LevelUp),
        ("LevelUpClick", EffectClips.LevelUpClick),
        ("DustbinShake", EffectClips.DustbinShake),
        ("StaffSpawn", EffectClips.StaffSpawn),
        ("SectionUnlock", EffectClips.SectionUnlock),
        ("CashLoop", EffectClips.CashLoop),
        ("BGM", MusicTune.Background),
    ];

    private readonly ConcurrentQueue<(string name, short[] samples, byte[] wav)> finished = new();

    /// <summary>The names of every clip there will be.</summary>
    public static readonly HashSet<string> Names = [.. Makers.Select(m => m.name)];

    /// <summary>The sounds made, for a scene to check its names against.</summary>
    public static SoundCatalog Catalog() => new([.. Makers.Select(m => m.name)]);

    /// <summary>Synthesises the clip named <paramref name="name"/> now, on the caller's thread.</summary>
    public static short[] Synthesise(string name) =>
        Array.Find(Makers, maker => maker.name == name).make?.Invoke() ?? throw new ArgumentException($"no clip is named '{name}'", nameof(name));

    /// <summary>Starts synthesising every clip.</summary>
    public void Start()
    {
        Task.Run(() => Make(Makers.Where(maker => maker.name == "BGM")));
        Task.Run(() => Make(Makers.Where(maker => maker.name != "BGM")));
    }

    private void Make(IEnumerable<(string name, Func<short[]> make)> makers)
    {
        foreach (var (name, make) in makers)
        {
            try
            {
                var samples = make();
                finished.Enqueue((name, samples, WavFile.Pinned(samples, Synth.Rate)));
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"shopfloor: the sound {name} could not be made: {failure.Message}");
            }
        }
    }

    /// <summary>A clip finished since the last call, if any, with the bytes of a WAV file of it (in memory that never moves).</summary>
    public bool TryTake(out string name, out short[] samples, out byte[] wav)
    {
        if (finished.TryDequeue(out var clip))
        {
            (name, samples, wav) = clip;
            return true;
        }
        (name, samples, wav) = ("", [], []);
        return false;
    }
}
