using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using static WardrobeDuet.Engine.UI.UiKit;
using static WardrobeDuet.Game.Core.UiPalette;

namespace WardrobeDuet.Game.Rating;

/// <summary>What the rating builder made.</summary>
/// <param name="Layer">The always-active layer that carries the progress bar and its animator.</param>
/// <param name="Flyers">The little stars that fly from each big star into the bar.</param>
public sealed record RatingPanel(Rate Rate, ItemForStars ItemForStars, SceneObject Layer, SceneObject Panel, SceneObject Card,
    SceneObject UnlockPanel, Image Fill, Image NextIcon, IReadOnlyList<SceneObject> Flyers);

/// <summary>
/// Builds the rating of the dress-up screen: binds the rate button, and makes the rating panel (its card
/// with five big stars over their empty slots, decorative stars around it, the unlock panel with the icon
/// of the next item and the star progress bar, the buttons back to dressing and to the couples) with its
/// animations, all built here as clips: the big and small stars pop in, the card opens, the "Pour" clip of
/// the bar's animator flies one little star from each big star into the bar and calls the bar once per
/// star and once at its end, and the unlock panel's "Unlock" clip celebrates a won item. The sequence of
/// items won by stars is read from content/rating/star_sequence.json. Every designer value of the layout
/// is here, in canvas units (360 x 640, y up), measured from the card's middle unless said otherwise.
/// </summary>
public static class RatingPanelBuilder
{
    public const string PourState = "Pour";
    public const string UnlockState = "Unlock";
    public const string WonState = "Won";

    // The card sits low, over the item panels, so the dressed couple stays in sight above it.
    private static readonly Vector2 CardSize = new(316, 272);
    private const float CardCentreFromBottom = 160f;

    private const float TitleY = 108f;
    private static readonly Vector2[] StarPlaces = [new(-112, 52), new(-56, 58), new(0, 61), new(56, 58), new(112, 52)];
    private static readonly float[] StarSizes = [44, 50, 56, 50, 44];

    // Decorative stars: place and size, in the order they appear.
    private static readonly (Vector2 Place, float Size)[] Sparkles =
    [
        (new(-150, 118), 20), (new(150, 112), 22), (new(-164, 44), 16), (new(164, 54), 18),
        (new(-132, -26), 14), (new(134, -20), 16), (new(-52, 132), 14), (new(56, 134), 16),
    ];

    private static readonly Vector2 UnlockPanelPlace = new(0, -20);
    private static readonly Vector2 UnlockPanelSize = new(284, 76);

    // Inside the unlock panel, from its middle.
    private static readonly Vector2 IconPlace = new(-100, 0);
    private const float IconFrameSize = 64f;
    private const float IconSize = 46f;
    private const float GlowSize = 116f;
    private static readonly Vector2 BarPlace = new(34, -10);
    private static readonly Vector2 BarSize = new(176, 26);
    private static readonly Vector2 FillInset = new(6, 6);
    private static readonly Vector2 CaptionPlace = new(34, 16);
    private static readonly Vector2 RibbonSize = new(156, 32);

    private static readonly Vector2 ButtonSize = new(132, 44);
    private static readonly Vector2 BackButtonPlace = new(-72, -100);
    private static readonly Vector2 DoneButtonPlace = new(72, -100);

    // The bar animation: a little star leaves each big star in turn and lands in the bar.
    private const float FlyerSize = 22f;
    private const float FlyerDepartEvery = 0.25f;
    private const float FlightSeconds = 0.5f;
    private const float PourSettleSeconds = 0.35f;

    private const float UnlockSeconds = 1.1f;
    private const float WonLoopSeconds = 6f;

    private static readonly Color Gold = Color.FromBytes(255, 196, 70);
    private static readonly Color Mint = Color.FromBytes(159, 216, 191);
    private static readonly Color Slot = Color.FromBytes(243, 220, 203);
    private static readonly Color Shade = new(0.2f, 0.1f, 0.14f, 0.28f);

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
        var art = new Art(setup.Sprites);
        var font = GameServices.UiFont;
        var sequence = StarSequence.Read(setup.Paths, setup.Lists, setup.Catalogue, setup.Runtime.Log);

