/*
 * Checks the sounds that ClipLibrary synthesises and that its names agree with what scenes ask
 * for. The clip tests make each sound afresh through Make and measure the samples: length,
 * loudness and, for the looping ones, the seam. The name tests hold ClipLibrary.Names against the
 * catalog and against the names Collect gathers by walking the store scene's JSON.
 */
using System.Text.Json;
using Shopfloor.Desktop.Audio;

namespace Shopfloor.Desktop.Tests;

public sealed class SoundClipTests
{
    public static TheoryData<string, float> clips => new()
    {
        { "CashPick", 0.45f }, { "LevelUp", 1.4f }, { "PickUp", 0.18f }, { "StaffSpawn", 1f }, { "SectionUnlock", 1.8f },
        { "LevelUpClick", 0.3f }, { "GiveItem", 0.5f }, { "DustbinShake", 0.7f }, { "CashLoop", 2f }, { "BGM", 24f },
    };

    private static short[] Make(string name) => ClipLibrary.Synthesise(name);

    [Theory]
    [MemberData(nameof(clips))]
    public void Every_clip_is_made_to_its_length_audible_and_unclipped(string name, float seconds)
    {
        Assert.Contains(name, ClipLibrary.Names);
        var samples = Make(name);
        // Exact to the sample, with any fraction cut off, so a clip whose length changes needs its
        // row in clips changed too.
        Assert.Equal((int)(seconds * Synth.Rate), samples.Length);
        // Widened to int first, because Math.Abs throws on the short −32768.
        var peak = samples.Max(sample => Math.Abs((int)sample));
        Assert.InRange(peak, 8000, 32000);
        // The mean catches what the peak lets through: one loud click in a clip that is otherwise
        // quiet.
        Assert.True(samples.Average(sample => Math.Abs((double)sample)) > 400, "nearly silent");
    }

    [Theory]
    [InlineData("CashLoop")]
    [InlineData("BGM")]
    public void A_looping_clip_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var samples = Make(name);
        // Neighbouring samples of these clips move by far less than this; a seam would jump.
        Assert.True(Math.Abs(samples[0] - samples[^1]) < 3000, $"{samples[^1]} then {samples[0]}");
    }

    [Fact]
    public void The_sounds_a_scene_may_name_are_the_sounds_made()
    {
        // Sorted on both sides, so order does not matter but a missing, extra or doubled name
        // fails.
        Assert.Equal(ClipLibrary.Catalog().clips.Order(StringComparer.Ordinal), ClipLibrary.Names.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_sound_the_store_scene_names_is_made()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scenes", "store.json"));
        using var scene = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var named = new HashSet<string>();
        Collect(scene.RootElement, named);
        // Assert.All passes on an empty set, so without this a scene in which Collect found
        // nothing would pass.
        Assert.NotEmpty(named);
        Assert.All(named, name => Assert.Contains(name, ClipLibrary.Names));
    }

    /// <summary>The clip fields of sound sources and the audio manager's clip list.</summary>
    private static void Collect(JsonElement element, HashSet<string> named)
    {
        // Numbers, strings, booleans and nulls match no case, which ends the recursion.
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    // A clip that is not a string, such as null, goes on to the last branch and
                    // adds no name itself.
                    if (property.Name == "clip" && property.Value.ValueKind == JsonValueKind.String)
                    {
                        named.Add(property.Value.GetString()!);
                    }
                    else if (property.Name == "AudioType")
                    {
                        named.UnionWith(property.Value.EnumerateArray().Select(entry => entry.GetString()!));
                    }
                    else
                    {
                        Collect(property.Value, named);
                    }
                }
                break;
            case JsonValueKind.Array:
                foreach (var entry in element.EnumerateArray())
                {
                    Collect(entry, named);
                }
                break;
        }
    }
}
