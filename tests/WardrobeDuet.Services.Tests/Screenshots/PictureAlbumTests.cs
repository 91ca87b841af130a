/*
 * Checks the picture album's file names, its saving under contention and its test of whether a
 * folder can be written. The tests work in an album folder inside a temporary one that Dispose
 * removes, and they pass a fixed moment, so that many pictures compete for the same name. Saved
 * files are decoded again and compared byte for byte with small generated pictures.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Services.Screenshots;

namespace WardrobeDuet.Services.Tests.Screenshots;

public sealed class PictureAlbumTests : IDisposable
{
    /// <summary>
    /// The offset is part of the value: names must show 09-04-59, the moment's own local time, not
    /// 08-04-59 in UTC.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 3, 7, 9, 4, 59, TimeSpan.FromHours(1));

    private readonly TempFolder temp = new("wd-album");

    /// <summary>
    /// Only a path: the folder does not exist until a test or the album creates it.
    /// </summary>
    private string folder => temp.Combine("Wardrobe Duet");

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(1, "Wardrobe Duet 2026-03-07 09-04-59.png")]
    [InlineData(2, "Wardrobe Duet 2026-03-07 09-04-59 (2).png")]
    [InlineData(12, "Wardrobe Duet 2026-03-07 09-04-59 (12).png")]
    public void Names_are_dated_in_local_time_without_characters_windows_refuses(int number, string expected) =>
        Assert.Equal(expected, PictureAlbum.FileName(Moment, number));

    [Fact]
    public void Pictures_saved_at_once_in_the_same_second_each_get_their_own_file_and_nothing_is_replaced()
    {
        Directory.CreateDirectory(folder);
        // Takes the unnumbered name beforehand, so every picture saved below has to find another.
        var earlier = Path.Combine(folder, PictureAlbum.FileName(Moment));
        File.WriteAllText(earlier, "an earlier picture");

        var pictures = Enumerable.Range(1, 12).Select(Picture).ToArray();
        var paths = new string[pictures.Length];
        // Each worker fills its own slot, so paths[i] belongs to pictures[i] whatever order they
        // finish in.
        Parallel.For(0, pictures.Length, i => paths[i] = PictureAlbum.Save(folder, pictures[i], Moment));

        Assert.Equal(paths.Length, paths.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain(earlier, paths);
        Assert.Equal("an earlier picture", File.ReadAllText(earlier));
        Assert.Equal(pictures.Length + 1, Directory.GetFiles(folder).Length); // no temporary left behind
        for (var i = 0; i < pictures.Length; i++)
        {
            Assert.True(PngCodec.TryReadFile(paths[i], out var w, out var h, out var rgba));
            Assert.Equal((pictures[i].Width, pictures[i].Height), (w, h));
            Assert.Equal(pictures[i].Rgba, rgba);
        }
    }

    [Fact]
    public void The_folder_is_made_when_missing_and_a_probe_leaves_nothing_behind()
    {
        // The reason doubles as the assertion's message if the folder is refused.
        Assert.True(PictureAlbum.CanWrite(folder, out var problem), problem);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    [InlineData("blocked")]
    public void A_folder_that_is_not_set_or_cannot_be_made_is_refused_with_the_reason(string? which)
    {
        var path = which;
        if (which == "blocked")
        {
            // A file where a folder above the album should be.
            Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
            File.WriteAllText(folder, "not a folder");
            path = Path.Combine(folder, "inner");
        }

        Assert.False(PictureAlbum.CanWrite(path, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        if (which == "blocked")
        {
            // Save throws where CanWrite only returns false, and the file in the way must keep its
            // text.
            Assert.ThrowsAny<IOException>(() => PictureAlbum.Save(path!, Picture(1), Moment));
            Assert.Equal(["not a folder"], [File.ReadAllText(folder)]);
        }
    }

    private static CapturedPicture Picture(int seed)
    {
        var rgba = new byte[3 * 2 * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // The cast keeps the low byte: seed 1 starts 11, 48, 85, 122. Seeds 1 to 12 each give
            // a different first byte, so swapped pictures are noticed.
            rgba[i] = (byte)((i * 37) + (seed * 11));
        }

        return new CapturedPicture(3, 2, rgba);
    }
}
