namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// The errors of one load. A prefab is built once as a template and again for every copy, so the same fault would
/// come back once per copy: an error is kept only the first time its line and message occur.
/// </summary>
internal sealed class SceneErrorList(string file)
{
    private readonly List<SceneError> errors = [];
    private readonly HashSet<(int line, string message)> seen = [];

    public int count => errors.Count;

    public void Add(int line, string path, string message)
    {
        if (seen.Add((line, message)))
        {
            errors.Add(new SceneError(file, line, path, message));
        }
    }

    /// <summary>The errors in line order (errors on one line keep the order they were found in).</summary>
    public IReadOnlyList<SceneError> InLineOrder() => [.. errors.OrderBy(error => error.line)];
}
