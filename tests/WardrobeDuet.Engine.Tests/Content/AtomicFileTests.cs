/*
 * Checks through the real file system that an atomic write either replaces its target or fails
 * without leaving anything behind. Both tests list the folder afterwards, as a leftover temporary
 * file would show up there.
 */
using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_write_replaces_the_old_file_whole_and_leaves_nothing_else()
    {
        var path = temp.File("sub/save.bin", "old contents");

        // The two spans are written one after the other into a single file.
        AtomicFile.Write(path, "new "u8, "contents"u8);

        Assert.Equal("new contents", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Theory]
    [InlineData("the target is a folder")]
    [InlineData("the placing step fails")]
    public void A_failed_write_removes_its_temporary_file_and_reports_the_failure(string how)
    {
        var folder = Path.Combine(temp.Path, "album");
        // "taken" is a folder, so as a write target it cannot be replaced by a file; it must also
        // survive both cases, still empty.
        var before = Directory.CreateDirectory(Path.Combine(folder, "taken")).FullName;

        if (how == "the target is a folder")
        {
            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(before, [1, 2, 3]));
        }
        else
        {
            var seen = "";
            // The placing step is passed in as a delegate, so the test can note the temporary path
            // and then fail at that very point.
            var error = Assert.Throws<IOException>(() => AtomicFile.WriteThenPlace(folder, "picture.png", [1, 2, 3], default, durable: false, 0, (tmp, _) =>
            {
                seen = tmp;
                throw new IOException("disk full");
            }));
            Assert.Equal("disk full", error.Message);
            Assert.StartsWith(folder, seen, StringComparison.Ordinal); // the temporary file was there to remove
        }

        Assert.Equal([before], Directory.GetFileSystemEntries(folder));
        Assert.Empty(Directory.GetFileSystemEntries(before));
    }
}
