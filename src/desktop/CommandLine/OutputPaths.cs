using System.CommandLine.Parsing;
using Shopfloor.Platform.Files;

namespace Shopfloor.Desktop.CommandLine;

/// <summary>
/// Checks a file the run will write before the run starts, so that a name it cannot write is refused at once rather
/// than after minutes of play: the name is not empty, no folder and no device or pipe, and its folder exists (it is
/// made if missing) and takes a new file.
/// </summary>
internal static class OutputPaths
{
    public static void Check(OptionResult result, string option, bool allowStandardOutput, string? extension)
    {
        var path = result.GetValueOrDefault<string?>();
        if (path is null || allowStandardOutput && path == "-")
        {
            return;
        }
        if (Problem(path, extension) is { } problem)
        {
            result.AddError($"{option} {(path.Length == 0 ? "\"\"" : path)}: {problem}.");
        }
    }

    private static string? Problem(string path, string? extension)
    {
        if (path.Trim().Length == 0)
        {
            return "needs a file name";
        }
        if (extension is not null && !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            return $"the file is written as {extension[1..].ToUpperInvariant()}: give a name ending in {extension}";
        }
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
            {
                return "is a folder, not a file";
            }
            // The file is written by renaming a new one over it, which would put an ordinary file in a device's place.
            if (BoundedFile.Irregular(full) is { } kind)
            {
                return $"is {kind}, not a regular file";
            }
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            // A file made and dropped at once shows the folder takes new files, as the writer's temporary file needs.
            using (new FileStream(Path.Combine(folder, $".shopfloor-check.{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot be written: {error.Message.TrimEnd('.')}";
        }
    }
}
