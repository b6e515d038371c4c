using System.CommandLine.Invocation;
using System.CommandLine;
using System.Reflection;

namespace Shopfloor.Desktop.CommandLine;

/// <summary>
/// The version this program was built as and the commit it was built from. The build writes both into the assembly's
/// informational version as "VERSION+COMMIT"; a build from sources outside a git repository has no commit.
/// </summary>
internal static class BuildInfo
{
    private static readonly string Stamp = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    public static string version => Stamp.Split('+')[0];

    public static string commit => Stamp.Split('+') is [_, var revision, ..] && revision.Length > 0 ? revision : "unknown";

    /// <summary>What <c>--version</c> prints.</summary>
    public static string line => $"shopfloor {version} (commit {commit})";

    /// <summary>Prints <see cref="line"/> in place of the parser's bare version number.</summary>
    public sealed class PrintVersion : SynchronousCommandLineAction
    {
        /// <inheritdoc />
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(line);
            return ExitCodes.Done;
        }
    }
}
