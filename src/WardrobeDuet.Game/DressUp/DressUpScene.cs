using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Colour;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using static WardrobeDuet.Engine.UI.UiKit;
using static WardrobeDuet.Game.Core.UiPalette;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// Builds the dress-up scene "GameDressUp": the camera with the screen controller, the catalogue, the boy,
/// and the interface (tabs, the category and item panels with their arrows, the rate button, the take-off
/// question, the new-item icons). Preparation (reading and rasterising the content) can run off the main
/// thread; the objects are made when the scene activates. Every designer value of the layout is here.
/// </summary>
public sealed class DressUpScene : ISceneDefinition
{
    // Layout in canvas units (360 x 640, y up).
    private const float PanelStripHeight = 140f;
    private const float ItemPanelHeight = 76f;
    private const float CategoryPanelHeight = 56f;
    private const float ArrowWidth = 24f;
    private const float TopBarHeight = 52f;

    // The world: dolls side by side, the camera lifted so their feet stand above the panels.
    private static readonly Vector3 CameraPosition = new(0f, -0.7f, -10f);
    private static readonly Vector3 GirlPosition = new(-1.45f, 0f, 0f);
    private static readonly Vector3 BoyPosition = new(1.55f, 0.15f, 0f);
    private const float CameraSize = 8f;
    private const float FramingSeconds = 0.45f;

    private static readonly Color Strip = Color.FromBytes(255, 232, 236, 235);

    private readonly Func<float> viewHeight;
    private readonly ContentPaths paths;
    private readonly SvgArtCache? cache;

