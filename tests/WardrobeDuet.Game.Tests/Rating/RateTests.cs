/*
 * Runs whole ratings on a prepared rig and checks the stars shown, the line under them, the marks
 * and lists left in the store, and the timing of the reveal. A test sets the score, the star cap
 * or the worn pieces, then calls RateScore, or BtnRate directly for the first rating of the game.
 * The stars appear over several frames, so RunOut has to pass before the final count is read; the
 * timing test steps the clock itself instead. Results are read from the panel, the preference
 * store, the log and static state such as Prefs and RestoringDollState.
 */
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Game.Tests.Rating;

public sealed class RateTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each fact and each theory row, so the First_L flag and the
    /// stored lists of one case live in a rig that the next case does not use.
    /// </summary>
    private readonly RatingRig rig = new();

    public void Dispose() => rig.Dispose();

    // Score, star cap, the save's podium number, then what the rating shows and marks.
    [Theory]
    [InlineData(1.0f, 5, 0, 1, false, false)]
    [InlineData(1.99f, 5, 0, 1, false, false)]
    [InlineData(2.0f, 5, 0, 2, false, false)]
    [InlineData(3.0f, 5, 0, 2, false, false)]
    [InlineData(3.01f, 5, 0, 3, false, false)]
    [InlineData(4.0f, 5, 0, 4, true, false)]
    [InlineData(5.0f, 5, 0, 4, true, false)]
    [InlineData(5.01f, 5, 0, 5, true, true)]
    [InlineData(7f, 4, 0, 4, true, false)] // a complete outfit in too many colours
    [InlineData(250f, 3, 0, 3, false, false)]
    [InlineData(5.01f, 2, 0, 2, false, false)]
    [InlineData(-3f, 5, 0, 1, false, false)] // below zero still shows one star
    [InlineData(4.0f, 5, 11, 4, true, false)]
    [InlineData(5.01f, 5, 12, 5, false, true)] // a podium number above 11 passes no city
    public void The_score_gives_stars_up_to_the_cap_and_good_ratings_mark_the_city_and_the_podium(
        float score, int cap, int podium, int stars, bool cityPassed, bool achievement)
    {
        // The podium number has to be stored before the rating, which reads it to decide on the
        // city: with 11 a four-star rating still passes it, with 12 even five stars do not.
        rig.Store.SetInt(PrefKeys.SaveAchive(RatingRig.Save), podium);
        rig.RateScore(score, cap);
        rig.RunOut();

        Assert.True(rig.Panel.Panel.ActiveSelf);
        // A count alone would also accept stars 1 and 3 for a two-star rating, so the check after
        // it pins down which ones are up.
        Assert.Equal(stars, rig.ShownStars);
        Assert.All(rig.Rate.stars.Take(stars), s => Assert.True(s!.ActiveSelf)); // the first ones, in order
        Assert.Equal(stars, rig.Bar.starCount);
        // Zero means the city was passed. It depends on the stars after the cap, not on the raw
        // score: 7 capped at 4 passes, 250 capped at 3 does not.
        Assert.Equal(cityPassed ? 0 : 1, Prefs.break_city_);
        Assert.Equal(achievement, Prefs.GetNewAchiveExist(RatingRig.Save));
        Assert.Equal(1, rig.Store.GetInt("First_L"));
    }

    // Stars, what the score alone would earn, the pieces worn (middle, upper, bottom), colours: the line's term.
    [Theory]
    [InlineData(5, 5, true, true, true, 3, RatingReason.Five)]
    [InlineData(2, 6, false, true, true, 2, RatingReason.Middle)] // no skirt, trousers or dress: capped at two
    [InlineData(1, 1, false, false, false, 0, RatingReason.Middle)]
    [InlineData(3, 6, true, false, true, 1, RatingReason.Upper)]
    [InlineData(4, 6, true, true, false, 6, RatingReason.Bottom)] // the missing piece before the colours
    [InlineData(4, 6, true, true, true, 5, RatingReason.Colours)]
    [InlineData(4, 4, true, true, true, 5, RatingReason.More)] // many colours, but the score was what held it
    [InlineData(3, 3, true, true, true, 2, RatingReason.More)]
    public void The_line_under_the_stars_names_what_held_the_rating_back(int stars, int scoreStars, bool middle, bool upper, bool bottom, int colours, string term) =>
        Assert.Equal(term, RatingReason.Term(stars, scoreStars, middle, upper, bottom, colours));

    [Fact]
    public void The_panel_shows_the_reason_in_the_players_language_and_the_first_rating_what_the_jury_likes()
    {
        // The texts must be switched before the first rating, because the expected lines below are
        // the German ones.
        GameState.Of(rig.Host.Runtime).Texts = Services.Localization.DesktopLocalizationService.FromContent(Engine.Content.ContentPaths.Locate(), rig.Host.Runtime.Log, "de");
        var reason = rig.Rate.reason!;

        rig.Rate.BtnRate(); // the first of the game
        Assert.Equal(RatingReason.Five, reason.Term);
        Assert.Equal("Bereit für die Jury: Feine Stücke gewinnen Kronen", reason.Value);

        (rig.Checker.girl_midle, rig.Checker.girl_up, rig.Checker.girl_bottom) = (true, true, false);
        // A score of 6 alone earns five stars and the cap holds it at four; with the bottom piece
        // missing, that is named as the reason.
        rig.RateScore(6f, cap: 4);
        Assert.Equal(RatingReason.Bottom, reason.Term);
        Assert.Equal("Schuhe machen den Look komplett", reason.Value);
        Assert.True(reason.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_rating_of_the_game_shows_five_stars_whatever_the_outfit_and_stores_ten()
    {
        rig.Checker.anim_finger!.SetActive(true);
        // This score and the cap below would hold an ordinary rating to one star, so five stars
        // and a stored 10 show that the first rating ignores both.
        Prefs.amountrate = 1.2f;
        rig.Checker.maxStar = 2;
        rig.Rate.BtnRate();
        rig.RunOut();

        Assert.Equal(5, rig.ShownStars);
        Assert.Equal(10f, Prefs.amountrate);
        Assert.True(rig.Host.Log.Contains(LogLevel.Info, "RATE= 10"));
        Assert.Equal(1, rig.Store.GetInt("First_L"));
        Assert.True(Prefs.GetNewAchiveExist(RatingRig.Save));
        Assert.Equal(0, Prefs.break_city_);
        Assert.False(rig.Checker.anim_finger.ActiveSelf);
    }

    [Fact]
    public void A_rating_commits_the_outfit_and_dressing_goes_on_from_it()
    {
        var state = RestoringDollState.Inst;
        // Three old entries against two new ones: a rating that only overwrote from the front
        // would leave old_3 behind.
        RestoringDollState.SaveStrList("EquippedItemsList_couple7", ["g_a/old_1", "g_a/old_2", "g_a/old_3"]);
        state.tempSave = [new("g_girl_tops/tee"), new("g_girl_skirts/pleated")];
        var worn = new[] { Piece("skirt_b", middle: true), Piece("dress_a", upper: true, middle: true), Piece("boots", bottom: true) };
        rig.Checker.Check(worn);
        rig.Checker.girlClothes.Reverse(); // the rating sorts again before storing

        rig.RateScore(6f);

        Assert.Equal(["g_girl_tops/tee", "g_girl_skirts/pleated"], RestoringDollState.LoadStrList("EquippedItemsList_couple7"));

        // Dressing goes on from the committed outfit: a second rating stores all of it, not just the change.
        state.AddToSaved(rig.Items[0], 7);
        // Without another Check call, this rating stores the two committed pieces followed by the
        // one just added.
        rig.RateScore(6f);
        Assert.Equal(["g_girl_tops/tee", "g_girl_skirts/pleated", "g_test/item_00"], RestoringDollState.LoadStrList("EquippedItemsList_couple7"));
        // Object names in alphabetical order, each followed by a slash, although the pieces were
        // handed over as skirt, dress, boots.
        Assert.Equal("boots/dress_a/skirt_b/", rig.Store.GetString("GirlItems7"));
        Assert.True(rig.Host.Log.Contains(LogLevel.Info, "In Rate current_couple_id 7"));
        Assert.Equal(DollImgLoading.CreateCoupleImagePath(7), CashImageDoll.saveFileName);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Stars_come_on_their_timings_and_the_bar_waits_until_the_last_big_star_is_up(int stars)
    {
        var voice = rig.GiveTheGirlAVoice();
        var frame = rig.Host.FrameSeconds;
        // Absorbs the rounding that builds up when frame times are summed, so a star due exactly
        // at 0.2 s is not judged early.
        var slack = 1e-6;
        rig.RateScore(RatingRig.ScoreFor(stars));
        // Read once the rating has started; the times below are measured from here.
        var pressed = rig.Host.Clock.NowSeconds;
        double? lastStarUp = null, pourStarted = null;
        // Long enough for the slowest case: the fifth star is due at 1.0 s and the bar about 0.4 s
        // later, plus a few frames.
        while (rig.Host.Clock.NowSeconds - pressed < 2.5)
        {
            rig.Host.Step();
            var t = rig.Host.Clock.NowSeconds - pressed;
            for (var k = 1; k <= rig.Rate.stars.Length; k++)
            {
                // Star k at 0.2·k seconds; each chained wait may end on the frame after.
                var up = rig.Rate.stars[k - 1]!.ActiveSelf;
                Assert.False(up && t < (0.2 * k) - slack, $"star {k} up at {t:0.###} s");
                // The allowance grows with the star's number because the waits are chained: star 5
                // may come up to five frames after 1.0 s.
                Assert.False(!up && k <= stars && t >= (0.2 * k) + (k * frame) + slack, $"star {k} still down at {t:0.###} s");
                Assert.False(up && k > stars, $"star {k} of a {stars}-star rating");
            }

            for (var k = 1; k <= rig.Rate.stars_r.Length; k++)
            {
                // Sparkles have only an earliest time here, 0.1 s apart; that they all arrive is
                // checked after the loop.
                Assert.False(rig.Rate.stars_r[k - 1]!.ActiveSelf && t < (0.1 * k) - slack, $"sparkle {k} up at {t:0.###} s");
            }

            // The ??= keeps the first time the full count was seen; later frames do not move it.
            lastStarUp ??= rig.ShownStars == stars ? t : null;
            pourStarted ??= rig.Pouring ? t : null;
            Assert.False(rig.Pouring && lastStarUp is null, $"the bar poured at {t:0.###} s, before the last big star");
        }

        Assert.Equal(rig.Rate.stars_r.Length, rig.ShownSparkles);
        Assert.NotNull(pourStarted);
        // The bar follows the last star by 0.4 s, with up to two frames of lateness allowed.
        Assert.InRange(pourStarted.Value - lastStarUp!.Value, 0.4 - slack, 0.4 + (2 * frame));
        if (stars == 5)
        {
            // Single also fails if the voice speaks twice; with five stars it speaks in the frame
            // where the bar starts to pour.
            var said = Assert.Single(voice.SaidAt) - pressed;
            Assert.Equal(pourStarted.Value, said, 6);
        }
        else
        {
            Assert.Empty(voice.SaidAt);
        }
    }

    [Fact]
    public void A_new_rating_starts_the_panel_over_and_the_way_back_closes_it_with_the_rate_button()
    {
        rig.RateScore(6f);
        rig.RunOut();
        Assert.Equal(5, rig.ShownStars);

        // Switched on by hand so that the last check can see the way back hide it.
        rig.Checker.btnRate!.SetActive(true);
        // A score of 2.5 gives two stars, fewer than the five before, so any star left over from
        // the first rating would spoil the count.
        rig.RateScore(2.5f);
        Assert.Equal(0, rig.ShownStars); // every star hidden again until its turn
        Assert.Equal(0, rig.ShownSparkles);
        rig.RunOut();
        Assert.Equal(2, rig.ShownStars);

        rig.Rate.BtnBackToDressing();
        Assert.False(rig.Panel.Panel.ActiveSelf);
        Assert.False(rig.Checker.btnRate.ActiveSelf);
    }

    // No file at all, and a file whose layer has lost everything the panel is made of.
    [Theory]
    [InlineData("", "rating_panel.json")]
    [InlineData("""{ "objects": [ { "name": "RatingLayer", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1] } } ] }""", "PanelRate/Card")]
    public void A_missing_or_broken_rating_file_is_logged_and_rating_still_runs(string screenFile, string named)
    {
        // This case needs its own rig, since the screen file is given on construction.
        using var broken = new RatingRig(screenFile: screenFile);

        Assert.True(broken.Host.Log.Contains(LogLevel.Error, named), string.Join(Environment.NewLine, broken.Host.Log.Messages(LogLevel.Error)));
        // From here to the end the test also passes only if nothing throws while the panel's
        // pieces are missing.
        broken.RateScore(6f);
        broken.RunOut();
        broken.Rate.BtnBackToDressing();
        Assert.False(broken.Panel.Panel.ActiveSelf);
    }

    /// <summary>
    /// Makes a wearable object in the active scene; its name is what ends up in the stored girl's
    /// items. A dress sets both upper and middle.
    /// </summary>
    private EquippableItem Piece(string name, bool upper = false, bool middle = false, bool bottom = false)
    {
        var item = rig.Host.Runtime.ActiveScene.CreateObject(name).AddComponent<EquippableItem>();
        (item.upper_cloth, item.middle_cloth, item.bottom_cloth, item.value_for_rate) = (upper, middle, bottom, 1f);
        return item;
    }
}
