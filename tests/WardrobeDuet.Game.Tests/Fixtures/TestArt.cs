using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Game.Tests.Fixtures;

/// <summary>
/// One art cache for the whole test run, in a folder of the run's own under the temp folder, removed once
/// the last test has run (<see cref="TestRun"/>). Drawing the shipped art is most of what building a
/// screen costs, and nearly every test builds one. Tests share no picture through it, only the drawing:
/// an entry is keyed by the SVG bytes and the scale, and each load makes new pixels, textures and sprites
/// from it, so what one test does to its textures or templates never reaches another, whatever the order.
/// </summary>
internal static class TestArt
{
    private static readonly Lazy<SvgArtCache> Shared = new(Create);

    public static SvgArtCache Cache => Shared.Value;

    private static SvgArtCache Create() => new(Directory.CreateTempSubdirectory("wd-test-art-").FullName);

    /// <summary>Removes the cache's folder, if a test made one.</summary>
    public static void Remove()
    {
        if (!Shared.IsValueCreated)
        {
            return;
        }

        try
        {
            Directory.Delete(Shared.Value.Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An entry still being written by a load some test left running; nothing reads the folder again.
        }
    }
}
