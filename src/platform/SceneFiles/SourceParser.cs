using System.Text.Json;
using System.Text;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// Reads a scene file into <see cref="SourceNode"/>s with their lines. Comments and trailing commas are allowed; a
/// member name given twice in one object is an error, since the second would silently win. Text that is no UTF-8, a
/// lone surrogate escape, and a file of more than <see cref="SceneLimits.MaxValues"/> values are refused where they are.
/// </summary>
internal sealed class SourceParser
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly SceneErrorList errors;
    private readonly int[] lineStarts;
    // Where the reader is, for syntax errors: a member name, or an item's index (name null); written out as a JSON
    // path ("$.objects[2].components") only for an error.
    private readonly List<(string? name, int index)> where = [];
    private int values;

    private SourceParser(ReadOnlySpan<byte> utf8, SceneErrorList errors)
    {
        this.errors = errors;
        var starts = new List<int> { 0 };
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }
        lineStarts = [.. starts];
    }

    /// <summary>The file's top value, or null after adding the syntax error to <paramref name="errors"/>.</summary>
    public static SourceNode? Parse(ReadOnlySpan<byte> utf8, SceneErrorList errors)
    {
        if (utf8.StartsWith(Encoding.UTF8.Preamble))
        {
            utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        }
        var parser = new SourceParser(utf8, errors);
        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            reader.Read();
            var top = parser.ReadValue(ref reader);
            // Anything after the top value is a syntax error that the reader raises here.
            reader.Read();
            return top;
        }
        catch (JsonException error)
        {
            var line = (int)(error.LineNumber ?? 0) + 1;
            errors.Add(line, parser.Where(), "invalid JSON: " + WithoutPosition(error.Message));
            return null;
        }
        catch (Refusal refusal)
        {
            errors.Add(refusal.line, parser.Where(), refusal.Message);
            return null;
        }
    }

    private SourceNode ReadValue(ref Utf8JsonReader reader)
    {
        var line = LineOf(reader.TokenStartIndex);
        if (++values > SceneLimits.MaxValues)
        {
            throw new Refusal(line, $"the file holds more than {SceneLimits.MaxValues} values, the most a scene file may hold");
        }
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var objectNode = new SourceNode(SourceKind.Object, line);
                // A large object (a file's prefabs) looks for names given twice in a set, a small one by walking its members.
                HashSet<string>? names = null;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var nameLine = LineOf(reader.TokenStartIndex);
                    var name = TextOf(ref reader, nameLine, "a name");
                    where.Add((name, 0));
                    reader.Read();
                    var value = ReadValue(ref reader);
                    if (objectNode.members.Count == 16)
                    {
                        names = [.. objectNode.members.Select(member => member.name)];
                    }
                    if (names is null ? objectNode.Member(name) is not null : !names.Add(name))
                    {
                        errors.Add(nameLine, Where(), $"'{name}' is given twice");
                    }
                    objectNode.members.Add(new(name, nameLine, value));
                    where.RemoveAt(where.Count - 1);
                }
                return objectNode;
            case JsonTokenType.StartArray:
                var arrayNode = new SourceNode(SourceKind.Array, line);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    where.Add((null, arrayNode.items.Count));
                    arrayNode.items.Add(ReadValue(ref reader));
                    where.RemoveAt(where.Count - 1);
                }
                return arrayNode;
            case JsonTokenType.String:
                return new SourceNode(SourceKind.String, line) { text = TextOf(ref reader, line, "a string") };
            case JsonTokenType.Number:
                return new SourceNode(SourceKind.Number, line) { text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True:
                return new SourceNode(SourceKind.True, line);
            case JsonTokenType.False:
                return new SourceNode(SourceKind.False, line);
            default:
                return new SourceNode(SourceKind.Null, line);
        }
    }

    // The reader turns text into UTF-16 only when asked, and refuses then what has no UTF-16 form.
    private static string TextOf(ref Utf8JsonReader reader, int line, string what)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new Refusal(line, $"invalid text: {what} that is not UTF-8 or holds a lone surrogate such as \\ud800");
        }
    }

    private string Where() => "$" + string.Concat(where.Select(step => step.name is null ? $"[{step.index}]" : "." + step.name));

    private int LineOf(long byteIndex)
    {
        var found = Array.BinarySearch(lineStarts, (int)byteIndex);
        return (found >= 0 ? found : ~found - 1) + 1;
    }

    // The reader appends " LineNumber: 3 | BytePositionInLine: 7." to its messages; the line is reported apart.
    private static string WithoutPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    /// <summary>Ends the parse with an error at a line.</summary>
    private sealed class Refusal(int line, string message) : Exception(message)
    {
        public int line { get; } = line;
    }
}
