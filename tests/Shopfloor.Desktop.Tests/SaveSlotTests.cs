/*
 * Exercises SaveSlot against real files in a temporary folder. The constructor loads the default
 * scene and builds the StoreParts that every capture and read needs; xUnit makes a new instance
 * for each test case, so no folder or scene is shared, and Dispose unloads and deletes them. Each
 * test prepares the disk, calls Read or Write on a slot, then checks both what the slot reports
 * and which files are left.
 */
using System.Text;
using Shopfloor.Desktop.CommandLine;
using Shopfloor.Desktop.Saving;
using Shopfloor.Game;
using Shopfloor.Game.Saving;
using Shopfloor.Platform.SceneFiles;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Tests;

/// <summary>The save slot on disk: what it reads, what it sets aside, what it keeps, and what a new game replaces.</summary>
public sealed class SaveSlotTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-slot-").FullName;
    private readonly Scene scene = new();
    private readonly StoreParts parts;

    public SaveSlotTests()
    {
        // A scene that loads with errors stops the test here, before it can show up as a puzzling
        // slot failure.
        var errors = new SceneLoader([typeof(Scene).Assembly, GameAssembly.assembly]).LoadFile(scene, ShopfloorCommand.defaultScene);
        Assert.Empty(errors);
        parts = new StoreParts(scene);
    }

    public void Dispose()
    {
        scene.Unload();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Hides System.IO.Path within this class, which is why other uses of that type are written out
    /// in full.
    /// </summary>
    private string Path(string name) => System.IO.Path.Combine(folder, name);

    /// <summary>
    /// Captures the loaded scene and overrides level and balance, so a test can recognise this save
    /// by values such as 5 and 321.
    /// </summary>
    private byte[] Good(string sceneName = "store.json", int level = 5)
    {
        var stream = new MemoryStream();
        SaveFormat.Write(StoreCapture.Capture(scene, parts, sceneName, 42) with { level = level, balance = 321 }, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// The last two cases are well-formed JSON, so they must be refused for what they say, not for
    /// their syntax.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "truncated", "{\"game\": \"shopfloor\", \"version\": 1, \"sce" },
        { "garbage", "\u0001\u0002PK\u0003\u0004" },
        { "hand-edited", "{\"game\": \"shopfloor\", \"version\": 1, \"balance\": -5}" },
        { "newer", "{\"game\": \"shopfloor\", \"version\": 7, \"everything\": \"new\"}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_save_is_refused_in_one_line_and_set_aside_as_bad(string what, string content)
    {
        var file = Path("save.json");
        File.WriteAllText(file, content);
        var slot = new SaveSlot(file);
        slot.Read(parts, "store.json");
        Assert.Equal(SlotContent.Refused, slot.content);
        Assert.Null(slot.saved);
        Assert.DoesNotContain('\n', slot.problem!);
        Assert.Contains("set aside as " + file + ".bad", slot.problem!);
        // The label only names the failing case in the assertion message.
        Assert.False(File.Exists(file), what);
        Assert.Equal(content, File.ReadAllText(file + ".bad"));
    }

    [Fact]
    public void A_save_far_too_long_is_refused_without_being_read_whole()
    {
        var file = Path("save.json");
        using (var stream = File.Create(file))
        {
            // Extends the file to 64 × 1,048,576 = 67,108,864 bytes without the test having to
            // build that content in memory.
            stream.SetLength(64L << 20);
        }
        var slot = new SaveSlot(file);
        slot.Read(parts, "store.json");
        Assert.Equal(SlotContent.Refused, slot.content);
        Assert.Contains("far too long", slot.problem!);
    }

    [Fact]
    public void A_good_save_is_ready_and_another_scenes_save_is_kept_as_it_is()
    {
        var file = Path("save.json");
        File.WriteAllBytes(file, Good());
        var slot = new SaveSlot(file);
        slot.Read(parts, "store.json");
        Assert.Equal(SlotContent.Ready, slot.content);
        Assert.Equal((5, 321.0), (slot.saved!.level, slot.saved.balance));

        File.WriteAllBytes(file, Good("other.json"));
        // A second slot, so nothing remembered from the first read can affect this result.
        var foreign = new SaveSlot(file);
        foreign.Read(parts, "store.json");
        Assert.Equal(SlotContent.Kept, foreign.content);
        Assert.Contains("belongs to the scene other.json, not store.json", foreign.problem!);
        // Relies on Good giving the same bytes each time, which holds while the scene is not
        // stepped between calls.
        Assert.Equal(Good("other.json"), File.ReadAllBytes(file));
    }

    [Fact]
    public void A_new_game_keeps_the_old_save_until_its_first_save_and_then_as_a_backup()
    {
        var file = Path("save.json");
        var old = Good(level: 9);
        File.WriteAllBytes(file, old);
        var slot = new SaveSlot(file);
        slot.StartNew();
        Assert.Equal(old, File.ReadAllBytes(file));

        Assert.True(slot.Write(StoreCapture.Capture(scene, parts, "store.json", 1), out _));
        Assert.Equal(old, File.ReadAllBytes(file + ".backup"));
        var (fresh, _) = SaveFormat.Read(File.ReadAllBytes(file));
        Assert.Equal(0, fresh!.level);
        // A second write must not push the first new save into the backup: the level 9 store has
        // to survive there.
        Assert.True(slot.Write(StoreCapture.Capture(scene, parts, "store.json", 2), out _));
        Assert.Equal(old, File.ReadAllBytes(file + ".backup"));
        // The exact list also catches a leftover temporary file; it is sorted because GetFiles
        // promises no order.
        Assert.Equal(["save.json", "save.json.backup"], Directory.GetFiles(folder).Select(System.IO.Path.GetFileName).Order());
    }

    [Fact]
    public void A_save_that_the_disk_refuses_says_why_and_leaves_nothing_behind()
    {
        // A plain file stands where the slot needs a folder, so the write fails whatever rights
        // the account running the tests has.
        var blocked = Path("not a folder");
        File.WriteAllText(blocked, "");
        var slot = new SaveSlot(System.IO.Path.Combine(blocked, "save.json"));
        Assert.False(slot.Write(StoreCapture.Capture(scene, parts, "store.json", 1), out var failure));
        Assert.False(string.IsNullOrEmpty(failure));
        Assert.Equal(Encoding.UTF8.GetBytes(""), File.ReadAllBytes(blocked));
    }
}
