namespace Shopfloor.Platform.Files;

/// <summary>
/// Writes a file so that a crash, a signal or a power loss at any moment leaves either the old file or the new one,
/// whole: the content goes to a temporary file in the same folder, is flushed to the disk, and is then renamed over
/// the old file in one step.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>, creating its folder when missing. When the
    /// writer throws, the temporary file is removed, the old file is left as it was, and the exception goes on.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        Replace(path, temporary =>
        {
            using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            write(stream);
        });
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with the file that <paramref name="make"/> writes at the temporary path it is
    /// given, for writers that take a path rather than a stream. The temporary path keeps the target's extension, so a
    /// writer that picks its format by extension picks the right one.
    /// </summary>
    public static void Replace(string path, Action<string> make)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"{path} names no file");
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp{Path.GetExtension(full)}");
        try
        {
            make(temporary);
            using (var written = new FileStream(temporary, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                written.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
