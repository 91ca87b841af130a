/*
 * Runs the shipped dress-up content through a test host and counts how many of its pictures have
 * been placed. One test builds the scene by hand: it loads the content, builds it, creates a
 * couple, compares the placed count with the total, then calls PlaceAll itself. The other
 * registers the scene with the runtime's background work and lets the runtime do the placing,
 * judging the result by the log. Both make their own SvgArtCache over the shared art folder.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Game.Tests.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Content;

public sealed class PlacingTests
{
    [Fact]
    public void A_couple_opens_on_the_shipped_catalogue_having_placed_only_the_pictures_it_shows_and_the_rest_later()
    {
        // The suite's art folder, but a shelf of its own: pictures another test's scene holds would come placed.
        var paths = ContentPaths.Locate();
        var cache = new SvgArtCache(TestArt.Cache.Folder);
        using var dressUp = new DressUpHost(paths, cache: cache);
        var errors = new ContentErrors();
        // The host has to exist first, because the pictures are loaded for the height of its view.
        var content = GameContent.Load(paths, dressUp.Runtime.View.Height, cache, art: DressUpScene.ArtOfItsScreens(paths, own: null, errors));
        dressUp.Build(content);
        SelectionDriver.CreateCouple(dressUp.Host, girl: 0);
        dressUp.Host.Step(3);

        var (placed, of) = content.Placement;
        var shown = dressUp.Runtime.FindComponents<SpriteRenderer>(includeInactive: false).Where(r => r.SceneObject.IsLive && r.Sprite is not null).Select(r => r.Sprite!).ToList();
        // Assert.All passes on an empty list, so without this check a scene that shows nothing
        // would pass.
        Assert.NotEmpty(shown);
        Assert.All(shown, s => Assert.True(s.IsPlaced, $"{s.Name} is shown but not placed"));
        // Strictly less than a quarter: of 400 pictures, 99 placed would pass and 100 would fail.
        Assert.True(placed * 4 < of, $"{placed} of {of} pictures were placed for one couple");

        // The worker the game starts once the screen is up places the rest.
        content.PlaceAll();
        // Compared with the total read before PlaceAll, so placing the rest must not change how
        // many pictures there are.
        Assert.Equal((of, of), content.Placement);
        Assert.True(content.Errors.IsEmpty && errors.IsEmpty, string.Join("; ", content.Errors.Messages.Concat(errors.Messages)));
        Assert.Empty(dressUp.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_game_places_the_rest_as_background_work_from_the_preparation_on_and_says_so()
    {
        var paths = ContentPaths.Locate();
        var cache = new SvgArtCache(TestArt.Cache.Folder);
        using var dressUp = new DressUpHost(paths, cache: cache);
        var runtime = dressUp.Runtime;
        runtime.RegisterScene(new DressUpScene(paths, () => runtime.View.Height, cache, placeAhead: runtime.Background));
        runtime.LoadSceneInBackground(GameDressUp.SceneName, allowActivation: true);

        // The worker is the game's background work, so whoever waits for that work (a closing soak) waits for it.
        Assert.True(runtime.Background.WaitForAll(TimeSpan.FromMinutes(2)));
        dressUp.Host.RunUntil(() => runtime.ActiveScene.Name == GameDressUp.SceneName);
        dressUp.Host.Step(2);
        // Splitting "Dress-up art: 120 of 120 pictures placed" on spaces puts the two counts at
        // indexes 2 and 4. Only an entry where they are equal matches, and there must be exactly
        // one.
        Assert.Single(dressUp.Log.Entries, e => e.Message.StartsWith("Dress-up art: ", StringComparison.Ordinal) && e.Message.EndsWith(" pictures placed", StringComparison.Ordinal)
            && e.Message.Split(' ')[2] == e.Message.Split(' ')[4]);
        Assert.Empty(dressUp.Log.Messages(LogLevel.Error));
    }
}
