/*
 * Drives the city list through the selection panel's own buttons and checks how good ratings turn
 * into opened cities. A test calls Open to reach the list, marks a rating by setting
 * Prefs.break_city_ to 0, and lets Panel.CheckingLockCity consume it, often through GoodRatings.
 * The results are read from the stored counters citycont and global_city_count, the locks, the
 * rewards, the count message and the active scene. Stored values that a case needs are written
 * after Open and before the check that reads them.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Services.Localization;
using WardrobeDuet.Testing;
using static WardrobeDuet.Game.Tests.Selection.SelectionDriver;

namespace WardrobeDuet.Game.Tests.Selection;

/// <summary>
/// The city list of the fixture's dress-up scene (three cities, so two background rewards): counting good
/// ratings, opening cities with their rewards, the locks and the count message.
/// </summary>
public sealed class CityListTests : IDisposable
{
    /// <summary>
    /// Owns the three objects below, which the constructor copies out of it, so Dispose has this
    /// one object to release.
    /// </summary>
    private readonly FixtureDressUp fixture = new();
    private readonly ContentFixture content;
    private readonly DressUpHost dressUp;
    private readonly HeadlessHost host;

    public CityListTests()
    {
        (content, dressUp, host) = (fixture.Content, fixture.DressUp, fixture.Host);
        // CheckingLockCity can send the player to the gift room, so that scene has to be
        // registered before a test runs. The height is passed as a function and is read when the
        // scene asks for it, not here.
        host.Runtime.RegisterScene(RewardScene.GiftRoom(content.Paths, () => host.Runtime.View.Height, cache: TestArt.Cache));
    }

    public void Dispose()
    {
        fixture.Dispose();
    }

    private int Stored(string key) => host.Runtime.Prefs.GetInt(key);

    private BGRewardsGetShow Rewards => Panel.bGRewardsGetShow!;

    /// <summary>
    /// Entry 0 of lock_cityes belongs to city 1 and is skipped, so index 0 of the result is city 2
    /// and index 1 is city 3.
    /// </summary>
    private bool[] Locked => [.. Panel.lock_cityes.Skip(1).Select(l => l!.ActiveSelf)];

    /// <summary>
    /// Six checked ratings make one city: citycont climbs to 5, then falls back to 0 on the sixth
    /// while global_city_count goes up by one. So 12 ratings give (0, 2), with both locks off and
    /// both rewards shown. At 18 the stored count still rises to 3, which is what marks the second
    /// reward as taken.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(6, 0, 1)] // the sixth opens city 2 and wins reward 0
    [InlineData(12, 0, 2)]
    [InlineData(18, 0, 3)] // past the last city: nothing left to unlock or win
    public void Every_sixth_good_rating_checked_opens_the_next_city_and_wins_its_reward(int ratings, int counted, int opened)
    {
        Open();
        GoodRatings(ratings);

        // The closing 1 is what a check leaves in break_city_ once it has consumed the rating.
        Assert.Equal((counted, opened, 1), (Stored("citycont"), Stored("global_city_count"), Prefs.break_city_));
        Assert.Equal(opened > 0, Prefs.IsGetNewBackGroundReward);
        Assert.Equal([opened < 1, opened < 2], Locked);
        Assert.Equal(opened > 0, Rewards.SceneObject.ActiveSelf);
        Assert.Equal([opened >= 1, opened >= 2], Rewards.rewards.Select(r => r.rewardObject!.ActiveSelf));

        // Every reward but the newest is taken.
        Assert.Equal([opened >= 2, opened >= 3], Rewards.rewards.Select(r => r.cityPanel!.GetBool("AlreadyGet")));
    }

    [Fact]
    public void A_taken_reward_shows_on_its_city_button()
    {
        Open();
        GoodRatings(12);
        // The animator needs frames to get from the AlreadyGet flag to the state of that name,
        // which IsInState reads. Reward 0 goes with city 2, so that button carries the mark and
        // city 3's does not.
        host.Step(2);
        Assert.True(Rewards.rewards[0].cityPanel!.IsInState("AlreadyGet"));
        Assert.True(CityButton(2).Transform.Find("RewardTaken")!.SceneObject.ActiveSelf);
        Assert.False(CityButton(3).Transform.Find("RewardTaken")!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// break_city_ is a flag, not a counter: two writes of 0 leave one pending rating. The first
    /// check sets it to 1 and the second finds nothing, so citycont ends at 1.
    /// </summary>
    [Fact]
    public void Two_good_ratings_between_checks_count_once_and_a_plain_rating_counts_nothing()
    {
        Open();
        Prefs.break_city_ = 0;
        Prefs.break_city_ = 0;
        Panel.CheckingLockCity();
        Panel.CheckingLockCity(); // the three-star rating after it left "break_city_" alone
        Assert.Equal(1, Stored("citycont"));
    }

    /// <summary>
    /// From 0 the rating brings citycont to 1, no city opens, and the waiting reward leads to the
    /// gift room. From 5 it is the sixth rating, so a city opens and the scene stays.
    /// </summary>
    [Theory]
    [InlineData(0, "GiftRoom")] // counted towards the city while a gift-room reward waits
    [InlineData(5, GameDressUp.SceneName)] // the sixth opens a city instead
    public void A_good_rating_counted_while_a_gift_room_reward_waits_opens_the_gift_room(int countedBefore, string scene)
    {
        Open();
        host.Runtime.Prefs.SetInt("citycont", countedBefore);
        host.Runtime.Prefs.SetInt("GiftRoomOpenItems", 1);
        Prefs.IsGetNewProgressReward = true;
        Prefs.break_city_ = 0;
        Panel.CheckingLockCity();
        Assert.Equal(1, Prefs.break_city_);
        host.Step();
        Assert.Equal(scene, host.Runtime.ActiveScene.Name);
    }

    /// <summary>
    /// Both values lie outside the list. int.MaxValue is treated as every city open and -5 as none,
    /// with a warning and no error in either case.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-5)]
    public void A_damaged_count_of_opened_cities_is_read_within_the_list(int stored)
    {
        Open();
        host.Runtime.Prefs.SetInt("global_city_count", stored);
        Panel.CheckingLockCity();

        Assert.Empty(host.Log.Messages(WardrobeDuet.Engine.Logging.LogLevel.Error));
        Assert.Contains(host.Log.Messages(WardrobeDuet.Engine.Logging.LogLevel.Warning), m => m.StartsWith("The stored count of opened cities", StringComparison.Ordinal));
        Assert.Equal(stored > 0, Panel.lock_cityes.Skip(1).All(l => l is null || !l.ActiveSelf)); // every city open, or none
    }

    [Fact]
    public void Once_the_gift_room_has_shown_the_new_present_later_good_ratings_stay_on_the_dress_up_screen()
    {
        Open();
        host.Runtime.Prefs.SetInt("GiftRoomOpenItems", 1);
        Prefs.IsGetNewProgressReward = true;
        Prefs.break_city_ = 0;
        Panel.CheckingLockCity();
        host.Step();
        Assert.Equal(GiftRoom.SceneName, host.Runtime.ActiveScene.Name);
        host.StepSeconds(3); // the reveal plays
        // The reveal clears this flag. Were it still set, the next good rating would lead back to
        // the gift room.
        Assert.False(Prefs.IsGetNewProgressReward);

        host.Runtime.FindFirstComponent<GiftRoom>()!.BackToSelection();
        host.Step(2);
        // Panel is looked up through GameDressUp.Instance on each use, so after the two frames
        // above it means the panel of the screen just returned to.
        Prefs.break_city_ = 0;
        Panel.CheckingLockCity();
        host.Step();
        Assert.Equal(GameDressUp.SceneName, host.Runtime.ActiveScene.Name);
        Assert.Empty(host.Log.Messages(WardrobeDuet.Engine.Logging.LogLevel.Error));
    }

    [Theory]
    [InlineData("en", "Good ratings still needed: 6", "Good ratings still needed: 4")]
    [InlineData("ru", "Осталось хороших оценок: 6", "Осталось хороших оценок: 4")]
    [InlineData("fr", "Bonnes notes encore nécessaires\u00a0: 6", "Bonnes notes encore nécessaires\u00a0: 4")]
    public void The_next_locked_city_tells_how_many_good_ratings_it_needs_and_a_later_one_that_it_is_out_of_reach(string language, string fresh, string afterTwo)
    {
        dressUp.State.Texts = DesktopLocalizationService.FromContent(ContentPaths.Locate(), host.Runtime.Log, language);
        Open();
        var count = Panel.text_count_play!;
        var unreachable = Panel.text_lock!;

        // Index 2 is city 3, which cannot be opened next, and index 1 is city 2, which can. The
        // two messages share one panel and exclude each other, so both are checked after each
        // press.
        Press(Panel.lock_cityes[2]!);
        Assert.True(Panel.panelCount!.ActiveSelf);
        Assert.True(unreachable.ActiveSelf);
        Assert.False(count.SceneObject.ActiveSelf);

        Press(Panel.lock_cityes[1]!);
        Assert.Equal(fresh, count.Value);
        Assert.True(count.SceneObject.ActiveSelf);
        Assert.False(unreachable.ActiveSelf);

        GoodRatings(2);
        Press(Panel.lock_cityes[1]!);
        Assert.Equal(afterTwo, count.Value);
    }

    /// <summary>
    /// From 3 the open message asks for 3 more, and the fourth rating brings it to 6 - 4 = 2
    /// without another press. From 5 the rating opens the city and the panel closes, so there is no
    /// text to compare.
    /// </summary>
    [Theory]
    [InlineData(3, true, "Good ratings still needed: 2")] // one more counted: the message counts down
    [InlineData(5, false, null)] // the city opened: no message about it is left
    public void A_count_message_left_open_follows_the_next_count(int countedBefore, bool stillShown, string? text)
    {
        dressUp.State.Texts = DesktopLocalizationService.FromContent(ContentPaths.Locate(), host.Runtime.Log, "en");
        Open();
        host.Runtime.Prefs.SetInt("citycont", countedBefore);
        Press(Panel.lock_cityes[1]!);
        Assert.True(Panel.panelCount!.ActiveSelf);

        GoodRatings(1);
        Assert.Equal(stillShown, Panel.panelCount.ActiveSelf);
        if (text is not null)
        {
            Assert.Equal(text, Panel.text_count_play!.Value);
        }
    }

    [Fact]
    public void Every_city_name_sits_on_its_card_clear_of_the_border_and_the_picture()
    {
        Open();
        host.Step();
        // lock_cityes has an entry per city, city 1 included, so its length is the number of
        // cities, while CityButton numbers them from 1.
        for (var city = 1; city <= Panel.lock_cityes.Length; city++)
        {
            var card = RectTransform.Of(CityButton(city)).GetScreenRect();
            var name = RectTransform.Of(CityButton(city).Transform.Find("Name")!.SceneObject).GetScreenRect();
            var picture = RectTransform.Of(CityButton(city).Transform.Find("Picture")!.SceneObject).GetScreenRect();

            // The card's outline and shaded rim take its lowest eleven units (y grows downwards on screen).
            Assert.True(name.Bottom <= card.Bottom - (11 * Scale(card)), $"city {city}: the name ends {card.Bottom - name.Bottom} px above the card's edge");
            Assert.True(name.Y >= picture.Bottom - 0.5f, $"city {city}: the name overlaps the picture");
            Assert.True(name.X >= card.X && name.Right <= card.Right, $"city {city}: the name is wider than its card");
        }
    }

    // Screen pixels per canvas unit: the card is 150 units wide.
    private static float Scale(RectF card) => card.Width / 150f;

    /// <summary>
    /// Each rating needs its own check, because writes of 0 do not add up: six passes count six,
    /// but six writes before a single check would count one.
    /// </summary>
    private void GoodRatings(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Prefs.break_city_ = 0;
            Panel.CheckingLockCity();
        }
    }

    /// <summary>A fresh screen, a new couple begun, its girl chosen and the city list open.</summary>
    private void Open()
    {
        dressUp.Open();
        // The order matters: the profile opens from a girl's entry, and the go button shows once
        // the profile is accepted. Press asserts that its button can be used, so a broken step
        // fails here and not later in the test.
        Press(GirlEntry(0));
        Press(ProfileYes);
        Press(Panel.btn_go!);
        Assert.True(Panel.panel_enum_cityes!.ActiveSelf);
    }
}
