using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using static WardrobeDuet.Engine.UI.UiKit;

namespace WardrobeDuet.Game.Rating;

/// <summary>What the rating builder made.</summary>
/// <param name="Layer">The always-active layer that carries the progress bar and its animator.</param>
/// <param name="Flyers">The little stars that fly from each big star into the bar.</param>
public sealed record RatingPanel(Rate Rate, ItemForStars ItemForStars, SceneObject Layer, SceneObject Panel, SceneObject Card,
    SceneObject UnlockPanel, Image Fill, Image NextIcon, IReadOnlyList<SceneObject> Flyers);

/// <summary>
/// Builds the rating of the dress-up screen. The panel, its stars, the unlock panel with the bar and all
/// their animations are drawn in content/scenes/rating_panel.json; here the file is built onto the screen's
/// canvas and tied to what code made: the rate button and the checker (which carries the rating), the
/// screen controller the end button calls, and the items won by stars from content/rating/star_sequence.json.
/// </summary>
public static class RatingPanelBuilder
{
    public const string ScreenName = "rating_panel";

    public const string PourState = "Pour";
    public const string UnlockState = "Unlock";
    public const string WonState = "Won";

    // The objects the code reaches into, by their names in the file.
    private const string LayerName = "RatingLayer";
    private const string PanelPath = "PanelRate";
    private const string CardPath = PanelPath + "/Card";
    private const string StarsPath = CardPath + "/Stars";
    private const string SparklePrefix = "Sparkle";
    private const string UnlockPanelPath = CardPath + "/UnlockItemPanel";
    private const string FillPath = UnlockPanelPath + "/Bar/Fill";
    private const string IconPath = UnlockPanelPath + "/IconFrame/Icon";
    private const string BackPath = CardPath + "/ButtonBack";
    private const string DonePath = CardPath + "/BtnEndRate";
    private const string ShowPath = CardPath + "/BtnShow";
    private const string ReasonPath = CardPath + "/Reason";

    /// <summary>What the rating is built from.</summary>
    /// <param name="Sprites">The content's pictures by path; the interface's are all there.</param>
    /// <param name="Lists">The scene's item group lists, in catalogue order.</param>
    /// <param name="Catalogue">The scene's items by catalogue key.</param>
    /// <param name="Canvas">The dress-up screen's canvas; the rating layer goes on it.</param>
    /// <param name="Checker">The completeness checker, with the rate button and its hint; the rating goes on its object.</param>
    /// <param name="Screen">The object of the dress-up screen controller, which the end button calls.</param>
    public sealed record Setup(GameRuntime Runtime, ContentPaths Paths, IReadOnlyDictionary<string, Sprite> Sprites,
        IReadOnlyList<EquippableItemGroupList> Lists, IReadOnlyDictionary<string, EquippableItem> Catalogue,
        SceneObject Canvas, CheckItemComplect Checker, SceneObject Screen);

    public static RatingPanel Build(Setup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var log = setup.Runtime.Log;
        var sequence = StarSequence.Read(setup.Paths, setup.Lists, setup.Catalogue, log);

        // The file's buttons call the rating on the checker's object, so it is there before the file is built.
        var rate = setup.Checker.SceneObject.AddComponent<Rate>();
        var errors = new ContentErrors();
        var parts = PanelFile.Build(
            setup.Paths,
            ScreenName,
            path => setup.Sprites.TryGetValue(path, out var sprite) ? sprite : null,
            GameState.Of(setup.Runtime),
            errors,
            new Dictionary<string, SceneObject>(StringComparer.Ordinal) { ["Checker"] = setup.Checker.SceneObject },
            setup.Canvas,
            LayerName);
        var layer = parts.Root;

        var panel = parts.Object(PanelPath);
        var card = parts.Object(CardPath);
        var unlockPanel = parts.Object(UnlockPanelPath);
        var stars = parts.Object(StarsPath).Transform.Children.Select(slot => parts.Object($"{StarsPath}/{slot.SceneObject.Name}/Star")).ToArray();
        var flyers = stars.Select(star => parts.Object($"{PathBelow(layer, star)}/Flyer")).ToArray();
        var sparkles = card.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.StartsWith(SparklePrefix, StringComparison.Ordinal)).ToArray();
        var back = parts.Object(BackPath);
        var done = parts.Object(DonePath);

        var itemForStars = parts.Component<ItemForStars>(layer, LayerName);
        itemForStars.lockedItems = [.. sequence.LockedItems];
        itemForStars.openAll = sequence.OpenAll;
        itemForStars.starPrices = [.. sequence.StarPrices];

        (rate.panel_RATE, rate.stars, rate.stars_r) = (panel, stars, sparkles);
        (rate.btnEndRate, rate.ButtonBack, rate.PanetlRATE) = (done, back, card);
        (rate.itemComplect, rate.itemForStars) = (setup.Checker, itemForStars);
        rate.reason = parts.Component<Text>(parts.Object(ReasonPath), ReasonPath);

        if (setup.Checker.btnRate is { } rateButton)
        {
            Button(RectTransform.Of(rateButton), setup.Checker.SceneObject, nameof(Rate.BtnRate));
        }

        // The hint starts hidden: only a complete outfit before the first rating of the game brings it up.
        setup.Checker.anim_finger?.SetActive(false);

        // The screen controller joins its object after the rating is built, so the file cannot bind to it.
        parts.Component<Button>(done, DonePath).OnClick.AddBoundOperation(setup.Screen, nameof(GameDressUp.BtnEndOfRate));
        parts.Component<Button>(parts.Object(ShowPath), ShowPath).OnClick.AddBoundOperation(setup.Screen, nameof(GameDressUp.BtnFlyToShow));

        errors.LogTo(log, "Rating panel");
        return new RatingPanel(rate, itemForStars, layer, panel, card, unlockPanel,
            parts.Component<Image>(parts.Object(FillPath), FillPath), parts.Component<Image>(parts.Object(IconPath), IconPath), flyers);
    }

    /// <summary>The path of <paramref name="target"/> below <paramref name="ancestor"/>.</summary>
    private static string PathBelow(SceneObject ancestor, SceneObject target)
    {
        var names = new List<string>();
        for (var t = target.Transform; t is not null && !ReferenceEquals(t, ancestor.Transform); t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
