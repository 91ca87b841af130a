/*
 * Feeds small outfits to the checker and compares the star cap, completeness, score and clothing
 * names it derives. The helpers build real items in the host's active scene from letters for
 * middle, upper and bottom, and each call to Check works on the list it is given. The cap and
 * completeness are read from the checker itself, whereas the score is read from Prefs.amountrate.
 */
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;

namespace WardrobeDuet.Game.Tests.Rating;

public sealed class CheckItemComplectTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CheckItemComplect checker;
    private readonly SceneObject rate;
    private readonly SceneObject finger;

    public CheckItemComplectTests()
    {
        var scene = host.Runtime.ActiveScene;
        rate = scene.CreateObject("BtnRate");
        finger = scene.CreateObject("finger");
        checker = new CheckItemComplect { btnRate = rate, anim_finger = finger };
        scene.CreateObject("checker").AddComponent(checker);
        GameDressUp.Instance.current_couple_id = 3;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cap starts at 2, a middle piece raises it to 3, an upper piece with it to 4, and a
    /// bottom piece on top of both to 5. An upper alone stays at 2, and a bottom without an upper
    /// adds nothing. One piece may fill two places, as "mu" does.
    /// </summary>
    [Theory]
    [InlineData("", 2, false)]
    [InlineData("m", 3, false)]
    [InlineData("u", 2, false)]
    [InlineData("m u", 4, false)]
    [InlineData("m b", 3, false)]
    [InlineData("m u b", 5, true)]
    [InlineData("mu b", 5, true)]
    public void The_star_cap_follows_the_middle_upper_and_bottom_pieces(string pieces, int cap, bool complete)
    {
        checker.Check(Outfit(pieces));
        Assert.Equal(cap, checker.maxStar);
        Assert.Equal(complete, checker.complect);
    }

    [Theory]
    [InlineData("m u b", new[] { 1, 2, 3, 4, 5 }, 4)]
    [InlineData("m u b", new[] { 1, 2, 3, 4 }, 5)]
    [InlineData("m u b", new[] { 1, 1, 2, 2, 3, 3, 4, 0, 0 }, 5)]
    [InlineData("m", new[] { 1, 2, 3, 4, 5, 6 }, 3)] // below five the colours change nothing
    public void Five_or_more_colour_families_cap_a_complete_outfit_at_four(string pieces, int[] colours, int cap)
    {
        var items = Outfit(pieces);
        // Colour 0 counts as no family, and the outfit's own pieces carry it. In the third case 1,
        // 1, 2, 2, 3, 3, 4, 0, 0 gives four families, so the cap stays 5.
        items.AddRange(colours.Select((c, i) => Piece($"acc{i}", "", 1, c)));
        checker.Check(items);
        Assert.Equal(cap, checker.maxStar);
    }

    [Fact]
    public void The_score_charges_extra_clothing_flags_and_lists_each_piece_once_sorted()
    {
        var dress = Piece("dress", "mu", 10);
        var shoes = Piece("boots", "b", 4);
        var bag = Piece("bag", "", 2.5f);
        var suit = Piece("suit", "mub", 20);

        checker.Check([dress, shoes, bag]);
        // The first clothing flag is free and each further one costs 0.89. The dress has two, so
        // the sum is 9.11 + 4 + 2.5 = 15.61, while the suit's three flags cost 1.78 and leave
        // 18.22.
        Assert.Equal(10 - 0.89f + 4 + 2.5f, Prefs.amountrate, 4);
        // The bag adds to the score but is not listed, as it has no clothing flag. The dress fills
        // two places and still appears once.
        Assert.Equal(["boots", "dress"], checker.girlClothes);

        checker.Check([suit]);
        Assert.Equal(20 - 1.78f, Prefs.amountrate, 4);
        Assert.Equal(["suit"], checker.girlClothes);
        // Every name is followed by a slash, including the last.
        Assert.Equal("a/b/", CheckItemComplect.CreateStringItems(["a", "b"]));
    }

    // A present's score carries its gift-room mark (above 199); the outfit counts only what is left of 200.
    [Theory]
    [InlineData(200f, 0f)]
    [InlineData(202.5f, 2.5f)]
    [InlineData(199f, 199f)] // not a present: counted in full
    public void A_present_adds_its_score_less_the_mark_to_the_outfit(float value, float counted)
    {
        var present = Piece("present", "", value);
        Assert.Equal(value > 199f, present.IsGiftRoomPresent);

        // The top has a single flag and pays no charge, so a present of 202.5 gives 2.5 + 2 = 4.5.
        checker.Check([present, Piece("top", "u", 2)]);
        Assert.Equal(counted + 2, Prefs.amountrate, 4);

        // As a dress it pays for its second clothing flag like any other.
        present.middle_cloth = present.upper_cloth = true;
        checker.Check([present]);
        // The charge is taken after the mark comes off, and the result is not held at zero: a
        // present of 200 ends at -0.89.
        Assert.Equal(counted - 0.89f, Prefs.amountrate, 4);
    }

    [Fact]
    public void Destroyed_copies_are_skipped()
    {
        var gone = Piece("gone", "m", 5);
        var kept = Piece("kept", "u", 1);
        gone.SceneObject.Destroy();
        // A step after Destroy lets the removal take effect, while the list below still holds the
        // reference to the destroyed item.
        host.Step();

        checker.Check([gone, kept]);

        Assert.Equal(1f, Prefs.amountrate);
        Assert.Equal(["kept"], checker.girlClothes);
    }

    /// <summary>Pieces by letters: "mu b" is a dress (middle and upper) and a bottom piece.</summary>
    private List<EquippableItem> Outfit(string pieces) =>
        [.. pieces.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((flags, i) => Piece($"piece{i}", flags))];

    private EquippableItem Piece(string name, string flags, float value = 1, int colour = 0)
    {
        var item = host.Runtime.ActiveScene.CreateObject(name).AddComponent<EquippableItem>();
        item.middle_cloth = flags.Contains('m');
        item.upper_cloth = flags.Contains('u');
        item.bottom_cloth = flags.Contains('b');
        item.value_for_rate = value;
        item.colorNumber = colour;
        return item;
    }
}
