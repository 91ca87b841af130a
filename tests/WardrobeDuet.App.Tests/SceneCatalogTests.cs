/*
 * Registers the game's scenes on a headless host and compares their names, apart from the engine's
 * test scene, with the list that screen files may open, so a scene added to only one of the two
 * fails.
 */
using WardrobeDuet.App.Scenes;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.App.Tests;

public sealed class SceneCatalogTests
{
    [Fact]
    public void The_scenes_screen_files_may_open_are_the_scenes_the_game_registers()
    {
        using var host = new HeadlessHost();
        var folder = Directory.CreateTempSubdirectory("wd-catalog-");
        try
        {
            SceneCatalog.RegisterAll(host.Runtime, ContentPaths.Locate(), new SvgArtCache(folder.FullName, host.Runtime.Log));

            // Both sides are sorted because the comparison goes item by item and the order of
            // registration does not matter.
            Assert.Equal(
                ScreenOperations.Scenes.Order(StringComparer.Ordinal),
                host.Runtime.SceneNames.Where(n => n != SceneCatalog.EngineTestScene).Order(StringComparer.Ordinal));
        }
        finally
        {
            // The start-up screen's art is drawn ahead into the cache: done before the folder goes.
            Assert.True(host.Runtime.Background.WaitForAll(TimeSpan.FromMinutes(1)));
            folder.Delete(recursive: true);
        }
    }
}
