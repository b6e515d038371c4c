namespace Shopfloor.Platform.SceneFiles;

/// <summary>The kinds of JSON value.</summary>
internal enum SourceKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}

/// <summary>A member of a JSON object: its name, the line the name is on, and its value.</summary>
internal readonly record struct SourceMember(string name, int line, SourceNode value);

/// <summary>
/// A JSON value read from a scene file, with the line it starts on, so that every error can point at its line.
/// </summary>
internal sealed class SourceNode(SourceKind kind, int line)
{
    public SourceKind kind { get; } = kind;

    public int line { get; } = line;

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string text { get; init; } = "";

    // Most values are numbers and strings: they share empty lists, so that a file's tree stays a few times its size.
    private static readonly List<SourceMember> NoMembers = [];
    private static readonly List<SourceNode> NoItems = [];

    /// <summary>The members of an object, in file order (none for other kinds).</summary>
    public List<SourceMember> members { get; } = kind == SourceKind.Object ? [] : NoMembers;

    /// <summary>The items of an array (none for other kinds).</summary>
    public List<SourceNode> items { get; } = kind == SourceKind.Array ? [] : NoItems;

    /// <summary>The value of the member <paramref name="name"/> of an object, or null.</summary>
    public SourceNode? Member(string name)
    {
        foreach (var member in members)
        {
            if (member.name == name)
            {
                return member.value;
            }
        }
        return null;
    }

    /// <summary>The value as an error message quotes it.</summary>
    public string Describe() => kind switch
    {
        SourceKind.Object => "an object",
        SourceKind.Array => "a list",
        SourceKind.String => $"\"{text}\"",
        SourceKind.Number => text,
        SourceKind.True => "true",
        SourceKind.False => "false",
        _ => "null",
    };
}
