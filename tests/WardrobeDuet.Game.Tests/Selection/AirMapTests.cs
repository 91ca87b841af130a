/*
 * Opens the air map on a headless host with chosen visit and city counters, and checks what a
 * visit stores, what the city buttons say and where the screen leads. Opening the map is itself
 * the counted visit, so the stored values are already one visit on when Open returns. Flights and
 * the back button are followed by stepping the clock and reading the active scene's name.
 */
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Tests.Selection;

/// <summary>The air map we ship, "AirMap": its own city counter, the locked cities' messages and the flight to the show.</summary>
public sealed class AirMapTests : IDisposable
{
    private readonly HeadlessHost host;

    public AirMapTests()
    {
        host = new HeadlessHost();
        var paths = ContentPaths.Locate();
        var state = GameState.Of(host.Runtime);
        state.Content = paths;
        state.Texts = DesktopLocalizationService.FromContent(paths, host.Runtime.Log, "en");
        host.Runtime.RegisterScene(new AirMapScene(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
        // Both destinations are registered with empty builders, as the tests only ask which scene
        // became active.
        host.Runtime.RegisterScene("Podium", _ => { });
        host.Runtime.RegisterScene("GameDressUp", _ => { });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up afresh on each use, and fails with a clear message when no map is open.
    /// </summary>
    private static AirMapManager Map => AirMapManager.Instance ?? throw new InvalidOperationException("The air map is not open");

    private int Stored(string key) => host.Runtime.Prefs.GetInt(key);

    /// <summary>
    /// A value of -1 leaves the key unwritten, which lets a test start from a fresh profile instead
    /// of a stored 0.
    /// </summary>
    private void Open(int citycont = -1, int ci = -1)
    {
        if (citycont >= 0)
        {
            host.Runtime.Prefs.SetInt(PrefKeys.CityCount, citycont);
        }

        if (ci >= 0)
        {
            host.Runtime.Prefs.SetInt(PrefKeys.AirMapCity, ci);
        }

        host.LoadScene(AirMapManager.SceneName);
        host.Step();
    }

    [Theory]
    [InlineData(-1, -1, 1, 0)] // a fresh profile: the visit is counted, only the first city is open
    [InlineData(4, 0, 5, 0)]
    [InlineData(5, 0, 0, 1)] // the sixth visit opens the next city on the map
    [InlineData(9, 2, 0, 3)]
    [InlineData(2, 8, 3, 8)] // past the last city: every button shows, no index beyond them is touched
    public void Each_visit_counts_towards_the_next_city_and_the_open_cities_show(int citycont, int ci, int countAfter, int ciAfter)
    {
        Open(citycont, ci);

        // A counter found at 4 becomes 5, but one found at 5 goes back to 0 and raises the city by
        // one.
        Assert.Equal((countAfter, ciAfter), (Stored(PrefKeys.CityCount), Stored(PrefKeys.AirMapCity)));
        // City 3 shows the first four buttons and city 8 all six; the comparison also demands
        // exactly six buttons.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i <= ciAfter), Map.btn_cityes_lock.Select(b => b!.ActiveSelf));
    }

    [Fact]
    public void A_locked_city_says_how_many_visits_it_needs_or_that_it_is_out_of_reach()
    {
        // This visit sets the counter to 1, and the next city opens on the visit that finds it at
        // 5, so five more are needed.
        Open();
        Map.BtnLockCity(1);
        Assert.True(Map.panelCount!.ActiveSelf);
        Assert.Equal((true, false), (Map.text1!.SceneObject.ActiveSelf, Map.text2!.SceneObject.ActiveSelf));
        Assert.Equal("5 more visits to open this city", Map.text1.Value);

        // City 2 is not the next one to open, so the other text is shown instead of a number.
        Map.BtnLockCity(2);
        Assert.Equal((false, true), (Map.text1.SceneObject.ActiveSelf, Map.text2.SceneObject.ActiveSelf));

        // Once replaced the number stays; with more visits counted than a city needs nothing changes.
        Map.BtnLockCity(1);
        Assert.Equal("5 more visits to open this city", Map.text1.Value);
        host.Runtime.Prefs.SetInt(PrefKeys.CityCount, 6);
        // Brings up the second text first, so that the next call doing nothing can be seen by that
        // text staying.
        Map.BtnLockCity(2);
        Map.BtnLockCity(1);
        Assert.Equal((false, true), (Map.text1.SceneObject.ActiveSelf, Map.text2.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_chosen_city_flies_there_and_the_flight_lands_on_the_show()
    {
        Open();
        var city = Map.btn_cityes_lock[0]!;
        Assert.False(Map.btn_fly!.ActiveSelf);
        host.Tap(RectTransform.Of(city).GetScreenRect().Center);
        // The choice is also left in RaitingManager's static index_city, outside the map itself.
        Assert.Equal(("paris", 0, true), (Map.name_city, RaitingManager.index_city, Map.btn_fly.ActiveSelf));

        host.Tap(RectTransform.Of(Map.btn_fly).GetScreenRect().Center);
        Assert.Equal((false, false, true), (Map.panel_pressa!.ActiveSelf, Map.UI!.ActiveSelf, Map.panel_airmap!.ActiveSelf));
        Assert.True(Map.panel_airmap.GetComponent<Animator>()!.GetBool("paris"));

        // Two waits of two seconds: the flight must still be on after the first and over after the
        // second.
        host.StepSeconds(2);
        Assert.Equal(AirMapManager.SceneName, host.Runtime.ActiveScene.Name);
        host.StepSeconds(2);
        Assert.Equal("Podium", host.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void The_sky_slides_half_a_unit_a_frame_whatever_the_frame_time_and_then_holds()
    {
        Open();
        var sky = new SceneObject("Sky");
        RectTransform.Of(sky);
        // Placed beside the map's own panel, so the new scroll view lives in the running scene and
        // gets its frames.
        sky.Transform.SetParent(Map.panel_pressa!.Transform.Parent, worldPositionStays: false);
        var clouds = new SceneObject("Clouds");
        var content = RectTransform.Of(clouds);
        clouds.Transform.SetParent(sky.Transform, worldPositionStays: false);
        var scroll = sky.AddComponent<ScrollRect>();
        (scroll.Content, scroll.MovementType) = (content, MovementType.Unrestricted);
        sky.AddComponent<MoveBgAirplane>().pos_x = 10f;

        // One normal frame and three of half a second make four steps of 0.5, so 10 becomes 8;
        // movement scaled by time would give another value.
        host.Step();
        host.FrameSeconds = 0.5;
        host.Step(3);
        Assert.Equal(8f, content.AnchoredPosition.X);
        host.Step(40);
        // From 10 it takes 21 steps to reach -0.5, the first position below zero; the other frames
        // of the 44 must leave it there.
        Assert.Equal(-0.5f, content.AnchoredPosition.X);
    }

    [Fact]
    public void Tapping_back_leaves_for_the_dress_up_screen_without_flying_and_keeps_the_visit()
    {
        Open(3, 1);
        // Only chooses the city; the fly button appears but is not pressed.
        Tap(Map.btn_cityes_lock[0]!);
        Assert.True(Map.btn_fly!.ActiveSelf);

        Tap(host.Runtime.FindObject("Canvas")!.Transform.Find("UI/BtnBack")!.SceneObject);
        host.Step();
        Assert.Equal("GameDressUp", host.Runtime.ActiveScene.Name);
        // Opening the map raised the counter from 3 to 4, and leaving does not take that back.
        Assert.Equal((4, 1), (Stored(PrefKeys.CityCount), Stored(PrefKeys.AirMapCity)));

        // The chosen city was never flown to: nothing lands on the show later.
        host.StepSeconds(4);
        // Four seconds is as long as the flight test waits for its landing, so a flight started by
        // mistake would show.
        Assert.Equal("GameDressUp", host.Runtime.ActiveScene.Name);
    }

    private void Tap(SceneObject widget) => host.Tap(RectTransform.Of(widget).GetScreenRect().Center);
}
