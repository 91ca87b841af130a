/*
 * Checks how the content folder is found and how paths named in data are held inside it. The
 * search tests build a small folder tree under a temporary root and pass in Env, a fake
 * environment that controls the override variable. The path tests need no files, as they only
 * resolve names. The last test searches from the real run and so depends on the repository's own
 * content.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class ContentPathsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Answers only the override variable and has no home or special folders, so settings of the
    /// machine can't steer the search. Folder checks still go to the real disk.
    /// </summary>
    private sealed class Env(string? overrideFolder) : IAppEnvironment
    {
        public OsKind Os => HostOs.Current;

        public string? HomeFolder => null;

        public string TempFolder => Path.GetTempPath();

        public string? GetVariable(string name) => name == ContentPaths.EnvironmentVariable ? overrideFolder : null;

        public string? GetSpecialFolder(Environment.SpecialFolder folder) => null;

        public bool DirectoryExists(string path) => Directory.Exists(path);

        public string? ReadTextFile(string path) => null;
    }

    [Theory]
    [InlineData(null, "repo/bin/Debug", "repo/content")]
    [InlineData(null, "repo/content/texts", "repo/content")]
    [InlineData("other/content", "repo/bin/Debug", "other/content")]
    [InlineData("missing", "repo/bin/Debug", "repo/content")]
    [InlineData(null, "elsewhere", null)]
    public void The_override_wins_then_the_nearest_content_folder_above_a_start_folder(string? overrideFolder, string start, string? expected)
    {
        // The same tree is made for all cases; only the override and the start folder differ.
        foreach (var folder in new[] { "repo/content/texts", "repo/bin/Debug", "other/content", "elsewhere", "repo/src/Content" })
        {
            Directory.CreateDirectory(Path.Combine(temp.Path, folder));
        }

        var notes = new List<string>();
        // An override that is not on disk, the "missing" case, is still passed on, so the search
        // has to fall back to the start folder by itself.
        var found = ContentPaths.Find(new Env(overrideFolder is null ? null : Path.Combine(temp.Path, overrideFolder)), [Path.Combine(temp.Path, start)], notes);

        if (expected is null)
        {
            // The temp folder's parents may hold a content folder of their own; all we know is it is not ours.
            Assert.True(found is null || !found.Root.StartsWith(temp.Path, StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(Path.Combine(temp.Path, expected), found?.Root);
        }

        // A note naming the variable appears only when an override was given but could not be
        // used; no override at all is normal and leaves none.
        Assert.Equal(overrideFolder == "missing", notes.Exists(n => n.Contains(ContentPaths.EnvironmentVariable, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Going up is allowed as long as the result stays inside, as with art/../texts/en.json. The
    /// content2 case resolves to a sibling whose name begins with "content", so comparing bare text
    /// prefixes would let it through.
    /// </summary>
    [Theory]
    [InlineData("art/girl/hair_01.svg", true)]
    [InlineData("art/../texts/en.json", true)]
    [InlineData("../secrets.txt", false)]
    [InlineData("art/../../content2/x.svg", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Paths_from_data_files_stay_inside_the_content_folder(string relative, bool allowed)
    {
        var paths = new ContentPaths(Path.Combine(temp.Path, "content"));

        if (allowed)
        {
            var full = paths.Full(relative);
            // The separator is part of the prefix for the same reason: a sibling folder such as
            // content2 would pass without it.
            Assert.StartsWith(paths.Root + Path.DirectorySeparatorChar, full, StringComparison.Ordinal);
            // Display names use forward slashes on all systems, so messages read alike everywhere.
            Assert.Equal("content/" + Path.GetRelativePath(paths.Root, full).Replace('\\', '/'), paths.DisplayName(full));
        }
        else
        {
            Assert.Throws<ContentException>(() => paths.Full(relative));
        }
    }

    [Fact]
    public void The_repository_content_is_found_from_the_test_run()
    {
        var paths = ContentPaths.Locate();

        Assert.True(File.Exists(Path.Combine(paths.Fonts, "DejaVuSans.ttf")));
        Assert.Equal("content/fonts/DejaVuSans.ttf", paths.DisplayName(Path.Combine(paths.Fonts, "DejaVuSans.ttf")));
    }
}
