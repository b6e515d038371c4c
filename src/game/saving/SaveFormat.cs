/*
 * Turns a store's saved state into indented JSON and back. Write emits the fields through a
 * Utf8JsonWriter, with WriteZones serving both the zones and the staff lists. The public Read
 * checks the size, parses the bytes and hands the root to the private Read, which checks game and
 * version before the other fields. Node pairs a JSON value with its path, and its helpers throw
 * FormatException with that path in the message; the public Read turns this into the returned
 * problem text. Field names are spelled out separately for writing and for reading, so a change to
 * one side needs the same change in the other.
 */
using System.Text.Json;

namespace Shopfloor.Game.Saving;

/// <summary>
/// The save file's JSON form, version <see cref="Version"/> (docs/save-format.md). Reading is strict: every field
/// present with its type, nothing unknown, so a truncated, corrupted or hand-edited file is refused with one line
/// saying what is wrong rather than half trusted.
/// </summary>
public static class SaveFormat
{
    /// <summary>The version this game writes, and the newest it reads.</summary>
    public const int Version = 1;
    /// <summary>A save is a few kilobytes; a file far larger is none.</summary>
    public const int MaxBytes = 1 << 20;
    /// <summary>
    /// Compared exactly, case included, when reading; a different value here would refuse saves
    /// already written.
    /// </summary>
    private const string GameName = "shopfloor";

