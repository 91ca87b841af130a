/*
 * Checks how the content folder is found and how paths inside it are kept there. The search tests
 * build small folder trees under a temporary folder and run Find with a fake environment, so the
 * outcome depends on the override, the start folder and the files on disk. The path tests then
 * resolve relative names against a root and turn full paths back into display names.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Platform;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class ContentPathsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Answers for the override variable alone and gives no home or special folder, so the
    /// machine's own settings cannot steer the search. File and folder checks still go to the real
    /// disk.
    /// </summary>
    private sealed class Env(string? overrideFolder) : IAppEnvironment
    {
        public OsKind Os => HostOs.Current;

        public string? HomeFolder => null;

        public string TempFolder => Path.GetTempPath();

        public string? GetVariable(string name) => name == ContentPaths.EnvironmentVariable ? overrideFolder : null;

        public string? GetSpecialFolder(Environment.SpecialFolder folder) => null;

        public bool DirectoryExists(string path) => Directory.Exists(path);

        public bool FileExists(string path) => File.Exists(path);

        public string? ReadTextFile(string path) => null;
    }

    /// <summary>
    /// A rejected override falls back to the start folder: "broken/content" lacks its font, so the
    /// search climbs from repo/bin/Debug to repo and takes repo/content. From repo/broken/bin it
    /// meets repo/broken/content first, passes over it for the missing text file, and ends at the
    /// same place.
    /// </summary>
    [Theory]
    [InlineData(null, "repo/bin/Debug", "repo/content")]
    [InlineData(null, "repo/content/texts", "repo/content")]
    [InlineData("other/content", "repo/bin/Debug", "other/content")]
    [InlineData("missing", "repo/bin/Debug", "repo/content")]
    [InlineData("broken/content", "repo/bin/Debug", "repo/content")]
    [InlineData(null, "repo/broken/bin", "repo/content")]
    [InlineData(null, "Wardrobe Duet.app/Contents/MacOS", "Wardrobe Duet.app/Contents/Resources/content")]
    [InlineData(null, "elsewhere", null)]
    public void The_override_wins_then_the_nearest_complete_content_folder_above_a_start_folder(string? overrideFolder, string start, string? expected)
    {
        foreach (var folder in new[] { "repo/content", "other/content", "Wardrobe Duet.app/Contents/Resources/content" })
        {
            MakeContent(folder);
        }

        // A content folder that lost a file is passed over, as is our source folder "Content".
        MakeContent("repo/broken/content");
        File.Delete(Path.Combine(temp.Path, "repo/broken/content/texts/en.json"));
        MakeContent("broken/content");
        File.Delete(Path.Combine(temp.Path, "broken/content/fonts/DejaVuSans.ttf"));
        foreach (var folder in new[] { "repo/bin/Debug", "repo/broken/bin", "elsewhere", "repo/src/Content", "Wardrobe Duet.app/Contents/MacOS" })
        {
            Directory.CreateDirectory(Path.Combine(temp.Path, folder));
        }

        var notes = new List<string>();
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

        // The variable is named in the notes only when an override was given and turned down; a
        // good override or none at all leaves no such note.
        Assert.Equal(overrideFolder is "missing" or "broken/content", notes.Any(n => n.Contains(ContentPaths.EnvironmentVariable, StringComparison.Ordinal)));
        // The file whose absence the notes must report, for the two rows that meet an incomplete
        // folder.
        var lacking = overrideFolder == "broken/content" ? "fonts/DejaVuSans.ttf" : start == "repo/broken/bin" ? "texts/en.json" : null;
        Assert.Equal(lacking is not null, notes.Any(n => lacking is not null && n.Contains("has no " + lacking, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Writes "{}" into every essential file, fonts included; the search accepts such a folder, so
    /// these tests need no real content.
    /// </summary>
    private void MakeContent(string folder)
    {
        foreach (var file in ContentPaths.EssentialFiles)
        {
            var path = Path.Combine(temp.Path, folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{}");
        }
    }

    /// <summary>
    /// What counts is where the path ends up, not whether it has dots: "art/../texts/en.json"
    /// resolves to texts/en.json inside the root. "art/../../content2/x.svg" lands in a sibling
    /// whose name also begins with "content", which a bare prefix comparison would let through.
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
        // The folder is not created here; resolving and naming work on the path alone.
        var paths = new ContentPaths(Path.Combine(temp.Path, "content"));

        if (allowed)
        {
            var full = paths.Full(relative);
            // The separator is part of the expected prefix, so neither the root itself nor a
            // sibling such as content2 would pass.
            Assert.StartsWith(paths.Root + Path.DirectorySeparatorChar, full, StringComparison.Ordinal);
            // Display names use forward slashes on every system and start at "content/", as in
            // "content/texts/en.json".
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
        // Runs without the fake environment or the temporary tree, so a real content folder
        // holding the font must be within reach of the test run.
        var paths = ContentPaths.Locate();

        Assert.True(File.Exists(Path.Combine(paths.Fonts, "DejaVuSans.ttf")));
        Assert.Equal("content/fonts/DejaVuSans.ttf", paths.DisplayName(Path.Combine(paths.Fonts, "DejaVuSans.ttf")));
    }
}