    public DressUpScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache)
    {
        this.paths = paths;
        this.viewHeight = viewHeight;
        this.cache = cache;
    }

    public string Name => GameDressUp.SceneName;

    /// <summary>The girl templates of the last build, for the couple selection.</summary>
    public IReadOnlyList<ObjectTemplate> Girls { get; private set; } = [];

    public object? Prepare(SceneLoadProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        return GameContent.Load(paths, viewHeight(), cache, progress.Report);
    }

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var content = prepared as GameContent ?? GameContent.Load(paths, viewHeight(), cache);
        var runtime = scene.Runtime;
        content.Errors.LogTo(runtime.Log, "Dress-up content");
        Build(scene, content);
    }

    /// <summary>Builds the scene from loaded content (tests pass their own).</summary>
    public void Build(Scene scene, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(content);
        var runtime = scene.Runtime;
        UiSystem.Install(runtime);
        var ui = content.Sprites;

        // Interface art drawn as it is; without its picture a plain shape in the fallback colour stands in.
        Image Art(RectTransform rect, string name, Color fallback, bool raycastTarget = true) =>
            ui.TryGetValue($"ui/{name}.svg", out var sprite)
                ? Image(rect, sprite, Color.White, raycastTarget)
                : Image(rect, null, fallback, raycastTarget);

        // The catalogue: the lists live in the scene, switched off; only their copies are seen.
        var catalogue = new SceneObject("Catalogue");
        catalogue.SetActive(false);
        var lists = new List<EquippableItemGroupList>();
        foreach (var name in new[] { "girl_list", "boy_list" })
        {
            if (content.Lists.TryGetValue(name, out var template) && template.Root.GetComponent<EquippableItemGroupList>() is not null)
            {
                var list = ObjectCopier.CopyDetached(template.Root, out _);
                list.Name = name;
                list.Transform.SetParent(catalogue.Transform, worldPositionStays: false);
                lists.Add(list.GetComponent<EquippableItemGroupList>()!);
            }
            else
            {
                runtime.Log.Error($"The catalogue has no item group list \"{name}\"");
            }
        }

        PlaceBackgrounds(lists);
        var index = GameDressUp.IndexOf(lists);
        EquippableItem[] Items(string doll) => content.Defaults.TryGetValue(doll, out var keys)
            ? [.. keys.Select(key => Lookup(runtime, index, key, doll)).OfType<EquippableItem>()]
            : [];

        var girls = content.Dolls.Where(d => d.Key.StartsWith("girl", StringComparison.Ordinal)).Select(d => d.Value).ToList();
        foreach (var girl in girls)
        {
            if (girl.Root.GetComponent<Doll>() is { } doll)
            {
                doll.defaultDollSpecificItems = Items(girl.Name);
                girl.Root.Transform.LocalPosition = GirlPosition;
            }
        }

        Girls = girls;

        // Services of the screen that other parts reach by tag or by their static instance.
        var controller = new SceneObject("GameController") { Tag = "GameController" };
        controller.AddComponent<ClorChange>();
        controller.AddComponent<ColorPanelItems>();
        controller.AddComponent<Locking>();
        var opendoll = controller.AddComponent<OpenDoll>();
        var cash = Podium.CoupleListBuilder.SnapshotCamera(); // couple pictures: the switched-off snapshot camera
        controller.AddComponent<EventSystem>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Color.FromBytes(250, 226, 232);
        cameraObject.AddComponent<TouchScreen>();

        // The interface.
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var canvasRect = RectTransform.Of(canvasObject);
        canvasRect.SizeDelta = new Vector2(GameView.CanvasWidth, GameView.CanvasHeight);
        cameraObject.GetComponent<TouchScreen>()!.rootUICanvas = canvas;

        var screen = new GameDressUp();
        var strip = Rect("PanelStrip", canvasObject, new Vector2(0.5f, 0), new Vector2(0, PanelStripHeight / 2), new Vector2(GameView.CanvasWidth, PanelStripHeight));
        Art(strip, "panels/strip", Strip);

        var (groupScroll, groupContent) = Panel("ScrollRectItemGroups", "PanelItemGroups", strip.SceneObject, ItemPanelHeight + 4, CategoryPanelHeight, ArrowWidth);
        var (itemScroll, itemContent) = Panel("ScrollRectItems", "PanelItems", strip.SceneObject, 2, ItemPanelHeight, 4);

        var btnGroup = Rect("BtnItemGroup0", groupContent.SceneObject, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(GameDressUp.ButtonWidth, CategoryPanelHeight - 6), new Vector2(0, 0.5f));
        Art(btnGroup, "buttons/category_bg", Cream);
        Button(btnGroup, cameraObject, nameof(GameDressUp.OnItemGroupBtnPressed), btnGroup.SceneObject);
        btnGroup.SceneObject.AddComponent<BtnItemGroupUnlock>();
        Image(Rect("Icon", btnGroup.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(36, 36)), null, Color.White, raycastTarget: false);
        var groupMarker = Rect("New", btnGroup.SceneObject, new Vector2(1, 1), new Vector2(-8, -8), new Vector2(14, 14));
        Art(groupMarker, "markers/new", Rose, raycastTarget: false);
        groupMarker.SceneObject.SetActive(false);

        var btnItemRect = Rect("BtnItem0", itemContent.SceneObject, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(GameDressUp.ButtonWidth, ItemPanelHeight - 8), new Vector2(0, 0.5f));
        Art(btnItemRect, "buttons/item_bg", Cream);
        Button(btnItemRect, cameraObject, nameof(GameDressUp.OnItemBtnPressed), btnItemRect.SceneObject);
        var lockReward = Rect("LockReward0", btnItemRect.SceneObject, new Vector2(1, 1), new Vector2(-9, -9), new Vector2(16, 16));
        Art(lockReward, "locks/lock_reward", Color.FromBytes(255, 200, 80), raycastTarget: false);
        var icon = Image(Rect("Icon", btnItemRect.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(42, 56)), null, Color.White, raycastTarget: false);
        icon.PreserveAspect = true;
        var highlight = Rect("NewHighlight", btnItemRect.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(GameDressUp.ButtonWidth, ItemPanelHeight - 8));
        Image(highlight, null, Rose.WithAlpha(0.35f), raycastTarget: false);
        highlight.SceneObject.SetActive(false);
        var progressBack = Rect("BackGameProgres", btnItemRect.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(GameDressUp.ButtonWidth - 4, ItemPanelHeight - 12));
        Image(progressBack, null, Color.FromBytes(255, 220, 120, 90), raycastTarget: false);
        var progressLock = Rect("LockGameProgres", btnItemRect.SceneObject, new Vector2(0, 1), new Vector2(9, -9), new Vector2(16, 16));
        Art(progressLock, "locks/lock_progress", Color.FromBytes(255, 190, 60), raycastTarget: false);
        var breakGlass = Rect("BreakGlass", btnItemRect.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(GameDressUp.ButtonWidth, ItemPanelHeight - 8));
        breakGlass.SceneObject.SetActive(false);
        var btnItem = btnItemRect.SceneObject.AddComponent<BtnItem>();
        (btnItem.lockReward, btnItem.icon, btnItem.lockGameProgres, btnItem.backGameProgres, btnItem.breakGlass) =
            (lockReward.SceneObject, icon, progressLock.SceneObject, progressBack.SceneObject, breakGlass.SceneObject);

        // Arrows either side of the category panel nudge it.
        var left = Rect("ArrowLeft", strip.SceneObject, new Vector2(0, 0), new Vector2(ArrowWidth / 2, ItemPanelHeight + 4 + (CategoryPanelHeight / 2)), new Vector2(ArrowWidth, CategoryPanelHeight));
        Art(left, "buttons/arrow_left", Ink.WithAlpha(0.8f));
        Button(left, cameraObject, nameof(GameDressUp.ScrollLeftItemGroupsList));
        var right = Rect("ArrowRight", strip.SceneObject, new Vector2(1, 0), new Vector2(-ArrowWidth / 2, ItemPanelHeight + 4 + (CategoryPanelHeight / 2)), new Vector2(ArrowWidth, CategoryPanelHeight));
        Art(right, "buttons/arrow_right", Ink.WithAlpha(0.8f));
        Button(right, cameraObject, nameof(GameDressUp.ScrollRightItemGroupsList));

        // Top bar: the girl and boy tabs, the list-cycling button and the rate button with its hint.
        var top = Rect("TopBar", canvasObject, new Vector2(0.5f, 1), new Vector2(0, -TopBarHeight / 2), new Vector2(GameView.CanvasWidth, TopBarHeight));
        var girlTab = Rect("BtnGirl", top.SceneObject, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(52, 44));
        Art(girlTab, "buttons/tab_girl", Rose);
        Button(girlTab, cameraObject, nameof(GameDressUp.BtnEnumGirl));
        var boyTab = Rect("BtnBoy", top.SceneObject, new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(52, 44));
        Art(boyTab, "buttons/tab_boy", Color.FromBytes(140, 180, 230));
        Button(boyTab, cameraObject, nameof(GameDressUp.BtnEnumBoy));
        var cycle = Rect("BtnCycleList", top.SceneObject, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(44, 44));
        Art(cycle, "buttons/list_cycle", Cream);
        Button(cycle, cameraObject, nameof(GameDressUp.CycleItemGroupList), cycle.SceneObject);
        Art(Rect("Icon", cycle.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30)), "icons/list_girl", Color.Clear, raycastTarget: false);

        var rating = new SceneObject("Rating");
        var rate = Rect("BtnRate", top.SceneObject, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(64, 44));
        Art(rate, "buttons/rate", Color.FromBytes(255, 196, 70));
        var finger = Rect("FingerHint", canvasObject, new Vector2(1, 1), new Vector2(-52, -TopBarHeight - 26), new Vector2(36, 40));
        Art(finger, "hints/finger", Color.White, raycastTarget: false);
        var checker = rating.AddComponent<CheckItemComplect>();
        (checker.btnRate, checker.anim_finger) = (rate.SceneObject, finger.SceneObject);

        // The rating: the rate button, the rating panel and the star progress bar (Rating/RatingPanelBuilder).
        var itemForStars = RatingPanelBuilder.Build(new(runtime, paths, ui, lists, index, canvasObject, checker, cameraObject)).ItemForStars;

        // The take-off question.
        var popup = Rect("PopupUnequipQ", canvasObject, new Vector2(0.5f), new Vector2(0, 60), new Vector2(240, 150));
        Art(popup, "popups/unequip_card", Cream);
        var asked = Image(Rect("Item", popup.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(70, 70)), null, Color.White, raycastTarget: false);
        asked.PreserveAspect = true;
        var yes = Rect("BtnYes", popup.SceneObject, new Vector2(0.5f, 0), new Vector2(-50, 30), new Vector2(80, 36));
        Art(yes, "popups/button_yes", Color.FromBytes(150, 210, 150));
        Button(yes, cameraObject, nameof(GameDressUp.OnUnequipItemA), true);
        var no = Rect("BtnNo", popup.SceneObject, new Vector2(0.5f, 0), new Vector2(50, 30), new Vector2(80, 36));
        Art(no, "popups/button_no", Color.FromBytes(240, 160, 160));
        Button(no, cameraObject, nameof(GameDressUp.OnUnequipItemA), false);

        // Four icons for items the new-item draw unlocks.
        var newItems = Rect("NewItems", canvasObject, new Vector2(0.5f), new Vector2(0, 120), new Vector2(220, 60));
        var newIcons = new Image?[4];
        for (var i = 0; i < newIcons.Length; i++)
        {
            newIcons[i] = Image(Rect($"NewItem{i}", newItems.SceneObject, new Vector2(0, 0.5f), new Vector2(30 + (i * 54), 0), new Vector2(48, 48)), null, Color.White, raycastTarget: false);
            newIcons[i]!.SceneObject.SetActive(false);
        }

        var screenshotPopup = Rect("PopupScreenshot", canvasObject, new Vector2(0.5f), Vector2.Zero, new Vector2(240, 160));
        var selection = Rect("PanelDollSelection", canvasObject, new Vector2(0.5f), Vector2.Zero, new Vector2(GameView.CanvasWidth, GameView.CanvasHeight));
        var selectionBg = Rect("PanelDollSelectionBG", canvasObject, new Vector2(0.5f), Vector2.Zero, new Vector2(GameView.CanvasWidth, GameView.CanvasHeight));

        // The couple selection over the screen: couples, girls, cities, the reward show (Selection/SelectionPanelBuilder).
        SelectionPanelBuilder.Build(new(runtime, paths, ui, girls, index, opendoll, selection));

        // The boy belongs to the scene; the girl is made from her template when a couple opens.
        Doll? boy = null;
        if (content.Dolls.TryGetValue("boy_01", out var boyTemplate) && boyTemplate.Root.GetComponent<Doll>() is not null)
        {
            var boyObject = ObjectCopier.CopyDetached(boyTemplate.Root, out _);
            boyObject.Name = "boy_01";
            boyObject.Transform.LocalPosition = BoyPosition;
            boy = boyObject.GetComponent<Doll>()!;
            boy.defaultDollSpecificItems = Items("boy_01");
        }

        screen.itemGroupsLists = [.. lists];
        screen.is_active_doll = [null, boy];
        screen.scrollRectDoll = groupScroll;
        screen.colorChange = controller.GetComponent<ClorChange>();
        screen.itemForStars = itemForStars;
        screen.panelDollSelection = selection.SceneObject;
        screen.panelDollSelectionBG = selectionBg.SceneObject;
        screen.dollInsteadOfSelector = null; // the selection panel opens couples
        screen.itemsEquippedByDefault = Items("itemsEquippedByDefault");
        screen.slotsThatCantBeEmpty = [Slot.Girl_Body, Slot.Girl_Eyes, Slot.Girl_Brows, Slot.Girl_Lips, Slot.Girl_Hair];
        screen.popupScreenshot = screenshotPopup.SceneObject;
        screen.popupUnequipQ = popup.SceneObject;
        screen.imgItemToUnequip = asked;
        screen.newItems = newIcons;
        screen.opendoll = opendoll;
        screen.cashImageDoll = cash;
        screen.cameraTransitionDurationSec = FramingSeconds;
        cameraObject.AddComponent(screen);

        // Order matters: the interface and the services exist before the screen wakes up and looks for them.
        scene.Add(catalogue);
        scene.Add(controller);
        scene.Add(canvasObject);
        scene.Add(rating);
        scene.Add(cash.SceneObject); // the snapshot camera
        if (boy is not null)
        {
            scene.Add(boy.SceneObject);
        }

        scene.Add(cameraObject);
    }

    private static (ScrollRect Scroll, RectTransform Content) Panel(string scrollName, string contentName, SceneObject strip, float bottom, float height, float sideInset)
    {
        var scrollRect = Rect(scrollName, strip, new Vector2(0.5f, 0), new Vector2(0, bottom + (height / 2)), new Vector2(GameView.CanvasWidth - (2 * sideInset), height));
        scrollRect.SceneObject.AddComponent<RectMask>();
        var scroll = scrollRect.SceneObject.AddComponent<ScrollRect>();
        var content = Rect(contentName, scrollRect.SceneObject, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, height), new Vector2(0, 0.5f));
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.SizeDelta = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        scroll.Content = content;
        scroll.Viewport = scrollRect;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        return (scroll, content);
    }

    /// <summary>Backgrounds hang on the girl like any item; they are shifted so they stay centred on the camera.</summary>
    private static void PlaceBackgrounds(List<EquippableItemGroupList> lists)
    {
        foreach (var item in lists.SelectMany(l => l.groups).Where(g => g is not null).SelectMany(g => g.items))
        {
            if (item is not null && item.GetComponent<backg>() is not null)
            {
                item.Transform.LocalPosition = new Vector3(CameraPosition.X - GirlPosition.X, CameraPosition.Y - GirlPosition.Y, 0f);
            }
        }
    }

    private static EquippableItem? Lookup(GameRuntime runtime, Dictionary<string, EquippableItem> index, string key, string doll)
    {
        if (index.TryGetValue(key, out var item))
        {
            return item;
        }

        runtime.Log.Error($"content/dolls/defaults.json: entry '{doll}': \"{key}\" is not in the catalogue");
        return null;
    }
}
