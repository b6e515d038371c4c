using System.Buffers.Binary;

namespace Shopfloor.Release;

/// <summary>Reads the oldest macOS version a Mach-O program or library says it runs on.</summary>
internal static class MachO
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOS = 0x24;

    /// <summary>The highest minimum version among the Mach-O files in <paramref name="folder"/>, such as "15.0".</summary>
    public static Version MinimumMacOS(string folder)
    {
        var minimum = new Version(11, 0);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            foreach (var version in MinimumVersions(File.ReadAllBytes(file)))
            {
                minimum = version > minimum ? version : minimum;
            }
        }
        return minimum;
    }

    private static IEnumerable<Version> MinimumVersions(byte[] file)
    {
        if (file.Length < 32)
        {
            yield break;
        }
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            // A universal file: a big-endian table of the programs it holds, one per processor.
            var count = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            for (var i = 0; i < count && 8 + 20 * (i + 1) <= file.Length; i++)
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + 20 * i + 8));
                foreach (var version in Thin(file.AsSpan(offset).ToArray()))
                {
                    yield return version;
                }
            }
            yield break;
        }
        foreach (var version in Thin(file))
        {
            yield return version;
        }
    }

    private static IEnumerable<Version> Thin(byte[] file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64)
        {
            yield break;
        }
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
        var at = 32;
        for (var i = 0; i < commands && at + 16 <= file.Length; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            // The version is packed as 16 bits of major, 8 of minor and 8 of patch, after the platform (build version).
            var packed = command switch
            {
                BuildVersion => BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 12)),
                VersionMinMacOS => BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 8)),
                _ => 0u,
            };
            if (packed != 0)
            {
                yield return new Version((int)(packed >> 16), (int)((packed >> 8) & 0xff));
            }
            if (size <= 0)
            {
                yield break;
            }
            at += size;
        }
    }
}
