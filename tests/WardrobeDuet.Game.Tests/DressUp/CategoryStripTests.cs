/*
 * Opens the dress-up screen from the real content with a new couple, then turns, drags and taps
 * the category strip as a player would. Positions are compared as screen rectangles: each button's
 * own against that of the scroll view. The helpers at the end sort the shown buttons into whole,
 * cut and out of view, and the tests check this after each arrow press and after a cut category is
 * chosen.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Tests.Fixtures;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.DressUp;

/// <summary>
/// The category strip of the shipped dress-up screen: at rest every category it shows is whole, so a tap
/// meant for one never lands on an arrow or a neighbour.
/// </summary>
public sealed class CategoryStripTests : IDisposable
{
    private readonly StoredProfile profile = new("wd-strip-", (store, folder) => new DressUpHost(ContentPaths.Locate(), store, folder, cache: TestArt.Cache).Open(2));

    public CategoryStripTests()
    {
        profile.Start();
        profile.NewCouple();
    }

    private HeadlessHost Host => profile.Host;

    private static GameDressUp Screen => GameDressUp.Instance;

    private static RectF View => RectTransform.Of(Screen.scrollRectItemGroups!.SceneObject).GetScreenRect();

    /// <summary>
    /// Leaves out inactive buttons, so a position in this list can differ from one in
    /// btnItemGroups. Compare selectedItemGroupIndex only with the latter.
    /// </summary>
    private static List<SceneObject> Shown => [.. Screen.btnItemGroups.Where(b => b.ActiveInHierarchy)];

    public void Dispose() => profile.Dispose();

    [Fact]
    public void The_arrows_turn_the_strip_by_whole_buttons_to_its_ends_and_leave_no_category_cut()
    {
        Assert.True(Shown.Count > 12, "the girl's strip is longer than two pages");
        var arrowRight = Host.Runtime.FindObject("Canvas")!.Transform.Find("PanelStrip/ArrowRight")!.SceneObject;
        var arrowLeft = Host.Runtime.FindObject("Canvas")!.Transform.Find("PanelStrip/ArrowLeft")!.SceneObject;
        // Collects the position of the first whole button before the first press and after each
        // one, so the size of every turn can be checked afterwards.
        var firsts = new List<int> { FirstWhole() };
        for (var press = 0; press < 8; press++)
        {
            Tap(arrowRight);
            AssertNoneCut();
            firsts.Add(FirstWhole());
        }

        // If 14 categories were shown and 6 fitted whole, the last page would have to start at
        // position 8.
        Assert.Equal(Shown.Count - Whole().Count, firsts[^1]); // the last page ends on the last category
        // Each press moves forward or, at the end, not at all. It moves by at most one less than
        // the whole buttons in view: with 6 whole, at most 5, so one category stays visible from
        // page to page.
        Assert.True(firsts.Zip(firsts.Skip(1)).All(p => p.Second >= p.First && p.Second - p.First <= Whole().Count - 1));
        Assert.True(firsts[1] - firsts[0] >= 2, "an arrow turns more than one button");
        for (var press = 0; press < 8; press++)
        {
            Tap(arrowLeft);
            AssertNoneCut();
        }

        Assert.Equal(0, FirstWhole());
    }

    [Fact]
    public void A_category_cut_at_the_end_of_a_dragged_strip_comes_whole_into_view_when_chosen_and_keeps_the_next_tap()
    {
        var content = Screen.scrollRectItemGroups!.Content!;
        // Two and a half button widths leave the strip resting between two buttons, a place the
        // arrows never stop at in the test above.
        content.AnchoredPosition = content.AnchoredPosition with { X = -(GameDressUp.ButtonWidth * 2.5f) }; // where a drag let go
        Host.Step();
        var cut = Shown.First(b => Screen_(b).X < View.Right && Screen_(b).Right > View.Right + 1f);
        // Narrows the rectangle to the part inside the view. The centre of the full button could
        // lie beyond the strip's edge, where a tap would miss it.
        var visible = Screen_(cut) with { Width = View.Right - Screen_(cut).X };

        Host.Tap(visible.Center);
        Host.Step();
        Assert.Equal(Screen.btnItemGroups.IndexOf(cut), Screen.selectedItemGroupIndex);
        AssertNoneCut();

        // The button before the chosen one is tapped where it lies after the strip has moved,
        // which shows that taps and drawn positions still agree.
        var neighbour = Screen.btnItemGroups[Screen.btnItemGroups.IndexOf(cut) - 1];
        Host.Tap(Screen_(neighbour).Center);
        Host.Step();
        Assert.Equal(Screen.btnItemGroups.IndexOf(neighbour), Screen.selectedItemGroupIndex);
    }

    private static RectF Screen_(SceneObject button) => RectTransform.Of(button).GetScreenRect();

    /// <summary>
    /// Half a unit of tolerance on both sides keeps rounding in the layout from turning a fitting
    /// button into a cut one.
    /// </summary>
    private List<SceneObject> Whole() => [.. Shown.Where(b => Screen_(b).X >= View.X - 0.5f && Screen_(b).Right <= View.Right + 0.5f)];

    /// <summary>
    /// Needs at least one whole button in view; with none, the index into the empty list throws and
    /// the test fails.
    /// </summary>
    private int FirstWhole() => Shown.IndexOf(Whole()[0]);

    /// <summary>
    /// A button is cut when it is neither inside nor outside. In a view from 0 to 600, one from 550
    /// to 650 fails both checks, while one from 600 to 700 counts as outside.
    /// </summary>
    private void AssertNoneCut()
    {
        foreach (var button in Shown)
        {
            var r = Screen_(button);
            var inside = r.X >= View.X - 0.5f && r.Right <= View.Right + 0.5f;
            var outside = r.Right <= View.X + 0.5f || r.X >= View.Right - 0.5f;
            Assert.True(inside || outside, $"{button.Name} is cut at the strip's end ({r.X} to {r.Right} in {View.X} to {View.Right})");
        }
    }

    private void Tap(SceneObject button)
    {
        Host.Tap(RectTransform.Of(button).GetScreenRect().Center);
        // Lets 0.3 seconds of game time pass, so the strip is measured at rest and not while it is
        // still turning.
        Host.StepSeconds(0.3);
    }
}
