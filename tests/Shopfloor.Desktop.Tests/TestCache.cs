using System.Runtime.CompilerServices;

namespace Shopfloor.Desktop.Tests;

/// <summary>
/// Every run of the executable from these tests keeps its cache (the start-up profile) in a folder of the test run's
/// own, never in the user's: the folder is set in this process's environment, which each started process inherits
/// unless its test names another.
/// </summary>
internal static class TestCache
{
    private static string? folder;

    [ModuleInitializer]
    internal static void Redirect()
    {
        folder = Directory.CreateTempSubdirectory("shopfloor-test-cache-").FullName;
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
    }

    private static void Remove()
    {
        try
        {
            Directory.Delete(folder!, recursive: true);
        }
        catch (IOException)
        {
            // A launch still writing its copy: the system's temporary folder is cleaned in its own time.
        }
    }
}
