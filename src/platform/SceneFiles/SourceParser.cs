using System.Text;
using System.Text.Json;

namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// Reads a scene file into <see cref="SourceNode"/>s with their lines. Comments and trailing commas are allowed; a
/// member name given twice in one object is an error, since the second would silently win.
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
    // Where the reader is, as a JSON path ("$.objects[2].components"), for syntax errors.
    private readonly List<string> where = ["$"];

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
            errors.Add(line, string.Concat(parser.where), "invalid JSON: " + WithoutPosition(error.Message));
            return null;
        }
    }

    private SourceNode ReadValue(ref Utf8JsonReader reader)
    {
        var line = LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var objectNode = new SourceNode(SourceKind.Object, line);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = reader.GetString()!;
                    var nameLine = LineOf(reader.TokenStartIndex);
                    where.Add("." + name);
                    reader.Read();
                    var value = ReadValue(ref reader);
                    if (objectNode.Member(name) is not null)
                    {
                        errors.Add(nameLine, string.Concat(where), $"'{name}' is given twice");
                    }
                    objectNode.members.Add(new(name, nameLine, value));
                    where.RemoveAt(where.Count - 1);
                }
                return objectNode;
            case JsonTokenType.StartArray:
                var arrayNode = new SourceNode(SourceKind.Array, line);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    where.Add($"[{arrayNode.items.Count}]");
                    arrayNode.items.Add(ReadValue(ref reader));
                    where.RemoveAt(where.Count - 1);
                }
                return arrayNode;
            case JsonTokenType.String:
                return new SourceNode(SourceKind.String, line) { text = reader.GetString()! };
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
}
