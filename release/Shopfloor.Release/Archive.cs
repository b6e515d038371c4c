/*
 * Writes a folder's files into one archive and reads an archive back into memory, choosing the
 * format by name: .zip means a zip, anything else a gzipped tar. Pack gets its sorted files from
 * Entries and, for a tar, each mode from IsProgram. Read returns the contents keyed by entry name.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Shopfloor.Release;

/// <summary>Packs a folder's contents as a .tar.gz (modes kept, so executables stay executable) or a .zip, and reads them back.</summary>
internal static class Archive
{
    /// <summary>
    /// Three bits each for owner, group and others: 755 in octal here, 644 for plain files.
    /// </summary>
    private const UnixFileMode Executable = (UnixFileMode)0b111_101_101;
    private const UnixFileMode Plain = (UnixFileMode)0b110_100_100;

    /// <summary>Files that must be executable wherever the archive was made: the programs and native libraries.</summary>
    public static bool IsProgram(string name)
    {
        var file = Path.GetFileName(name);
        // Judged by the file name alone, case-sensitively: lib/a.so counts, a.so.1 does not.
        return file is "shopfloor" or "createdump" || file.EndsWith(".sh", StringComparison.Ordinal) || file.EndsWith(".so", StringComparison.Ordinal) || file.EndsWith(".dylib", StringComparison.Ordinal);
    }

    /// <summary>
    /// The archive must lie outside the folder, or Entries would list the half-written file too.
    /// Folders without files leave no entry.
    /// </summary>
    public static void Pack(string folder, string archive)
    {
        var partial = archive + ".partial";
        // This block closes the file before the move. A failure inside it leaves an earlier
        // archive untouched, and the next run overwrites the partial file.
        using (var file = File.Create(partial))
        {
            if (archive.EndsWith(".zip", StringComparison.Ordinal))
            {
                using var zip = new ZipArchive(file, ZipArchiveMode.Create);
                foreach (var (path, name) in Entries(folder))
                {
                    zip.CreateEntryFromFile(path, name, CompressionLevel.SmallestSize);
                }
            }
            else
            {
                using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
                // Disposed in reverse order: the tar writes its end into the gzip stream, which
                // then flushes into the file.
                using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
                foreach (var (path, name) in Entries(folder))
                {
                    using var data = File.OpenRead(path);
                    tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
                    {
                        DataStream = data,
                        Mode = IsProgram(name) ? Executable : Plain,
                        ModificationTime = File.GetLastWriteTimeUtc(path),
                    });
                }
            }
        }
        File.Move(partial, archive, overwrite: true);
    }

    /// <summary>Every file an archive holds: its name, its mode (none in a zip) and its bytes.</summary>
    public static Dictionary<string, (UnixFileMode? mode, byte[] data)> Read(string archive)
    {
        var files = new Dictionary<string, (UnixFileMode?, byte[])>(StringComparer.Ordinal);
        using var file = File.OpenRead(archive);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = new ZipArchive(file, ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
            {
                using var data = new MemoryStream();
                using (var stream = entry.Open())
                {
                    stream.CopyTo(data);
                }
                files[entry.FullName] = (null, data.ToArray());
            }
            return files;
        }
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            using var data = new MemoryStream();
            // Copied before the next entry is asked for, because the gzip stream cannot go back.
            // An entry without data gives an empty array.
            entry.DataStream?.CopyTo(data);
            files[entry.Name] = (entry.Mode, data.ToArray());
        }
        return files;
    }

    /// <summary>
    /// Forward slashes give the same names on Windows, and ordinal sorting fixes an order that the
    /// file system does not promise.
    /// </summary>
    private static IEnumerable<(string path, string name)> Entries(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(path => (path, name: Path.GetRelativePath(folder, path).Replace('\\', '/')))
            .OrderBy(entry => entry.name, StringComparer.Ordinal);
}