    /// <summary>
    /// A save nests three deep (root, list, entry), so depth 8 leaves room. Deeper nesting fails in
    /// the parser and is reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Strict = new() { MaxDepth = 8, AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>Writes <paramref name="saved"/> to <paramref name="output"/>.</summary>
    public static void Write(SavedStore saved, Stream output)
    {
        // Disposing the writer flushes its buffered JSON into the stream; the stream itself stays
        // open for the caller.
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("game", GameName);
        json.WriteNumber("version", Version);
        json.WriteString("scene", saved.scene);
        json.WriteNumber("playedSeconds", saved.playedSeconds);
        json.WriteNumber("level", saved.level);
        json.WriteNumber("balance", saved.balance);
        json.WriteNumber("customersServed", saved.customersServed);
        json.WriteStartObject("guide");
        json.WriteBoolean("completed", saved.guide.completed);
        json.WriteNumber("customersServed", saved.guide.customersServed);
        json.WriteBoolean("staffShown", saved.guide.staffShown);
        json.WriteEndObject();
        WriteZones(json, "zones", saved.zones);
        WriteZones(json, "staff", saved.staff);
        json.WriteStartArray("sections");
        foreach (var section in saved.sections)
        {
            json.WriteStartObject();
            json.WriteString("path", section.path);
            json.WriteBoolean("revealed", section.revealed);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// An empty list is still written, as [], because the reader refuses a missing field.
    /// </summary>
    private static void WriteZones(Utf8JsonWriter json, string name, IReadOnlyList<SavedZone> zones)
    {
        json.WriteStartArray(name);
        foreach (var zone in zones)
        {
            json.WriteStartObject();
            json.WriteString("path", zone.path);
            json.WriteBoolean("open", zone.open);
            json.WriteNumber("remaining", zone.remaining);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>Reads a save from <paramref name="bytes"/>: the save, or why it is refused.</summary>
    public static (SavedStore? saved, string? problem) Read(ReadOnlyMemory<byte> bytes)
    {
        // Checked before parsing, so an oversized file costs no parse. Exactly 1,048,576 bytes
        // still passes.
        if (bytes.Length > MaxBytes)
        {
            return (null, $"it is {bytes.Length} bytes long, far too long for a save");
        }
        try
        {
            // The document is disposed on return, so the private Read must copy everything out of
            // the elements first; Items fills its list at once rather than lazily for the same
            // reason.
            using var document = JsonDocument.Parse(bytes, Strict);
            return (Read(new Node(document.RootElement, "")), null);
        }
        catch (JsonException error)
        {
            return (null, $"it is not valid JSON (line {(error.LineNumber ?? 0) + 1}): it may be cut short or damaged");
        }
        catch (FormatException problem)
        {
            return (null, problem.Message);
        }
    }

    private static SavedStore Read(Node root)
    {
        var game = root.Field("game");
        // The kind is tested first because GetString throws InvalidOperationException on a number
        // or an object, and the public Read catches only JsonException and FormatException.
        if (game.element.ValueKind != JsonValueKind.String || game.element.GetString() != GameName)
        {
            throw new FormatException("it is not a Shopfloor save");
        }
        var version = root.Field("version").Int();
        // With Version at 1, a 2 is refused here as newer and a 0 below as no version.
        if (version > Version)
        {
            throw new FormatException($"it was written by a newer Shopfloor (save version {version}; this one reads up to {Version})");
        }
        if (version < 1)
        {
            throw new FormatException($"version: {version} is no save version");
        }
        // Comes after the version check, so a newer save with extra fields is reported as newer
        // rather than as having an unknown field.
        root.Only("game", "version", "scene", "playedSeconds", "level", "balance", "customersServed", "guide", "zones", "staff", "sections");
        var guide = root.Field("guide");
        guide.Only("completed", "customersServed", "staffShown");
        // Arguments are evaluated in order, so the first bad field in this sequence is the one
        // reported.
        return new SavedStore(
            root.Field("scene").Text(),
            root.Field("playedSeconds").Number(),
            root.Field("level").Int(),
            root.Field("balance").Number(),
            root.Field("customersServed").Int(),
            new SavedGuide(guide.Field("completed").Bool(), guide.Field("customersServed").Int(), guide.Field("staffShown").Bool()),
            Zones(root.Field("zones")),
            Zones(root.Field("staff")),
            root.Field("sections").Items(section =>
            {
                section.Only("path", "revealed");
                return new SavedSection(section.Field("path").Text(), section.Field("revealed").Bool());
            }));
    }

    private static List<SavedZone> Zones(Node list) => list.Items(zone =>
    {
        zone.Only("path", "open", "remaining");
        return new SavedZone(zone.Field("path").Text(), zone.Field("open").Bool(), zone.Field("remaining").Number());
    });

    /// <summary>A value of the file with its place in it, for messages ("zones[3].remaining").</summary>
    private readonly record struct Node(JsonElement element, string where)
    {
        /// <summary>
        /// The path grows with each step: "guide" at the root, then "guide.completed" inside it.
        /// </summary>
        public Node Field(string name)
        {
            Expect(JsonValueKind.Object, "an object");
            var place = where.Length == 0 ? name : where + "." + name;
            return element.TryGetProperty(name, out var value) ? new Node(value, place) : throw new FormatException($"{place} is missing");
        }

        /// <summary>
        /// Refuses unknown and repeated names but not absent ones; Field reports those. Without the
        /// repeat check, TryGetProperty would silently take the last duplicate.
        /// </summary>
        public void Only(params string[] names)
        {
            Expect(JsonValueKind.Object, "an object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                var place = where.Length == 0 ? property.Name : where + "." + property.Name;
                if (!names.Contains(property.Name))
                {
                    throw new FormatException($"{place} is not a field of a save");
                }
                if (!seen.Add(property.Name))
                {
                    throw new FormatException($"{place} is given twice");
                }
            }
        }

        public string Text() => element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Wrong("a string");

        public bool Bool() => element.ValueKind is JsonValueKind.True or JsonValueKind.False ? element.GetBoolean() : throw Wrong("true or false");

        /// <summary>
        /// The finite test matters because a literal such as 1e999 can parse to infinity.
        /// </summary>
        public double Number() => element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var value) && double.IsFinite(value) ? value : throw Wrong("a number");

        /// <summary>
        /// Refuses 1.5 and also 3000000000, which does not fit in 32 bits.
        /// </summary>
        public int Int() => element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value) ? value : throw Wrong("a whole number");

        public List<T> Items<T>(Func<Node, T> read)
        {
            Expect(JsonValueKind.Array, "a list");
            var items = new List<T>();
            var index = 0;
            foreach (var item in element.EnumerateArray())
            {
                // The index advances after use, so the fourth entry of zones reads as "zones[3]"
                // and its field as "zones[3].remaining".
                items.Add(read(new Node(item, $"{where}[{index++}]")));
            }
            return items;
        }

        private void Expect(JsonValueKind kind, string what)
        {
            if (element.ValueKind != kind)
            {
                throw Wrong(what);
            }
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so the callers can use it in a throw
        /// expression.
        /// </summary>
        private FormatException Wrong(string what) =>
            new($"{(where.Length == 0 ? "the file" : where)} should be {what}, not {Describe(element)}");

        private static string Describe(JsonElement value) => value.ValueKind switch
        {
            JsonValueKind.String => "the text \"" + Shorten(value.GetString()!) + "\"",
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            _ => "an object",
        };

        /// <summary>
        /// Keeps a long text from swamping the one-line message: 30 characters become the first 24
        /// and an ellipsis.
        /// </summary>
        private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "…";
    }
}
