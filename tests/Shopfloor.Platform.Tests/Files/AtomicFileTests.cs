/*
 * Checks that AtomicFile leaves either the old content or the complete new content at a path, with
 * no temporary file beside it. Write hands its callback a stream, Replace hands it a path. The
 * tests work in a temporary folder of their own, deleted on Dispose.
 */
using System.Text;
using Shopfloor.Platform.Files;

namespace Shopfloor.Platform.Tests.Files;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("atomic-file-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_write_replaces_the_file_and_makes_its_folder_leaving_no_temporary_file()
    {
        // The folder "deeper" does not exist yet, so the first write has to make it; the second
        // finds a file to replace.
        var path = Path.Combine(folder, "deeper", "report.json");
        AtomicFile.Write(path, stream => stream.Write("first"u8));
        AtomicFile.Write(path, stream => stream.Write("second"u8));

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_writer_that_fails_halfway_leaves_the_old_file_whole()
    {
        var path = Path.Combine(folder, "save.json");
        File.WriteAllText(path, "old");

        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            // Bytes are written before the exception, so a writer working straight on the target
            // would already have damaged "old".
            stream.Write(Encoding.UTF8.GetBytes("half of the new"));
            throw new InvalidOperationException("the writer stopped");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void A_path_writer_is_given_a_temporary_path_with_the_target_extension()
    {
        var path = Path.Combine(folder, "shot.png");
        string? given = null;
        AtomicFile.Replace(path, temporary =>
        {
            given = temporary;
            File.WriteAllText(temporary, "picture");
        });

        Assert.Equal(".png", Path.GetExtension(given));
        // Being in the target's folder, the temporary file can take its place by a rename within
        // one file system.
        Assert.Equal(folder, Path.GetDirectoryName(given));
        Assert.Equal("picture", File.ReadAllText(path));
    }
}
