/*
 * Feeds damaged saves through the two gates a save passes, SaveFormat.Read for the file and
 * StoreRestore.Check for its fit with the store, and compares the message with the expected words.
 * One good save is captured from a store and kept as text; Edit makes a changed copy of it for a
 * table row, while a few rows give their text outright. The last test passes the unedited save
 * through both gates and applies it, which shows that the refusals come from the edits and not
 * from the base.
 */
using System.Text;
using System.Text.Json.Nodes;
using Shopfloor.Game.Saving;
using Shopfloor.Game.Tests.Store;

namespace Shopfloor.Game.Tests.Saving;

/// <summary>Save files that must not be trusted, each refused with one line that says what is wrong.</summary>
public sealed class BadSaveTests
{
    /// <summary>
    /// Used both to find the zone in the JSON and in the expected message, so it must be a zone
    /// path that the captured store contains.
    /// </summary>
    private const string Bakery = "Store/Section 1/Bakery";

    /// <summary>A good save of the store's own scene at level number 4, as the game writes it.</summary>
    private static string GoodSave()
    {
        using var run = new StoreRun();
        var parts = new StoreParts(run.scene);
        var fresh = StoreCapture.Capture(run.scene, parts, "store.json", 100);
        var stream = new MemoryStream();
        // Level 4 is high enough for Section 2 to be revealed, so the row that lowers the level to
        // 1 breaks that one rule. The other figures stay as captured.
        SaveFormat.Write(fresh with { level = 4, balance = 250 }, stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Made at first use and then shared, so the table costs one store run however many rows edit
    /// it.
    /// </summary>
    private static readonly Lazy<string> Good = new(GoodSave);

    /// <summary>
    /// Parses the text anew at each call, so a row's change cannot leak into the next row.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        var json = JsonNode.Parse(Good.Value)!.AsObject();
        change(json);
        return json.ToJsonString();
    }

    /// <summary>
    /// A row holds a label for failures, the file's text and a part of the expected message. For
    /// example, setting balance to -50 must give a message containing "balance -50 is not a
    /// balance". The row with a doubled zone clones the node first, because a JsonNode can have one
    /// parent only and adding it a second time would throw.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "empty", "", "not valid JSON" },
        { "truncated", Good.Value[..(Good.Value.Length / 2)], "not valid JSON" },
        { "corrupted bytes", "{\"game\": \"shopfloor\", \u0000\u00ff\u0013", "not valid JSON" },
        { "not an object", "[1, 2, 3]", "the file should be an object" },
        { "another program's file", "{\"name\": \"x\"}", "game is missing" },
        { "newer version", Edit(json => json["version"] = 2), "written by a newer Shopfloor (save version 2" },
        { "version 0", Edit(json => json["version"] = 0), "version: 0 is no save version" },
        { "negative balance", Edit(json => json["balance"] = -50), "balance -50 is not a balance" },
        { "balance as text", Edit(json => json["balance"] = "lots"), "balance should be a number, not the text \"lots\"" },
        { "level beyond any table", Edit(json => json["level"] = 5000), "level 5000 is beyond any level" },
        { "negative level", Edit(json => json["level"] = -1), "level -1 is beyond any level" },
        { "level not whole", Edit(json => json["level"] = 2.5), "level should be a whole number, not 2.5" },
        { "level null", Edit(json => json["level"] = null), "level should be a whole number, not null" },
        { "missing field", Edit(json => json.Remove("customersServed")), "customersServed is missing" },
        { "unknown field", Edit(json => json["cheat"] = true), "cheat is not a field of a save" },
        { "guide flag as number", Edit(json => json["guide"]!["completed"] = 1), "guide.completed should be true or false, not 1" },
        { "zones not a list", Edit(json => json["zones"] = 3), "zones should be a list, not 3" },
        { "unknown zone", Edit(json => json["zones"]![0]!["path"] = "Store/Section 9/Casino"), "the store has no zone \"Store/Section 9/Casino\"" },
        { "zone twice", Edit(json => json["zones"]!.AsArray().Add(json["zones"]![0]!.DeepClone())), "is listed twice" },
        { "negative price left", Edit(json => Zone(json, Bakery)["remaining"] = -20), $"zone \"{Bakery}\": remaining -20 is not a price" },
        { "unknown staff zone", Edit(json => json["staff"]![0]!["path"] = "Nowhere"), "the store has no staff zone \"Nowhere\"" },
        { "section revealed below its level", Edit(json => { json["level"] = 1; Section(json, "Store/Section 2")["revealed"] = true; }), "section \"Store/Section 2\" is revealed at level 1, below its level 4" },
        { "unknown section", Edit(json => json["sections"]![0]!["path"] = "Attic"), "the store has no section \"Attic\"" },
    };

    /// <summary>
    /// First throws when the path is not in the save, so a renamed zone breaks the building of the
    /// table instead of producing a row that edits nothing.
    /// </summary>
    private static JsonNode Zone(JsonObject json, string path) => json["zones"]!.AsArray().First(zone => (string)zone!["path"]! == path)!;

    private static JsonNode Section(JsonObject json, string path) => json["sections"]!.AsArray().First(section => (string)section!["path"]! == path)!;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_save_is_refused_with_one_line_naming_the_fault(string what, string file, string expected)
    {
        using var run = new StoreRun();
        var (saved, problem) = SaveFormat.Read(Encoding.UTF8.GetBytes(file));
        // The store is asked only if reading found no problem; otherwise saved may be null and the
        // first message must stand.
        problem ??= StoreRestore.Check(new StoreParts(run.scene), saved!);
        Assert.True(problem is not null, $"{what}: accepted");
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        // Messages quote values from the file, so this also guards against a quoted value breaking
        // the single line.
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void The_good_save_the_table_edits_is_accepted_and_restores_its_figures()
    {
        using var run = new StoreRun();
        var parts = new StoreParts(run.scene);
        var (saved, problem) = SaveFormat.Read(Encoding.UTF8.GetBytes(Good.Value));
        Assert.Null(problem);
        Assert.Null(StoreRestore.Check(parts, saved!));
        StoreRestore.Apply(parts, saved!);
        // Gives the components frames in which to show the restored figures before the label is
        // read.
        run.host.RunFrames(2);
        Assert.Equal((4, 250f), (run.levels.Level, run.game.maxCash));
        // The label counts from one while the level number counts from zero, so level number 4
        // reads "5".
        Assert.Equal("5", run.levels.currentLevelText!.text);
    }
}
