/*
 * Checks that shopfloor.dll lies in the test output folder, where other tests start it.
 */
namespace Shopfloor.Desktop.Tests;

public sealed class ExecutableTests
{
    [Fact]
    public void The_executable_is_built_beside_the_tests()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "shopfloor.dll")));
    }
}
