namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// The errors of one load. A prefab is built once as a template and again for every copy, so the same fault would
/// come back once per copy: an error is kept only the first time its line and message occur. Past
/// <see cref="SceneLimits.MaxListedErrors"/> errors are only counted: a file of a hundred thousand faults needs no
/// hundred thousand lines, nor the memory to hold them.
/// </summary>
internal sealed class SceneErrorList(string file)
{
    private readonly List<SceneError> errors = [];
    private readonly HashSet<(int line, string message)> seen = [];
    // Past the list, the errors are told apart by 64-bit hashes of their messages, so their texts are not kept.
    private readonly HashSet<(int line, ulong message)> seenUnlisted = [];

    /// <summary>Every error found, listed or not.</summary>
    public int count { get; private set; }

    public void Add(int line, string path, string message)
    {
        if (errors.Count < SceneLimits.MaxListedErrors)
        {
            if (seen.Add((line, message)))
            {
                count++;
                errors.Add(new SceneError(file, line, path, message));
            }
        }
        else if (!seen.Contains((line, message)) && seenUnlisted.Add((line, Hash(message))))
        {
            count++;
        }
    }

    // FNV-1a: with 64 bits, two of even a million messages share a hash about once in thirty million loads.
    private static ulong Hash(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        return hash;
    }

    /// <summary>The errors kept, in line order (errors on one line keep the order they were found in).</summary>
    public SceneErrors InLineOrder() => new([.. errors.OrderBy(error => error.line)], count);
}
