using System.Text;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Platform.Logging;

/// <summary>
/// The developer log. The newest lines are kept, with their rich-text colour tags, for tests and the run report; lines
/// are also written to <see cref="console"/> (when set) with the tags turned into terminal colours. A line repeated
/// frame after frame is written once, followed by a count when something else is written.
/// </summary>
public sealed class DevLog
{
    /// <summary>Lines turned into terminal text are remembered, up to this many: a game logs the same few lines again and again.</summary>
    private const int TerminalLinesRemembered = 256;

    private readonly List<string> lineList = [];
    private readonly Dictionary<string, string> terminalLines = [];
    private string? lastPrinted;
    private int repeats;
    private long lastFrame = -1;
    private long currentFrame;

    /// <summary>The lines logged, in order (the newest <see cref="keep"/> of them at most).</summary>
    public IReadOnlyList<string> lines => lineList;

    /// <summary>Keep only the newest lines, so a long run does not grow the log without end.</summary>
    public int keep { get; set; } = 4096;

    /// <summary>Where lines are printed; null prints nothing (tests).</summary>
    public TextWriter? console { get; set; }

    /// <summary>Whether printed lines carry terminal colours.</summary>
    public bool useColour
    {
        get => colourWanted;
        set
        {
            colourWanted = value;
            terminalLines.Clear();
        }
    }

    private bool colourWanted = true;

    /// <summary>Number of red lines (errors) logged.</summary>
    public int errorLines { get; private set; }

    /// <summary>Keeps a line and prints it.</summary>
    public void Log(string line)
    {
        if (lineList.Count >= keep)
        {
            lineList.RemoveRange(0, keep / 2);
        }
        else if (lineList.Capacity < keep)
        {
            // Room for all at once: a log that grows in steps would allocate now and then all through a run.
            lineList.Capacity = keep;
        }
        lineList.Add(line);
        if (IsError(line))
        {
            errorLines++;
        }
        if (console is null)
        {
            return;
        }
        if (line == lastPrinted && currentFrame > lastFrame)
        {
            repeats++;
            lastFrame = currentFrame;
            return;
        }
        FlushRepeats();
        console.WriteLine(TerminalLine(line));
        lastPrinted = line;
        lastFrame = currentFrame;
    }

    /// <summary>Prints the pending repeat count, if any.</summary>
    public void FlushRepeats()
    {
        if (repeats > 0 && console is not null)
        {
            Span<char> digits = stackalloc char[11];
            repeats.TryFormat(digits, out var length, provider: System.Globalization.CultureInfo.InvariantCulture);
            console.Write("  (repeated ");
            console.Write(digits[..length]);
            console.WriteLine(" more times)");
        }
        repeats = 0;
    }

    private string TerminalLine(string line)
    {
        if (!terminalLines.TryGetValue(line, out var terminal))
        {
            if (terminalLines.Count >= TerminalLinesRemembered)
            {
                terminalLines.Clear();
            }
            terminal = RichText.ToTerminal(line, useColour);
            terminalLines.Add(line, terminal);
        }
        return terminal;
    }

    /// <summary>True for a red line.</summary>
    public static bool IsError(string line) => line.Contains("<color=red>", StringComparison.OrdinalIgnoreCase);

    /// <summary>Forgets the kept lines (the printed output is unaffected).</summary>
    public void Clear()
    {
        lineList.Clear();
        errorLines = 0;
    }

    /// <summary>The number of kept lines equal to <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        var count = 0;
        foreach (var kept in lineList)
        {
            if (kept == line)
            {
                count++;
            }
        }
        return count;
    }

    internal void BeginFrame(long frame) => currentFrame = frame;

    // ---- The static facade that game code calls: it writes to the scene running on this thread. ----

    /// <summary>Logs a line to the current scene's log.</summary>
    public static void Write(string line) => Scene.current?.log.Log(line);

    /// <summary>Logs a red line to the current scene's log.</summary>
    public static void Error(string message) => Write($"<color=red>{message}</color>");
}

/// <summary>Turns rich-text colour tags into terminal colours.</summary>
public static class RichText
{
    private static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "31",
        ["green"] = "32",
        ["yellow"] = "33",
        ["blue"] = "34",
        ["magenta"] = "35",
        ["cyan"] = "36",
        ["white"] = "37",
        ["black"] = "30",
        ["grey"] = "90",
        ["gray"] = "90",
        ["orange"] = "38;5;208",
    };

    /// <summary>The line with colour tags replaced by escape codes (or removed when <paramref name="colour"/> is false); bold and italic tags are dropped.</summary>
    public static string ToTerminal(string line, bool colour)
    {
        if (!line.Contains('<'))
        {
            return line;
        }
        var output = new StringBuilder(line.Length + 16);
        var depth = new Stack<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (line[i] == '<')
            {
                var close = line.IndexOf('>', i);
                if (close > i)
                {
                    var tag = line.Substring(i + 1, close - i - 1);
                    if (TryTag(tag, colour, depth, output))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            output.Append(line[i]);
            i++;
        }
        return output.ToString();
    }

    private static bool TryTag(string tag, bool colour, Stack<string> depth, StringBuilder output)
    {
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var code = CodeOf(tag[6..].Trim('"', '\''));
            depth.Push(code);
            if (colour)
            {
                output.Append("\u001b[").Append(code).Append('m');
            }
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (depth.Count > 0)
            {
                depth.Pop();
            }
            if (colour)
            {
                output.Append(depth.Count > 0 ? $"\u001b[{depth.Peek()}m" : "\u001b[0m");
            }
            return true;
        }
        return tag is "b" or "/b" or "i" or "/i";
    }

    private static string CodeOf(string name)
    {
        if (Named.TryGetValue(name, out var code))
        {
            return code;
        }
        if (name.StartsWith('#') && name.Length >= 7
            && int.TryParse(name.AsSpan(1, 2), System.Globalization.NumberStyles.HexNumber, null, out var r)
            && int.TryParse(name.AsSpan(3, 2), System.Globalization.NumberStyles.HexNumber, null, out var g)
            && int.TryParse(name.AsSpan(5, 2), System.Globalization.NumberStyles.HexNumber, null, out var b))
        {
            return $"38;2;{r};{g};{b}";
        }
        return "0";
    }
}
