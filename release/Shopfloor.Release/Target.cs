using System.Reflection.PortableExecutable;

namespace Shopfloor.Release;

/// <summary>The systems a release is built for.</summary>
internal enum TargetSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>One platform a release archive is made for, and the names its files take there.</summary>
internal sealed record Target(string rid, TargetSystem system, Machine machine)
{
    public static readonly IReadOnlyList<Target> All =
    [
        new("linux-x64", TargetSystem.Linux, Machine.Amd64),
        new("win-x64", TargetSystem.Windows, Machine.Amd64),
        new("osx-x64", TargetSystem.MacOS, Machine.Amd64),
        new("osx-arm64", TargetSystem.MacOS, Machine.Arm64),
    ];

    public string executable => system == TargetSystem.Windows ? "shopfloor.exe" : "shopfloor";

    public string nativeRaylib => system switch
    {
        TargetSystem.Linux => "libraylib.so",
        TargetSystem.Windows => "raylib.dll",
        _ => "libraylib.dylib",
    };

    public string ArchiveName(string version) => $"shopfloor-{version}-{rid}{(system == TargetSystem.Windows ? ".zip" : ".tar.gz")}";

    /// <summary>
    /// The machine field of a ReadyToRun image compiled for this target: the processor's, mixed with a value for the
    /// system so that code compiled for one system is never run on another (Windows mixes in nothing).
    /// </summary>
    public ushort readyToRunMachine => (ushort)((ushort)machine ^ system switch
    {
        TargetSystem.Linux => 0x7B79,
        TargetSystem.MacOS => 0x4644,
        _ => 0,
    });
}
