using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;

namespace WardrobeDuet.Game.Tests.Rating;

public sealed class ItemForStarsTests
{
    // Stored progress, stars per rating, ratings in a row, then the items won and the progress stored.
    [Theory]
    [InlineData(0f, 5, 4, 1, 0.18f)] // 4 x 0.295
    [InlineData(0.97f, 1, 1, 1, 0.007f)]
    [InlineData(0f, 1, 1, 0, 0.037f)]
    [InlineData(0f, 2, 1, 0, 0.036f)] // two stars are priced lower per star than one
    [InlineData(0f, 3, 1, 0, 0.111f)]
    [InlineData(0f, 4, 1, 0, 0.26f)]
    [InlineData(0.9f, 4, 1, 1, 0.16f)]
    [InlineData(0f, 4, 8, 2, 0.08f)] // at most one item a rating, and the remainder carries on
    public void Each_rating_adds_its_price_per_star_and_a_full_bar_wins_the_next_item(float stored, int stars, int ratings, int won, float after)
    {
        using var rig = new RatingRig(stored: s => s.SetFloat("progessOpen", stored));
        for (var i = 0; i < ratings; i++)
        {
            rig.Bar.starCount = stars;
            rig.Bar.PrepareToStart();
        }

        Assert.Equal(won, rig.StoredUnlocked);
        Assert.Equal(after, rig.StoredProgress, 4);
        Assert.Equal(won, rig.Bar.countAlreadyUnlok);
        Assert.Equal([.. rig.Items.Select((_, i) => i >= won)], rig.Items.Select(rig.Bar.AddtoLokerItem));
    }

    // A damaged store: a count of won items below none, progress that is no fraction. The bar starts from nothing.
    [Theory]
    [InlineData(-3, 0f)]
    [InlineData(int.MinValue, 0.5f)]
    [InlineData(0, float.NaN)]
    [InlineData(0, float.NegativeInfinity)]
    [InlineData(0, -2f)]
    public void A_damaged_count_or_progress_starts_the_bar_empty_and_the_next_rating_shows_the_first_item(int count, float progress)
    {
        using var rig = new RatingRig(stored: s =>
        {
            s.SetInt("alreadyOpen", count);
            s.SetFloat("progessOpen", progress);
        });
        rig.RateScore(RatingRig.ScoreFor(1));

        Assert.Same(rig.Items[0].iconSprite, rig.Panel.NextIcon.Sprite);
        Assert.Equal(0, rig.Bar.countAlreadyUnlok);
        Assert.InRange(rig.StoredProgress, 0f, 1f);
        Assert.Contains(rig.Host.Log.Messages(Engine.Logging.LogLevel.Warning), m => m.StartsWith("The stored ", StringComparison.Ordinal));
    }

    // The visible bar moves in whole steps of 0.01 a star: 4, 2, 4, 7 and 6 steps for one to five stars.
    [Theory]
    [InlineData(1, 0.04f)]
    [InlineData(2, 0.04f)]
    [InlineData(3, 0.12f)]
    [InlineData(4, 0.28f)]
    [InlineData(5, 0.30f)]
    public void The_bar_animation_pours_each_star_of_the_rating_and_no_more_into_the_visible_bar(int stars, float shown)
    {
        using var rig = new RatingRig();
        rig.RateScore(RatingRig.ScoreFor(stars));
        Assert.Equal(0f, rig.Panel.Fill.FillAmount);
        rig.RunOut();

        Assert.Equal(shown, rig.Panel.Fill.FillAmount, 4); // the clip fires five events; the extra ones do nothing
        Assert.False(rig.Pouring);
        Assert.Equal("Idle", rig.Bar.myanim!.CurrentStateName);
        Assert.All(rig.Panel.Flyers, f => Assert.False(f.ActiveSelf));
    }

    // Stored progress before a one-star rating, whether it wins, and where the panel's animator ends.
    [Theory]
    [InlineData(0.97f, true, RatingPanelBuilder.WonState)]
    [InlineData(0.961f, false, "Idle")] // the visible steps pass full, but the stored 0.998 wins nothing
    [InlineData(0.5f, false, "Idle")]
    public void The_unlock_panel_celebrates_an_item_only_when_one_is_won(float stored, bool wins, string state)
    {
        using var rig = new RatingRig(stored: s => s.SetFloat("progessOpen", stored));
        rig.RateScore(RatingRig.ScoreFor(1));
        Assert.Same(rig.Items[0].iconSprite, rig.Panel.NextIcon.Sprite); // the item being won is shown
        rig.RunOut();

        var panel = rig.Panel.UnlockPanel.GetComponent<Animator>()!;
        Assert.Equal(wins ? 1 : 0, rig.StoredUnlocked);
        Assert.Equal(state, panel.CurrentStateName);
        Assert.False(panel.GetBool(ItemForStars.UnlockParameter)); // its own animation clears it
        Assert.Equal(wins, rig.Panel.UnlockPanel.Transform.Find("Ribbon")!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(200f, true)]
    [InlineData(199f, false)]
    public void Winning_an_item_valued_above_199_opens_a_gift_room_present(float value, bool present)
    {
        using var rig = new RatingRig(itemValue: value, stored: s =>
        {
            s.SetFloat("progessOpen", 0.97f);
            s.SetInt("GiftRoomOpenItems", 2);
        });
        rig.Bar.starCount = 1;
        rig.Bar.PrepareToStart();

        Assert.Equal(1, rig.StoredUnlocked);
        Assert.Equal(present, Prefs.IsGetNewProgressReward);
        Assert.Equal(present ? 3 : 2, rig.Store.GetInt("GiftRoomOpenItems"));
    }

    [Fact]
    public void Open_all_counts_the_first_forty_as_unlocked_in_memory_until_a_rating_stores_it()
    {
        using var rig = new RatingRig(lockedCount: 45, openAll: true, stored: s => s.SetInt("alreadyOpen", 12));
        Assert.False(rig.Bar.AddtoLokerItem(rig.Items[39]));
        Assert.True(rig.Bar.AddtoLokerItem(rig.Items[40]));
        Assert.Equal(12, rig.StoredUnlocked);

        rig.Bar.starCount = 3;
        rig.Bar.PrepareToStart();
        Assert.Equal(40, rig.StoredUnlocked);
    }

    [Fact]
    public void With_every_item_won_a_rating_stores_nothing_hides_the_panel_and_pours_nothing()
    {
        using var rig = new RatingRig(lockedCount: 3, stored: s =>
        {
            s.SetInt("alreadyOpen", 3);
            s.SetFloat("progessOpen", 0.5f);
        });
        var outsider = new SceneObject("elsewhere").AddComponent<EquippableItem>();
        Assert.False(rig.Bar.AddtoLokerItem(outsider)); // an item not in the sequence is never locked
        Assert.All(rig.Items, i => Assert.False(rig.Bar.AddtoLokerItem(i)));

        rig.RateScore(6f);
        var poured = false;
        for (var i = 0; i < 240; i++)
        {
            rig.Host.Step();
            poured |= rig.Pouring;
        }

        Assert.False(poured);
        Assert.False(rig.Panel.UnlockPanel.ActiveSelf);
        Assert.Equal((3, 0.5f), (rig.StoredUnlocked, rig.StoredProgress));
        Assert.Equal(5, rig.ShownStars); // the stars still show
    }
}
