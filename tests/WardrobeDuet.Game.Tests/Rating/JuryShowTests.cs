/*
 * Plays the jury's rating show from stored score to exit, checking what it displays and what it
 * writes to the preferences. Open stores the score and the crowns, then loads the podium scene,
 * whose running show the tests reach through a static instance. Time moves only when the host is
 * stepped, so the tests wait for the Go button, tap it and step through the animation, whose
 * events call the judges' turns. Values the show reads at its start must be set before Open, while
 * changes to its arrays come after.
 */
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Tests.Fixtures;

namespace WardrobeDuet.Game.Tests.Rating;

/// <summary>The jury show on the scene we ship, "Podium", played on the manual clock.</summary>
public sealed class JuryShowTests : IDisposable
{
    private readonly HeadlessHost host;

    public JuryShowTests()
    {
        // A fixed seed keeps the jury's draw the same from run to run.
        host = new HeadlessHost(seed: 7);
        var paths = ContentPaths.Locate();
        GameState.Of(host.Runtime).Content = paths;
        host.Runtime.RegisterScene(new PodiumScene(paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
        // An empty dress-up scene is enough for an exit to load. The personal area is left
        // unregistered, and the exit test relies on the error this causes.
        host.Runtime.RegisterScene("GameDressUp", _ => { });
    }

    public void Dispose() => host.Dispose();

    private static RaitingManager Show => RaitingManager.Instance ?? throw new InvalidOperationException("No show is running");

    private int Stored(string key) => host.Runtime.Prefs.GetInt(key);

    private void Open(int total, int crownsBefore = 0)
    {
        // The extra half shows that the fraction is dropped: a total of 17 is stored as 17.5 and
        // must still play as 17.
        host.Runtime.Prefs.SetFloat(PrefKeys.AmountRate, total + 0.5f); // the dress-up screen stores a float; the show reads a whole number
        host.Runtime.Prefs.SetInt(PrefKeys.Crowns, crownsBefore);
        host.LoadScene(EndAnimations.PodiumSceneName);
        host.Step();
    }

    /// <summary>
    /// The tap goes to the button's place on the screen and not to a handler, so the button has to
    /// be showing there when it is pressed.
    /// </summary>
    private void Press(SceneObject button) => host.Tap(RectTransform.Of(button).GetScreenRect().Center);

    /// <summary>Go, then the whole animation and the end sequence with the cavalier's flight.</summary>
    private void PlayToTheEnd()
    {
        // The button is hidden until its delay has passed, so tapping earlier would not start the
        // judges and the 25 seconds that follow would show nothing.
        host.StepSeconds(RaitingManager.GoButtonSeconds + 0.1);
        Press(Show.btn_GO_rate!);
        host.StepSeconds(25);
    }

    [Theory]
    [InlineData(-3, 4)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(9, 9)]
    [InlineData(17, 17)]
    [InlineData(20, 20)]
    [InlineData(38, 20)]
    public void The_jury_gives_each_judge_one_to_five_stars_summing_to_the_clamped_total(int total, int sum)
    {
        // The opening total is irrelevant here; the scene is only needed for a live show on which
        // RateMaker can be called directly.
        Open(0);
        // Four judges with one to five stars each can only sum to between 4 and 20, so -3 becomes
        // 4 and 38 becomes 20. Forty seeds vary the split, while range and sum must hold for each.
        for (var seed = 0; seed < 40; seed++)
        {
            host.Runtime.Random.Seed(seed);
            Show.RateMaker(total);
            Assert.All(Show.raitings_jury, score => Assert.InRange(score, 1, RaitingManager.MaxScore));
            Assert.Equal(sum, Show.raitings_jury.Sum());
        }

        // The same seed draws the same jury.
        host.Runtime.Random.Seed(11);
        Show.RateMaker(12);
        var first = Show.raitings_jury.ToArray();
        host.Runtime.Random.Seed(11);
        Show.RateMaker(12);
        Assert.Equal(first, Show.raitings_jury);
    }

    /// <summary>
    /// A total of 14 earns nothing and 15 earns a crown with its message. At 17 a present and the
    /// cavalier come too, and his dialog takes the place of both the message and the ordinary
    /// panel. He gets the stars above 15: 2 for a total of 17, and 5 for 20.
    /// </summary>
    [Theory]
    [InlineData(14, 0, 0, false, false, 0)]
    [InlineData(15, 1, 0, true, false, 0)]
    [InlineData(17, 1, 1, false, true, 2)]
    [InlineData(20, 1, 1, false, true, 5)]
    public void The_total_decides_the_crown_the_present_and_the_cavalier(int total, int crowns, int presents, bool message, bool cavalier, int cavalierStars)
    {
        Open(total);
        // The scores are copied before the show plays, so the faces are compared with what was
        // drawn at the start.
        var scores = Show.raitings_jury.ToArray();
        PlayToTheEnd();

        Assert.Equal((crowns, presents, presents), (Stored(PrefKeys.Crowns), Stored(PrefKeys.Presents), Stored(PrefKeys.NewPresent)));
        Assert.Equal(presents, Stored(PrefKeys.NewItemUnlock));
        Assert.True(Show.endRate);
        Assert.Equal(4, Show.JudgesDone);
        Assert.Equal(total, Show.starsOnDiadem.Count(p => p!.ActiveSelf));

        // Every judge made the face of their score, and no other.
        for (var judge = 0; judge < RaitingManager.Judges; judge++)
        {
            // A judge's child at index i is the face for score i + 1. A score of 3 must therefore
            // give false, false, true, false, false.
            var faces = Show.avas[judge]!.Transform.Children.Select(c => c.SceneObject.ActiveSelf).ToArray();
            Assert.Equal(Enumerable.Range(1, 5).Select(s => s == scores[judge]), faces);
        }

        // The judges' own stars are back in place and hidden after the last landing.
        Assert.All(Show.stars, star => Assert.False(star!.SceneObject.ActiveSelf));
        Assert.False(Show.GetComponent<Animator>()!.GetBool(RaitingManager.RaitingGoParameter));

        Assert.Equal(message, Show.diademMessage!.ActiveSelf);
        Assert.Equal(!cavalier, Show.panelUI!.ActiveSelf);
        Assert.Equal(cavalier, Show.cabalerosDialog!.ActiveSelf);
        Assert.Equal(cavalier ? 1 : 0, Show.cabaleros.Count(c => c!.ActiveSelf));
        Assert.Equal(cavalierStars, Show.starsOnCavaler.Count(s => s!.ActiveSelf));

        // A crown goes on the doll's head, and the doll leaves the stage after it.
        var diadems = Show.GetComponent<CheckDiadem>()!.diadems;
        // The crown pictures are indexed by the number of crowns owned, so the first crown lights
        // index 1.
        Assert.Equal(crowns == 1, diadems[1]!.SceneObject.ActiveSelf);
        Assert.Equal(crowns == 0, Show.model!.ActiveSelf);
        // Audio warnings are let through, and any other warning fails the case.
        Assert.DoesNotContain(host.Log.Messages(LogLevel.Warning), m => !m.Contains("audio", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_show_s_clip_calls_each_judge_s_turn_in_order_and_then_the_end()
    {
        Open(10);
        // The order of the judges' turns lives in the clip's events and not in code, so the events
        // are sorted by time before comparing. Four turns of three calls and two closing calls
        // make fourteen.
        var jury = Show.GetComponent<Animator>()!.Controller!.FindState("Jury")!.Clip!;
        string[] turn = ["Raiting", "GetEmoji", "ClearRaiting"];

        Assert.Equal(
            [.. Enumerable.Repeat(turn, RaitingManager.Judges).SelectMany(t => t), "EndRate", "ShowStarsOnDiadem"],
            jury.Events.OrderBy(e => e.Time).Select(e => e.Operation));
    }

    [Fact]
    public void The_cavalier_comes_when_the_last_of_two_stars_lands()
    {
        Open(17);
        host.StepSeconds(RaitingManager.GoButtonSeconds + 0.1);
        Press(Show.btn_GO_rate!);
        var first = Show.starsOnCavaler[0]!.GetComponent<StarCabaleros>()!;
        var second = Show.starsOnCavaler[1]!.GetComponent<StarCabaleros>()!;

        // A path of 1 means the star has arrived. The frame limits only stop a broken flight from
        // running forever; RunUntil then returns false and the assertion fails.
        Assert.True(host.RunUntil(() => first.ellapsedPath == 1f, maxFrames: 60 * 30));
        Assert.False(Show.cabalerosDialog!.ActiveSelf);
        // The first of the two stars has landed but is not marked last, so the dialog must wait
        // for the second.
        Assert.False(first.isLast);
        Assert.True(host.RunUntil(() => Show.cabalerosDialog.ActiveSelf, maxFrames: 60 * 3));
        Assert.Equal((1f, true), (second.ellapsedPath, second.isLast));
        Assert.Equal(second.toPoint!.Position.X, second.Transform.Position.X, 3);
    }

    [Fact]
    public void The_go_button_comes_after_four_seconds_and_without_sound_the_show_is_muted()
    {
        // The music setting is stored before the scene opens, because the show's volume is checked
        // without any later change to the setting.
        host.Runtime.Prefs.SetInt(PrefKeys.Music, 0);
        Open(10);
        var go = Show.btn_GO_rate!;
        // The button is checked 0.1 seconds before and 0.1 seconds after its delay, which pins the
        // moment from both sides.
        host.StepSeconds(RaitingManager.GoButtonSeconds - 0.1);
        Assert.False(go.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.True(go.ActiveSelf);
        Assert.Equal(0f, Show.GetComponent<AudioSource>()!.Volume);
        Assert.Equal(0, Stored(PrefKeys.NewEnterInArea));

        // Nothing has scored before Go; Go starts the judges and goes.
        host.StepSeconds(3);
        Assert.Equal(0, Show.JudgesDone);
        Press(go);
        // One second after Go exactly one judge has scored, which shows that the tap started the
        // turns and that they come one at a time.
        host.StepSeconds(1);
        Assert.False(go.ActiveSelf);
        Assert.Equal(1, Show.JudgesDone);
    }

    [Theory]
    [InlineData("BtnBackInDollSelection", "GameDressUp", 1)]
    [InlineData("BtnGoPersonalArea_Diadem", "PersonalArea", 0)]
    [InlineData("BtnGoPersonalArea_Cabaleros", "PersonalArea", 0)]
    public void Every_exit_asks_for_new_items_and_stores_four_as_a_whole_number(string exit, string scene, int interstitials)
    {
        Open(20);
        PlayToTheEnd();
        host.StepSeconds(10); // past the interstitials' pause since the start
        // The request counter is static and keeps its value between tests, so only the difference
        // from here on is meaningful.
        var before = InterstitialAds.RequestCount;
        // A total of 20 has already set this flag during the show. Clearing it makes sure that the
        // 1 found below was written by the exit.
        host.Runtime.Prefs.SetInt(PrefKeys.NewItemUnlock, 0);

        // The exit is called by its name as a string, so renaming the method breaks this test at
        // run time and not at compile time.
        typeof(RaitingManager).GetMethod(exit)!.Invoke(Show, null);
        host.Step(2);

        Assert.Equal(1, Stored(PrefKeys.NewItemUnlock));
        Assert.Equal(4, Stored(PrefKeys.AmountRate));
        // The value must read as 4 through both getters, and the default of -1 would reveal a
        // float read that found nothing.
        Assert.Equal(4f, host.Runtime.Prefs.GetFloat(PrefKeys.AmountRate, -1f));
        Assert.Equal(interstitials, InterstitialAds.RequestCount - before);
        if (scene == "GameDressUp")
        {
            Assert.Equal(scene, host.Runtime.ActiveScene.Name);
        }
        else
        {
            // The personal area is another screen's; until it is there the runtime says so and stays.
            Assert.True(host.Log.Contains(LogLevel.Error, $"\"{scene}\" is not registered"));
        }
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(5, 5, false)]
    [InlineData(9, 5, true)]
    [InlineData(-2, 0, true)]
    public void The_stage_is_the_backdrop_of_the_chosen_city(int city, int shown, bool warned)
    {
        // The city is a static value chosen before the scene opens. Numbers outside the six
        // backdrops go to the nearest end with a warning: 9 shows backdrop 5, and -2 shows
        // backdrop 0.
        RaitingManager.index_city = city;
        Open(8);

        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == shown), Show.cities.Select(c => c!.ActiveSelf));
        Assert.Equal(warned, host.Log.Contains(LogLevel.Warning, "No stage backdrop for city"));
    }

    [Fact]
    public void More_crowns_than_pictures_show_the_grandest_crown_and_badge()
    {
        // Nine crowns already exceed the pictures, so the last icon shows at once. The total of 15
        // then adds a tenth, and the doll must wear the last crown instead of an index beyond the
        // array.
        Open(15, crownsBefore: 9);
        var diadem = Show.GetComponent<CheckDiadem>()!;
        Assert.Same(diadem.iconsDiadem[^1], diadem.i_diadem!.Sprite);
        PlayToTheEnd();

        Assert.Equal(10, Stored(PrefKeys.Crowns));
        Assert.True(diadem.diadems[^1]!.SceneObject.ActiveSelf);
        Assert.True(host.Log.Contains(LogLevel.Warning, "No crown for 10 crowns"));
    }

    [Fact]
    public void Stars_beyond_the_diadem_land_on_its_last_place_and_light_what_it_has()
    {
        Open(20);
        // A diadem with fewer places than the best total, as a designer's slip would leave it.
        var places = Show.starsOnDiadem;
        // Only the show's array is cut to 12, after opening, while the local variable keeps the
        // full set. Counting lit places in that full set proves that none beyond the twelfth was
        // touched.
        Show.starsOnDiadem = places[..12];
        PlayToTheEnd();

        Assert.Equal(12, places.Count(p => p!.ActiveSelf));
        Assert.True(host.Log.Contains(LogLevel.Warning, "No star place for star"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "20 stars won but the diadem has 12 places"));
        Assert.True(Show.cabalerosDialog!.ActiveSelf);

        // A fifth turn, as a slip in the animation would call it, is said and changes nothing.
        Show.Raiting();
        Assert.Equal((4, 20), (Show.JudgesDone, Show.contStarsOnDiadem));
        Assert.True(host.Log.Contains(LogLevel.Warning, "Raiting() was called after the fourth judge"));
    }
}
