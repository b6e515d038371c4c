using System.Runtime.InteropServices;

namespace Shopfloor.Platform.Files;

/// <summary>
/// Reads an input file that must be a regular file of at most a given size, and says plainly why one is refused: a
/// folder, a pipe or a device is never opened (a pipe with no writer would block for ever, a device may never end),
/// and the file is read in pieces, stopping once it passes the limit, whatever size it claims.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, or null with the reason in <paramref name="problem"/> (the file is
    /// missing, no regular file, larger than <paramref name="maxBytes"/>, or cannot be read).
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, out string problem)
    {
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return null;
            }
            if (Irregular(path) is { } kind)
            {
                problem = $"it is {kind}, not a regular file";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(maxBytes + 1, stream.CanSeek ? (int)Math.Min(stream.Length + 1, int.MaxValue) : 64 * 1024)];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes)
                    {
                        problem = $"it is larger than {maxBytes / (1024 * 1024)} MB, the most a file of this kind may be";
                        return null;
                    }
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
                }
                var read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                {
                    return buffer.Length == length ? buffer : buffer[..length];
                }
                length += read;
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = error.Message;
            return null;
        }
    }

    /// <summary>
    /// What stands at <paramref name="path"/> when it is no regular file: "a pipe", "a device" or "no regular file"
    /// (a folder, a socket). Null for a regular file, for nothing at all, and where the system cannot tell (Windows).
    /// A file to be written must be checked too: writing one in place by renaming a new file over it would replace
    /// a device with an ordinary file, and reading one from a pipe would wait for a writer for ever.
    /// </summary>
    public static string? Irregular(string path) => KindOf(path) switch
    {
        FileKind.Pipe => "a pipe",
        FileKind.Device => "a device",
        FileKind.Other => "no regular file",
        _ => null,
    };

    private enum FileKind
    {
        Regular,
        Pipe,
        Device,
        Other,
    }

    // The runtime's own status call, which every .NET on Unix ships: its record is the same on every system, unlike
    // the C library's. Null where there is none (Windows, whose pipes are no paths a user would give).
    private static FileKind? KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        try
        {
            if (Stat(path, out var status) != 0)
            {
                return null;
            }
            return (status.mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                _ => FileKind.Other,
            };
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = false)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);

    // The start of the runtime's status record; the rest (sizes, times, device and inode numbers) is room only.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int flags;
        public int mode;
    }
}
