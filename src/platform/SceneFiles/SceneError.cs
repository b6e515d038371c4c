namespace Shopfloor.Platform.SceneFiles;

/// <summary>
/// One problem of a scene file: where it is (the file, the line and the path of the object, component or field) and
/// what is wrong. <see cref="ToString"/> gives the line the program prints: <c>file:line: path: message</c>.
/// </summary>
/// <param name="file">The scene file's name as it was given.</param>
/// <param name="line">The line, counted from 1.</param>
/// <param name="path">The object path ("/Store/Exit"), component ("/Store/Exit#ContactShape") or field
/// ("/Store/Exit#ContactShape.size"); "prefab:Name/…" inside a prefab; a JSON path ("$.objects[0]") for syntax errors.</param>
/// <param name="message">What is wrong.</param>
public sealed record SceneError(string file, int line, string path, string message)
{
    /// <inheritdoc />
    public override string ToString() => $"{file}:{line}: {path}: {message}";
}
