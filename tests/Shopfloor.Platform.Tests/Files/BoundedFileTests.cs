/*
 * Checks that BoundedFile.Read returns a file's bytes up to and including a limit, and otherwise
 * null with a reason. The tests make their files in a temporary folder that Dispose deletes.
 */
using Shopfloor.Platform.Files;

namespace Shopfloor.Platform.Tests.Files;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shopfloor-bounded-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(200_000)]
    public void A_file_up_to_the_limit_is_read_whole(int length)
    {
        var path = Path.Combine(folder, "in.json");
        // The cast keeps the low eight bits, so the content cycles from 0 to 255 and 256 gives 0
        // again.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);

        // A length of 200,000 equals the limit and must pass; a length of 0 must give an empty
        // array, not null.
        Assert.Equal(bytes, BoundedFile.Read(path, 200_000, out var problem));
        Assert.Equal("", problem);
    }

    [Fact]
    public void What_is_no_regular_file_of_at_most_the_limit_is_refused_with_its_reason()
    {
        var large = Path.Combine(folder, "large.json");
        // One byte over the limit, the smallest size to be refused.
        File.WriteAllBytes(large, new byte[3 * 1024 * 1024 + 1]);
        var cases = new List<(string path, string reason)>
        {
            (large, "it is larger than 3 MB"),
            (folder, "it is a folder, not a file"),
            (Path.Combine(folder, "missing.json"), "Could not find file"),
        };
        if (OperatingSystem.IsLinux())
        {
            // This device yields zeros without end while its reported length is 0, so comparing
            // lengths alone would not stop the read.
            cases.Add(("/dev/zero", "it is a device, not a regular file"));
        }
        foreach (var (path, reason) in cases)
        {
            Assert.Null(BoundedFile.Read(path, 3 * 1024 * 1024, out var problem));
            Assert.StartsWith(reason, problem, StringComparison.Ordinal);
        }
    }
}