        // The layer never hides: the bar keeps filling even when the player closes the panel half way.
        var layer = Stretch("RatingLayer", setup.Canvas);
        var panel = Stretch("PanelRate", layer.SceneObject);
        Image(panel, null, Shade); // catches taps meant for the screen below
        var card = Rect("Card", panel.SceneObject, new Vector2(0.5f, 0f), new Vector2(0, CardCentreFromBottom), CardSize);
        art.Draw(card, "panel", Cream);
        Animate(card.SceneObject, Pop("Open", 0.25f, 0.88f, 1.03f));
        Label(Rect("Title", card.SceneObject, new Vector2(0.5f), new Vector2(0, TitleY), new Vector2(220, 30)), font, Text("rating.title"), 20, Ink);

        var stars = new SceneObject[StarPlaces.Length];
        var flyers = new SceneObject[StarPlaces.Length];
        var starRow = Rect("Stars", card.SceneObject, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < StarPlaces.Length; i++)
        {
            var size = new Vector2(StarSizes[i]);
            var slot = Rect($"Slot{i}", starRow.SceneObject, new Vector2(0.5f), StarPlaces[i], size);
            art.Draw(slot, "star_slot", Slot, raycastTarget: false);
            var star = Rect("Star", slot.SceneObject, new Vector2(0.5f), Vector2.Zero, size);
            art.Draw(star, "star_big", Gold, raycastTarget: false);
            Animate(star.SceneObject, Pop("Pop", 0.35f, 0.2f, 1.3f, turn: -18f));
            var flyer = Rect("Flyer", star.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(FlyerSize));
            art.Draw(flyer, "star_big", Gold, raycastTarget: false);
            flyer.SceneObject.SetActive(false);
            star.SceneObject.SetActive(false);
            stars[i] = star.SceneObject;
            flyers[i] = flyer.SceneObject;
        }

        var sparkles = new SceneObject[Sparkles.Length];
        for (var i = 0; i < Sparkles.Length; i++)
        {
            var (place, size) = Sparkles[i];
            var sparkle = Rect($"Sparkle{i}", card.SceneObject, new Vector2(0.5f), place, new Vector2(size));
            art.Draw(sparkle, "star_small", Cream, raycastTarget: false);
            Animate(sparkle.SceneObject, Twinkle(1.3f + (0.2f * (i % 4))));
            sparkle.SceneObject.SetActive(false);
            sparkles[i] = sparkle.SceneObject;
        }

        var (unlockPanel, fill, nextIcon) = UnlockPanel(card.SceneObject, art, font);

        var back = TextButton(card.SceneObject, "ButtonBack", BackButtonPlace, art, "button_back", Mint, font, "rating.back");
        var done = TextButton(card.SceneObject, "BtnEndRate", DoneButtonPlace, art, "button_done", Rose, font, "rating.end");

        // The big stars are drawn last, so the little ones flying off them pass over the unlock panel into the bar.
        starRow.Transform.SetAsLastSibling();

        var rate = setup.Checker.SceneObject.AddComponent<Rate>();
        var itemForStars = layer.SceneObject.AddComponent<ItemForStars>();
        (itemForStars.fill, itemForStars.unlockItemPanel, itemForStars.lockItemImage) = (fill, unlockPanel, nextIcon);
        itemForStars.lockedItems = [.. sequence.LockedItems];
        itemForStars.openAll = sequence.OpenAll;
        itemForStars.myanim = Animate(layer.SceneObject, PourController(layer.SceneObject, flyers));
        layer.SceneObject.AddComponent<MotionEventHangler>().itemForStars = itemForStars;

        (rate.panel_RATE, rate.stars, rate.stars_r) = (panel.SceneObject, stars, sparkles);
        (rate.btnEndRate, rate.ButtonBack, rate.PanetlRATE) = (done, back, card.SceneObject);
        (rate.itemComplect, rate.itemForStars) = (setup.Checker, itemForStars);

        if (setup.Checker.btnRate is { } rateButton)
        {
            Button(RectTransform.Of(rateButton), setup.Checker.SceneObject, nameof(Rate.BtnRate));
        }

        // The hint starts hidden: only a complete outfit before the first rating of the game brings it up.
        setup.Checker.anim_finger?.SetActive(false);

