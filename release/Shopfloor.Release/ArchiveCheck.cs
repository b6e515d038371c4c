using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Shopfloor.Release;

/// <summary>
/// Reads a finished archive back and checks that it holds what a player of its platform needs: the executable, built
/// for that system and processor and executable; the .NET runtime; the game compiled ReadyToRun for that target; the
/// native raylib library; the scene; the icon (and the desktop entry or the bundle's Info.plist).
/// </summary>
internal static class ArchiveCheck
{
    public static void Check(Target target, string version, string archive)
    {
        var files = Archive.Read(archive);
        var problems = new List<string>();
        var root = target.system == TargetSystem.MacOS ? "Shopfloor.app/Contents/MacOS/" : $"shopfloor-{version}-{target.rid}/";
        byte[]? Need(string name)
        {
            if (files.TryGetValue(name, out var file))
            {
                return file.data;
            }
            problems.Add($"{name} is missing");
            return null;
        }

        if (Need(root + target.executable) is { } executable && !IsProgramFor(target, executable))
        {
            problems.Add($"{root + target.executable} is not a {target.rid} executable");
        }
        if (target.system != TargetSystem.Windows && files.TryGetValue(root + target.executable, out var program)
            && (program.mode & UnixFileMode.UserExecute) == 0)
        {
            problems.Add($"{root + target.executable} is not marked executable");
        }
        var runtime = target.system switch { TargetSystem.Windows => "coreclr.dll", TargetSystem.Linux => "libcoreclr.so", _ => "libcoreclr.dylib" };
        Need(root + runtime);
        if (Need(root + "shopfloor.dll") is { } game && !IsReadyToRunFor(target, game))
        {
            problems.Add($"{root}shopfloor.dll is not compiled ReadyToRun for {target.rid}");
        }
        Need(root + target.nativeRaylib);
        Need(root + "scenes/store.json");
        switch (target.system)
        {
            case TargetSystem.Linux:
                Need(root + "shopfloor.desktop");
                Need(root + "shopfloor.png");
                break;
            case TargetSystem.Windows:
                Need(root + "shopfloor.ico");
                break;
            case TargetSystem.MacOS:
                Need("Shopfloor.app/Contents/Info.plist");
                Need("Shopfloor.app/Contents/Resources/shopfloor.icns");
                break;
        }
        if (problems.Count > 0)
        {
            throw new ReleaseFailure($"{Path.GetFileName(archive)}: {string.Join("; ", problems)}");
        }
    }

    /// <summary>Whether <paramref name="file"/> is an executable of the target's format and processor.</summary>
    private static bool IsProgramFor(Target target, byte[] file) => target.system switch
    {
        // ELF, with its machine field (62 is x86-64) at byte 18.
        TargetSystem.Linux => file.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x7f, (byte)'E', (byte)'L', (byte)'F']) && BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(18)) == 62,
        TargetSystem.Windows => IsPortableExecutableFor(file, (ushort)target.machine),
        // 64-bit Mach-O, with its processor type (x86-64 or arm64) after the magic number.
        _ => BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF
            && BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4)) == (target.machine == Machine.Arm64 ? 0x0100000Cu : 0x01000007u),
    };

    private static bool IsPortableExecutableFor(byte[] file, ushort machine)
    {
        using var reader = new PEReader(new MemoryStream(file));
        return reader.PEHeaders.CoffHeader.Machine == (Machine)machine;
    }

    /// <summary>ReadyToRun code sits in a managed image behind its native header, marked with the target's machine.</summary>
    private static bool IsReadyToRunFor(Target target, byte[] file)
    {
        using var reader = new PEReader(new MemoryStream(file));
        return reader.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 }
            && (ushort)reader.PEHeaders.CoffHeader.Machine == target.readyToRunMachine;
    }
}