        Bind(back, setup.Checker.SceneObject, nameof(Rate.BtnBackToDressing));
        Bind(done, setup.Checker.SceneObject, nameof(Rate.BtnBackToDressing));
        Bind(done, setup.Screen, nameof(GameDressUp.BtnEndOfRate));
        panel.SceneObject.SetActive(false);
        return new RatingPanel(rate, itemForStars, layer.SceneObject, panel.SceneObject, card.SceneObject, unlockPanel, fill, nextIcon, flyers);
    }

    /// <summary>The icon of the next item in its frame, the caption and the bar; a glow and a ribbon for the won item.</summary>
    private static (SceneObject Panel, Image Fill, Image Icon) UnlockPanel(SceneObject card, Art art, Font? font)
    {
        var panel = Rect("UnlockItemPanel", card, new Vector2(0.5f), UnlockPanelPlace, UnlockPanelSize);
        art.Draw(panel, "unlock_panel", Color.FromBytes(255, 232, 236), raycastTarget: false);

        var glow = Rect("Glow", panel.SceneObject, new Vector2(0.5f), IconPlace, new Vector2(GlowSize));
        art.Draw(glow, "glow", Gold.WithAlpha(0.6f), raycastTarget: false);
        glow.SceneObject.SetActive(false);
        var frame = Rect("IconFrame", panel.SceneObject, new Vector2(0.5f), IconPlace, new Vector2(IconFrameSize));
        art.Draw(frame, "icon_frame", Cream, raycastTarget: false);
        var icon = Image(Rect("Icon", frame.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(IconSize)), null, Color.White, raycastTarget: false);
        icon.PreserveAspect = true;

        Label(Rect("Caption", panel.SceneObject, new Vector2(0.5f), CaptionPlace, new Vector2(BarSize.X, 20)), font, Text("rating.next_item"), 14, Ink);
        var bar = Rect("Bar", panel.SceneObject, new Vector2(0.5f), BarPlace, BarSize);
        art.Draw(bar, "bar_frame", Cream, raycastTarget: false);
        var fillRect = Stretch("Fill", bar.SceneObject, FillInset.X, FillInset.Y, FillInset.X, FillInset.Y);
        var fill = art.Draw(fillRect, "bar_fill", Rose, raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.FillAmount = 0f;

        var ribbon = Rect("Ribbon", panel.SceneObject, new Vector2(0.5f), CaptionPlace + new Vector2(0, 4), RibbonSize);
        art.Draw(ribbon, "ribbon", Rose, raycastTarget: false);
        Label(Rect("Text", ribbon.SceneObject, new Vector2(0.5f), new Vector2(0, 2), RibbonSize), font, Text("rating.unlocked"), 15, Cream);
        ribbon.SceneObject.SetActive(false);

        Animate(panel.SceneObject, UnlockController());
        panel.SceneObject.AddComponent<ResetAnimatorBool>().parameter = ItemForStars.UnlockParameter;
        return (panel.SceneObject, fill, icon);
    }

    /// <summary>
    /// The bar's states: idle, and "Pour" while "AddStarToProgressBar" is set. Pour sends flyer k off from
    /// its big star at 0.25·k seconds; it lands in the bar half a second later and calls the bar
    /// ("OnAnimationEvent"); after the fifth the clip calls "EndAnim". Flyers of stars the rating did not
    /// show stay hidden with their star, and their calls do nothing.
    /// </summary>
    private static AnimatorController PourController(SceneObject layer, SceneObject[] flyers)
    {
        var target = UnlockPanelPlace + BarPlace;
        var length = ((flyers.Length - 1) * FlyerDepartEvery) + FlightSeconds + PourSettleSeconds;
        var pour = new AnimationClip(PourState, length);
        for (var i = 0; i < flyers.Length; i++)
        {
            var path = PathBelow(layer, flyers[i]);
            var depart = i * FlyerDepartEvery;
            var land = depart + FlightSeconds;
            var to = target - StarPlaces[i];
            var over = new Vector2(to.X * 0.35f, Math.Max(to.Y * 0.2f, 0f) + 26f); // a little hop up before the dive
            pour.AddActiveCurve(path, new StepKey<bool>(0f, false), new StepKey<bool>(depart, true), new StepKey<bool>(land, false))
                .AddCurve(path, AnimatedProperty.PositionX, new Keyframe(depart, 0f), new Keyframe(depart + (FlightSeconds * 0.35f), over.X), new Keyframe(land, to.X))
                .AddCurve(path, AnimatedProperty.PositionY, new Keyframe(depart, 0f), new Keyframe(depart + (FlightSeconds * 0.35f), over.Y), new Keyframe(land, to.Y))
                .AddCurve(path, AnimatedProperty.ScaleX, new Keyframe(depart, 1f), new Keyframe(depart + (FlightSeconds * 0.35f), 1.4f), new Keyframe(land, 0.5f))
                .AddCurve(path, AnimatedProperty.ScaleY, new Keyframe(depart, 1f), new Keyframe(depart + (FlightSeconds * 0.35f), 1.4f), new Keyframe(land, 0.5f))
                .AddCurve(path, AnimatedProperty.Rotation, new Keyframe(depart, 0f), new Keyframe(land, -220f))
                .AddEvent(land, nameof(MotionEventHangler.OnAnimationEvent));
        }

        pour.AddEvent(length, nameof(ItemForStars.EndAnim));
        var controller = new AnimatorController("StarsToBar");
        var idle = controller.AddState("Idle");
        var pouring = controller.AddState(PourState, pour);
        idle.AddTransition(pouring).When(ItemForStars.AddStarParameter);
        pouring.AddTransition(idle).When(ItemForStars.AddStarParameter, false);
        return controller;
    }

    /// <summary>
    /// The unlock panel's states: idle; "Unlock" (while the bool is set) bursts the glow, bounces the icon
    /// and pops the ribbon, clearing the bool as it starts; then "Won" keeps the glow turning slowly and
    /// the ribbon up until the panel closes.
    /// </summary>
    private static AnimatorController UnlockController()
    {
        var idle = new AnimationClip("Idle", 0f)
            .AddActiveCurve("Glow", new StepKey<bool>(0f, false))
            .AddActiveCurve("Ribbon", new StepKey<bool>(0f, false))
            .AddActiveCurve("Caption", new StepKey<bool>(0f, true));
        var burst = new[] { new Keyframe(0f, 0.2f), new Keyframe(0.35f, 1.25f), new Keyframe(0.6f, 1f) };
        var bounce = new[] { new Keyframe(0f, 1f), new Keyframe(0.15f, 0.8f), new Keyframe(0.4f, 1.35f), new Keyframe(0.7f, 1f) };
        var ribbon = new[] { new Keyframe(0.3f, 0f), new Keyframe(0.55f, 1.15f), new Keyframe(0.75f, 1f) };
        var unlock = new AnimationClip(UnlockState, UnlockSeconds)
            .AddEvent(0f, nameof(ResetAnimatorBool.ResetBool))
            .AddActiveCurve("Glow", new StepKey<bool>(0f, true))
            .AddCurve("Glow", AnimatedProperty.ScaleX, burst)
            .AddCurve("Glow", AnimatedProperty.ScaleY, burst)
            .AddCurve("Glow", AnimatedProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(UnlockSeconds, 40f))
            .AddCurve("IconFrame", AnimatedProperty.ScaleX, bounce)
            .AddCurve("IconFrame", AnimatedProperty.ScaleY, bounce)
            .AddActiveCurve("Ribbon", new StepKey<bool>(0f, false), new StepKey<bool>(0.3f, true))
            .AddActiveCurve("Caption", new StepKey<bool>(0f, true), new StepKey<bool>(0.3f, false))
            .AddCurve("Ribbon", AnimatedProperty.ScaleX, ribbon)
            .AddCurve("Ribbon", AnimatedProperty.ScaleY, ribbon);
        var won = new AnimationClip(WonState, WonLoopSeconds, loop: true)
            .AddActiveCurve("Glow", new StepKey<bool>(0f, true))
            .AddActiveCurve("Ribbon", new StepKey<bool>(0f, true))
            .AddActiveCurve("Caption", new StepKey<bool>(0f, false))
            .AddCurve("Glow", AnimatedProperty.Rotation, new Keyframe(0f, 40f), new Keyframe(WonLoopSeconds, 400f))
            .AddCurve("Glow", AnimatedProperty.Alpha, new Keyframe(0f, 0.6f), new Keyframe(WonLoopSeconds / 2f, 0.35f), new Keyframe(WonLoopSeconds, 0.6f));

        var controller = new AnimatorController("UnlockItemPanel");
        var idleState = controller.AddState("Idle", idle);
        var unlockState = controller.AddState(UnlockState, unlock);
        var wonState = controller.AddState(WonState, won);
        idleState.AddTransition(unlockState).When(ItemForStars.UnlockParameter);
        wonState.AddTransition(unlockState).When(ItemForStars.UnlockParameter);
        unlockState.AddTransition(wonState).AfterExitTime();
        return controller;
    }

    /// <summary>A one-off pop from a smaller (and optionally turned) size, played each time the object shows.</summary>
    private static AnimatorController Pop(string name, float seconds, float from, float peak, float turn = 0f)
    {
        var keys = new[] { new Keyframe(0f, from), new Keyframe(seconds * 0.6f, peak), new Keyframe(seconds, 1f) };
        var clip = new AnimationClip(name, seconds)
            .AddCurve(string.Empty, AnimatedProperty.ScaleX, keys)
            .AddCurve(string.Empty, AnimatedProperty.ScaleY, keys);
        if (turn != 0f)
        {
            clip.AddCurve(string.Empty, AnimatedProperty.Rotation, new Keyframe(0f, turn), new Keyframe(seconds * 0.6f, -turn * 0.3f), new Keyframe(seconds, 0f));
        }

        var controller = new AnimatorController(name);
        controller.AddState(name, clip);
        return controller;
    }

    /// <summary>A decorative star: pops in, then twinkles in a loop of its own length so the stars drift apart.</summary>
    private static AnimatorController Twinkle(float loopSeconds)
    {
        var controller = Pop("Appear", 0.3f, 0f, 1.4f, turn: 30f);
        var twinkle = new AnimationClip("Twinkle", loopSeconds, loop: true)
            .AddCurve(string.Empty, AnimatedProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(loopSeconds / 2f, 0.7f), new Keyframe(loopSeconds, 1f))
            .AddCurve(string.Empty, AnimatedProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(loopSeconds / 2f, 0.7f), new Keyframe(loopSeconds, 1f))
            .AddCurve(string.Empty, AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(loopSeconds / 2f, 0.55f), new Keyframe(loopSeconds, 1f))
            .AddCurve(string.Empty, AnimatedProperty.Rotation, new Keyframe(0f, 0f), new Keyframe(loopSeconds, 72f));
        var appear = controller.States[0];
        var loop = controller.AddState("Twinkle", twinkle);
        appear.AddTransition(loop).AfterExitTime();
        return controller;
    }

    private static Animator Animate(SceneObject target, AnimatorController controller)
    {
        var animator = target.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static SceneObject TextButton(SceneObject card, string name, Vector2 place, Art art, string picture, Color fallback, Font? font, string term)
    {
        var rect = Rect(name, card, new Vector2(0.5f), place, ButtonSize);
        art.Draw(rect, picture, fallback);
        rect.SceneObject.AddComponent<Button>();
        Label(Rect("Text", rect.SceneObject, new Vector2(0.5f), new Vector2(0, 2), ButtonSize - new Vector2(16, 8)), font, Text(term), 15, Ink);
        return rect.SceneObject;
    }

    private static void Bind(SceneObject button, SceneObject target, string operation) =>
        button.GetComponent<Button>()!.OnClick.AddBoundOperation(target, operation);

    /// <summary>The path of <paramref name="target"/> below <paramref name="ancestor"/>, as clips name their targets.</summary>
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

    private static string Text(string term) => GameServices.Texts?.GetText(term) ?? term;

    /// <summary>Interface art of content/ui/rating, drawn as it is; without its picture a plain shape in the fallback colour.</summary>
    private sealed class Art(IReadOnlyDictionary<string, Sprite> sprites)
    {
        public Image Draw(RectTransform rect, string name, Color fallback, bool raycastTarget = true) =>
            sprites.TryGetValue($"ui/rating/{name}.svg", out var sprite)
                ? Image(rect, sprite, Color.White, raycastTarget)
                : Image(rect, null, fallback, raycastTarget);
    }
}
