using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Catalogue;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Dolls;
using WardrobeDuet.Game.Podium;
using WardrobeDuet.Game.Rewards;
using static WardrobeDuet.Engine.UI.UiKit;
using static WardrobeDuet.Game.Core.UiPalette;

namespace WardrobeDuet.Game.Selection;

/// <summary>What the selection panel builder made.</summary>
/// <param name="Panel">The controller of the panel.</param>
/// <param name="Couples">The couple list with its cards.</param>
/// <param name="Cities">The cities as read from content/selection/cities.json.</param>
/// <param name="CityButtons">The city buttons by city number.</param>
/// <param name="Rewards">The background reward show.</param>
public sealed record SelectionPanel(OpenDoll Panel, CoupleList Couples, IReadOnlyList<SelectionPanelBuilder.City> Cities, IReadOnlyList<SceneObject> CityButtons, BGRewardsGetShow Rewards);

/// <summary>
/// Builds the couple selection panel of the dress-up screen: the couple list (cards and the add card), the
/// girl carousel with each girl's profile window, the city list with its locks, glows, count message and
/// confirm button, the delete question and the background reward show. The girls come from the content
/// (every content/dolls/girl_*.json), the cities from content/selection/cities.json; every designer value
/// of the layout is here. Interface art that does not exist yet is drawn as plain coloured shapes.
/// </summary>
public static class SelectionPanelBuilder
{
    public const string CitiesFile = "selection/cities.json";

    // Art by convention: a girl's giggle, the city list's lock and glow, the go button's finger.
    public const string GiggleFormat = "audio/girls/{0}_giggle.wav";
    public const string CityLockArt = "ui/cities/lock.svg";
    public const string CityGlowArt = "ui/cities/glow.svg";
    public const string FingerArt = "ui/hints/finger.svg";
    public const string AwardsArt = "ui/cities/awards.svg";

    // Layout in canvas units (360 x 640, y up), measured from the panel's middle unless said otherwise.
    private const float TitleFromTop = 44f;
    private const float CarouselHeight = 400f;
    private const float CarouselY = -30f;
    private const float GirlSpacing = 150f;
    private static readonly Vector2 GirlSize = new(150, 200);
    private static readonly Vector2 CityButtonSize = new(150, 112);
    private static readonly Vector2 CityGridStep = new(164, 130);
    private const float CityGridTop = 170f;
    private static readonly Vector2 RewardPictureSize = new(90, 64);

    private static readonly Color Backdrop = Color.FromBytes(252, 232, 238);
    private static readonly Color Mint = Color.FromBytes(150, 210, 160);
    private static readonly Color Gold = Color.FromBytes(255, 204, 90);
    private static readonly Color Shade = new(0.16f, 0.08f, 0.12f, 0.55f);
    private static readonly Color DeepShade = new(0.16f, 0.08f, 0.12f, 0.8f);

    /// <summary>One city of the list.</summary>
    /// <param name="Name">Its name; the text term is "selection.city." + name.</param>
    /// <param name="Background">Catalogue key of its background item.</param>
    public sealed record City(string Name, string Background, string? Button, string? Reward, Color Color)
    {
        public string Term => "selection.city." + Name;
    }

    /// <summary>What the panel is built from.</summary>
    /// <param name="Girls">The girl templates, by girl number.</param>
    /// <param name="Catalogue">The scene's catalogue by catalogue key (city backgrounds are found here).</param>
    /// <param name="OpenDoll">The panel's controller; its object receives the panel's button presses.</param>
    /// <param name="Panel">The selection panel, shown over the dress-up screen.</param>
    /// <param name="Sprites">The content's pictures by path; the interface's are all there, rasterised with the content.</param>
    public sealed record Setup(GameRuntime Runtime, ContentPaths Paths, IReadOnlyDictionary<string, Sprite> Sprites, IReadOnlyList<ObjectTemplate> Girls,
        IReadOnlyDictionary<string, EquippableItem> Catalogue, OpenDoll OpenDoll, RectTransform Panel);

    public static SelectionPanel Build(Setup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var runtime = setup.Runtime;
        var errors = new ContentErrors();
        var art = new ArtShelf(setup.Sprites);
        var open = setup.OpenDoll;
        var target = open.SceneObject;
        var panel = setup.Panel.SceneObject;
        var font = GameServices.UiFont;

        // Over the screen while the panel shows, so neither the dolls nor the dress-up buttons show or take taps.
        Image(Stretch("Backdrop", panel), null, Backdrop);
        Title(panel, font, "selection.title_couples");

        // The couple list: the cards, their long press, and how the panel opens.
        var couples = CoupleListBuilder.Build(panel, target, name => art.Get("ui/" + name + ".svg"));
        couples.CardButton.AddComponent<ButtonCouples>().delete_btn = couples.DeleteButton;

        var girls = GirlList(setup, art, font, panel, target);
        var profile = ProfileWindow(open, panel, font, target);
        var cities = ReadCities(setup.Paths, errors);
        var cityList = CityList(setup, art, font, panel, target, cities, out var cityButtons);
        var rewards = RewardShow(setup, art, font, panel, cities, cityButtons);
        var dialog = DeleteDialog(panel, font);

        open.scroll_couples = couples.List.SceneObject;
        open.scroll_girls = girls.List;
        open.icon_girl = girls.Icon;
        open.btn_go = girls.Go;
        open.finger_go = girls.Finger;
        open.default_icon_girl = PlaceholderIcon();
        open.girls = [.. setup.Girls];
        open.win_preview = profile;
        open.panel_enum_cityes = cityList.Panel;
        open.lock_cityes = cityList.Locks;
        open.city_glow = cityList.Glows;
        open.btn_ok_city = cityList.Confirm;
        open.panelCount = cityList.Message;
        open.text_count_play = cityList.CountText;
        open.text_lock = cityList.LockText;
        open.dialog_delete_couple = dialog;
        open.bGRewardsGetShow = rewards;
        open.panelBGRewards = rewards.SceneObject;
        open.girlaudioSource = panel.AddComponent<AudioSource>();
        if (girls.Icon.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = open.default_icon_girl;
        }

        var holder = panel.AddComponent<DollSelection>();
        holder.scroll_girls = girls.List;
        holder.scroll_couples = couples.List.SceneObject;
        holder.cityes_lock = cityList.Locks;
        CoupleListBuilder.AddStarter(panel, couples.List.SceneObject, girls.List, girls.Icon, null);

        errors.LogTo(runtime.Log, "Selection panel");
        foreach (var city in cities)
        {
            if (!setup.Catalogue.ContainsKey(city.Background))
            {
                runtime.Log.Warning($"content/{CitiesFile}: city '{city.Name}': its background \"{city.Background}\" is not in the catalogue; the city keeps the background worn before");
            }
        }

        return new SelectionPanel(open, couples, cities, cityButtons, rewards);
    }

    /// <summary>The cities of the list, in opening order; a broken entry is logged and left out.</summary>
    public static IReadOnlyList<City> ReadCities(ContentPaths paths, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(errors);
        var file = paths.Full(CitiesFile);
        var display = paths.DisplayName(file);
        using var document = ContentJson.TryReadFile(file, display, errors);
        if (document is null)
        {
            return [];
        }

        if (!document.RootElement.TryGetProperty("cities", out var list))
        {
            errors.Add(display, null, "cities", "the list of cities is missing");
            return [];
        }

        var cities = new List<City>();
        ContentJson.ForEachEntry(display, list, errors, entry =>
        {
            var colorText = entry.OptionalString("color", "#f4b6c2")!;
            if (!Color.TryParseHex(colorText, out var color))
            {
                throw entry.Error("color", $"\"{colorText}\" is not a colour such as \"#f4b6c2\"");
            }

            cities.Add(new City(entry.String("name"), entry.String("background"), entry.OptionalString("button"), entry.OptionalString("reward"), color));
        });
        return cities;
    }

    private static void Title(SceneObject parent, Font? font, string term)
    {
        var rect = Rect("Title", parent, new Vector2(0.5f, 1f), new Vector2(0, -TitleFromTop), new Vector2(204, 40));
        Label(rect, font, SelectionTexts.Get(term), 21, Ink);
    }

    private static Button TextButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Font? font, string term, Color color, SceneObject target, string operation, object? argument = null)
    {
        var rect = Rect(name, parent, anchor, position, size);
        Image(rect, null, color);
        var button = Button(rect, target, operation, argument);
        Label(Stretch("Label", rect.SceneObject, 4, 0, 4, 0), font, SelectionTexts.Get(term), size.Y < 40 ? 14 : 16, Ink);
        return button;
    }

    /// <summary>The girl list: a carousel of the girls' portraits, the chosen girl's icon, back and go.</summary>
    private static (SceneObject List, SceneObject Icon, SceneObject Go, SceneObject Finger) GirlList(Setup setup, ArtShelf art, Font? font, SceneObject panel, SceneObject target)
    {
        var list = Stretch("ScrollGirls", panel);
        Image(list, null, Backdrop);
        Title(list.SceneObject, font, "selection.title_girls");
        TextButton(list.SceneObject, "BtnBack", new Vector2(0, 1), new Vector2(46, -TitleFromTop), new Vector2(76, 36), font, "selection.back", Cream, target, nameof(OpenDoll.BtnBack));

        var icon = Rect("IconGirl", list.SceneObject, new Vector2(1, 1), new Vector2(-40, -TitleFromTop), new Vector2(56, 56));
        Image(icon, null, Color.White, raycastTarget: false).PreserveAspect = true;

        // The carousel: no layout group, since the ordering reorders the entries to draw the nearest on top.
        var viewport = Rect("Carousel", list.SceneObject, new Vector2(0.5f), new Vector2(0, CarouselY), new Vector2(GameView.CanvasWidth, CarouselHeight));
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        var count = setup.Girls.Count;
        var half = GameView.CanvasWidth / 2f;
        var content = Rect("Girls", viewport.SceneObject, new Vector2(0, 1), Vector2.Zero, new Vector2((2 * half) + (Math.Max(0, count - 1) * GirlSpacing), CarouselHeight), new Vector2(0, 1));
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        // Entries hang from their top edge, 80 to 112 below the viewport's top; the centre sits among them.
        var centre = Rect("Centre", viewport.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, -96), Vector2.Zero);
        var ordering = content.SceneObject.AddComponent<SelectionOrdering>();
        ordering.center = centre.Transform;
        for (var i = 0; i < count; i++)
        {
            var template = setup.Girls[i];
            var entry = Rect("Girl" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), content.SceneObject, new Vector2(0, 1), new Vector2(half + (i * GirlSpacing), -80), GirlSize, new Vector2(0.5f, 1f));
            Image(entry, null, Cream);
            var doll = template.Root.GetComponent<Doll>();
            var portrait = Image(Rect("Ava", entry.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(GirlSize.X - 16, GirlSize.X - 16), new Vector2(0.5f, 1f)), doll?.ava, doll?.ava is null ? Rose : Color.White, raycastTarget: false);
            portrait.PreserveAspect = true;
            var data = entry.SceneObject.AddComponent<DataDoll>();
            data.id = i;
            data.name_doll = DataDoll.Term(template.Name, "name");
            data.amplua_doll = DataDoll.Term(template.Name, "role");
            data.hobby_text = DataDoll.Term(template.Name, "hobby");
            data.character_text = DataDoll.Term(template.Name, "character");
            data.gender = "girl";
            data.ava = doll?.ava;
            data.prefab_doll = template;
            data.snicker = Giggle(setup.Paths, template.Name, setup.Runtime);
            Label(Rect("Name", entry.SceneObject, new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(GirlSize.X, 30)), font, SelectionTexts.Get(data.name_doll), 18, Ink);
            Button(entry, target, nameof(OpenDoll.ShowDataDoll), entry.SceneObject);
            entry.SceneObject.AddComponent<DistanceToCentr>().centr = centre.Transform;
            ordering.dolls.Add(entry.Transform);
        }

        var go = TextButton(list.SceneObject, "BtnGo", new Vector2(0.5f, 0f), new Vector2(0, 66), new Vector2(180, 56), font, "selection.go", Mint, target, nameof(OpenDoll.BtnGo)).SceneObject;
        var finger = Rect("FingerGo", go, new Vector2(1f, 0.5f), new Vector2(14, -22), new Vector2(44, 48));
        var fingerArt = art.Get(FingerArt);
        Image(finger, fingerArt, fingerArt is null ? Rose : Color.White, raycastTarget: false);
        finger.SceneObject.SetActive(false);
        go.SetActive(false);
        icon.SceneObject.SetActive(false);
        list.SceneObject.SetActive(false);
        return (list.SceneObject, icon.SceneObject, go, finger.SceneObject);
    }

    /// <summary>The profile window: avatar, name, role, hobby and character, and the choose and close buttons.</summary>
    private static SceneObject ProfileWindow(OpenDoll open, SceneObject panel, Font? font, SceneObject target)
    {
        var window = Stretch("WinPreview", panel);
        Image(window, null, Shade);
        var card = Rect("Card", window.SceneObject, new Vector2(0.5f), new Vector2(0, 10), new Vector2(300, 470));
        Image(card, null, Cream);
        open.ava = Image(Rect("Ava", card.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(150, 190), new Vector2(0.5f, 1f)), null, Color.White, raycastTarget: false);
        open.ava.PreserveAspect = true;
        open.name_text = Label(Rect("Name", card.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, -226), new Vector2(280, 34)), font, string.Empty, 26, Ink);

        Text Row(string name, string captionTerm, float y)
        {
            Label(Rect(name + "Caption", card.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(270, 20)), font, SelectionTexts.Get(captionTerm), 13, Rose, TextAnchor.MiddleLeft);
            return Label(Rect(name, card.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, y - 30), new Vector2(270, 40)), font, string.Empty, 15, Ink, TextAnchor.UpperLeft);
        }

        open.amplua_text = Row("Role", "selection.profile.role", -262);
        open.hobby_text = Row("Hobby", "selection.profile.hobby", -318);
        open.character_text = Row("Character", "selection.profile.character", -374);
        TextButton(card.SceneObject, "BtnYes", new Vector2(0.5f, 0f), new Vector2(-72, 34), new Vector2(130, 44), font, "selection.profile.yes", Mint, target, nameof(OpenDoll.Yes));
        TextButton(card.SceneObject, "BtnNo", new Vector2(0.5f, 0f), new Vector2(72, 34), new Vector2(130, 44), font, "selection.profile.no", Color.FromBytes(240, 190, 190), target, nameof(OpenDoll.No));
        window.SceneObject.SetActive(false);
        return window.SceneObject;
    }

    private sealed record CityListParts(SceneObject Panel, SceneObject?[] Locks, SceneObject?[] Glows, SceneObject Confirm, SceneObject Message, Text CountText, SceneObject LockText);

    /// <summary>
    /// The city list: a button per city (its glow as first child, its lock overlay last), the message panel,
    /// the confirm and close buttons. City 0 has no lock; the others are covered until they open.
    /// </summary>
    private static CityListParts CityList(Setup setup, ArtShelf art, Font? font, SceneObject panel, SceneObject target, IReadOnlyList<City> cities, out IReadOnlyList<SceneObject> buttons)
    {
        var list = Stretch("PanelEnumCityes", panel);
        Image(list, null, Backdrop);
        Title(list.SceneObject, font, "selection.title_cities");
        TextButton(list.SceneObject, "BtnExit", new Vector2(1, 1), new Vector2(-46, -TitleFromTop), new Vector2(76, 36), font, "selection.close", Cream, target, nameof(OpenDoll.BtnExitEnumCityes));

        var lockArt = art.Get(CityLockArt);
        var glowArt = art.Get(CityGlowArt);
        var controller = CityPanelController();
        var locks = new SceneObject?[cities.Count];
        var glows = new SceneObject?[cities.Count];
        var made = new List<SceneObject>(cities.Count);
        for (var i = 0; i < cities.Count; i++)
        {
            var city = cities[i];
            var at = CityPosition(i);
            var button = Rect("City" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), list.SceneObject, new Vector2(0.5f), at, CityButtonSize);
            var glow = Rect("Glow", button.SceneObject, new Vector2(0.5f), Vector2.Zero, CityButtonSize + new Vector2(18, 18));
            Image(glow, glowArt, glowArt is null ? Gold.WithAlpha(0.85f) : Color.White, raycastTarget: false);
            glow.SceneObject.SetActive(false);
            glows[i] = glow.SceneObject;

            Image(button, null, Color.White);
            setup.Catalogue.TryGetValue(city.Background, out var backgroundItem);
            var picture = (city.Button is null ? null : art.Get(city.Button)) ?? Band(backgroundItem, CityButtonSize.X - 10, CityButtonSize.Y - 33);
            Image(Stretch("Picture", button.SceneObject, 5, 28, 5, 5), picture, picture is null ? city.Color : Color.White, raycastTarget: false);
            Label(Rect("Name", button.SceneObject, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(CityButtonSize.X, 24)), font, SelectionTexts.Get(city.Term), 16, Ink);
            var taken = Rect("RewardTaken", button.SceneObject, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(22, 22));
            Image(taken, null, Gold, raycastTarget: false);
            Image(Rect("Tick", taken.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)), null, Cream, raycastTarget: false);
            taken.SceneObject.SetActive(false);

            var pressed = Button(button, target, nameof(OpenDoll.BtnCity), backgroundItem?.SceneObject);
            pressed.OnClick.AddBoundOperation(target, nameof(OpenDoll.BtnCityAnim), button.SceneObject);
            button.SceneObject.AddComponent<Animator>().Controller = controller;

            if (i > 0)
            {
                var overlay = Stretch("Lock", button.SceneObject);
                Image(overlay, null, Shade);
                Padlock(overlay.SceneObject, lockArt);
                Button(overlay, target, nameof(OpenDoll.BtnLockCity), i);
                locks[i] = overlay.SceneObject;
            }

            made.Add(button.SceneObject);
        }

        var message = Rect("PanelCount", list.SceneObject, new Vector2(0.5f, 0f), new Vector2(0, 132), new Vector2(320, 56));
        Image(message, null, Cream);
        var countText = Label(Stretch("TextCountPlay", message.SceneObject, 10, 4, 10, 4), font, string.Empty, 16, Ink);
        countText.SceneObject.SetActive(false);
        var lockText = Label(Stretch("TextLock", message.SceneObject, 10, 4, 10, 4), font, SelectionTexts.Get("selection.city_locked"), 16, Ink);
        lockText.SceneObject.SetActive(false);
        message.SceneObject.SetActive(false);

        var confirm = TextButton(list.SceneObject, "BtnOkCity", new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(200, 56), font, "selection.city_ok", Mint, target, nameof(OpenDoll.BtnOkCity)).SceneObject;
        confirm.SetActive(false);
        list.SceneObject.SetActive(false);
        buttons = made;
        return new CityListParts(list.SceneObject, locks, glows, confirm, message.SceneObject, countText, lockText.SceneObject);
    }

    private static Vector2 CityPosition(int index) =>
        new((index % 2 == 0 ? -0.5f : 0.5f) * CityGridStep.X, CityGridTop - (index / 2 * CityGridStep.Y));

    /// <summary>
    /// The background reward show: one picture per city after the first (reward k opens city k + 1), each
    /// waiting over its city's button; the middle of the screen, the burst and the close button.
    /// </summary>
    private static BGRewardsGetShow RewardShow(Setup setup, ArtShelf art, Font? font, SceneObject panel, IReadOnlyList<City> cities, IReadOnlyList<SceneObject> cityButtons)
    {
        var show = Stretch("BGRewardsGetShow", panel);
        Image(show, null, DeepShade);
        Label(Rect("Title", show.SceneObject, new Vector2(0.5f), new Vector2(0, 190), new Vector2(320, 44)), font, SelectionTexts.Get("selection.reward_title"), 28, Cream);
        var component = show.SceneObject.AddComponent<BGRewardsGetShow>();
        var place = Rect("PlaceForRewardShow", show.SceneObject, new Vector2(0.5f), new Vector2(0, 40), Vector2.Zero);
        component.placeForRewardShowPublic = place.Transform;

        for (var i = 1; i < cities.Count; i++)
        {
            var city = cities[i];
            setup.Catalogue.TryGetValue(city.Background, out var backgroundItem);
            var rewardArt = (city.Reward is null ? null : art.Get(city.Reward)) ?? Band(backgroundItem, RewardPictureSize.X - 8, RewardPictureSize.Y - 8);
            var picture = Rect("Reward" + (i - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), show.SceneObject, new Vector2(0.5f), CityPosition(i), RewardPictureSize);
            Image(picture, null, Cream, raycastTarget: false);
            Image(Stretch("Picture", picture.SceneObject, 4, 4, 4, 4), rewardArt, rewardArt is null ? city.Color : Color.White, raycastTarget: false);

            picture.Transform.LocalScale = Vector3.Zero;
            picture.SceneObject.SetActive(false);
            component.rewards.Add(new BGRewardsGetShow.Reward
            {
                rewardObject = picture.SceneObject,
                cityPanel = cityButtons[i].GetComponent<Animator>(),
            });
        }

        var burst = Rect("Sparkles", show.SceneObject, new Vector2(0.5f), new Vector2(0, 40), Vector2.Zero);
        var sparkles = burst.SceneObject.AddComponent<BGRewardsGetShow.Sparkles>();
        for (var i = 0; i < 12; i++)
        {
            sparkles.sparks.Add(Image(Rect("Spark", burst.SceneObject, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)), null, i % 2 == 0 ? Gold : Cream, raycastTarget: false));
        }

        burst.SceneObject.SetActive(false);
        component.particlePublic = sparkles;
        var awards = Awards(art, show.SceneObject);
        component.buttonAwardsPublic = awards.Transform;
        component.buttonAwardsAnimPublic = awards;
        TextButton(show.SceneObject, "BtnClose", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(180, 52), font, "selection.reward_close", Mint, show.SceneObject, nameof(BGRewardsGetShow.CloseClick));
        show.SceneObject.SetActive(false);
        return component;
    }

    /// <summary>
    /// The awards badge of the reward show, which the rewards fly into; it lights up its marker while
    /// "GetReward" is set. It only shows with the show: it leads nowhere until there is a gift room.
    /// </summary>
    private static Animator Awards(ArtShelf art, SceneObject panel)
    {
        var badge = Rect("ButtonAwards", panel, new Vector2(1f, 1f), new Vector2(-44, -44), new Vector2(52, 52));
        var trophy = art.Get(AwardsArt);
        Image(badge, trophy, trophy is null ? Gold : Color.White, raycastTarget: false);
        if (trophy is null)
        {
            // A plain cup: the bowl over a stem and a foot.
            Image(Rect("Bowl", badge.SceneObject, new Vector2(0.5f), new Vector2(0, 8), new Vector2(26, 18)), null, Cream, raycastTarget: false);
            Image(Rect("Stem", badge.SceneObject, new Vector2(0.5f), new Vector2(0, -6), new Vector2(6, 10)), null, Cream, raycastTarget: false);
            Image(Rect("Foot", badge.SceneObject, new Vector2(0.5f), new Vector2(0, -13), new Vector2(18, 5)), null, Cream, raycastTarget: false);
        }

        var marker = Rect("New", badge.SceneObject, new Vector2(1f, 1f), new Vector2(-6, -6), new Vector2(16, 16));
        Image(marker, null, Rose, raycastTarget: false);
        marker.SceneObject.SetActive(false);

        var controller = new AnimatorController("ButtonAwards");
        controller.AddParameter(BGRewardsGetShow.GetRewardParameter);
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 0f).AddActiveCurve("New", new StepKey<bool>(0f, false)));
        var lit = controller.AddState(BGRewardsGetShow.GetRewardParameter, Pop("GetReward", 1.25f).AddActiveCurve("New", new StepKey<bool>(0f, true)));
        idle.AddTransition(lit).When(BGRewardsGetShow.GetRewardParameter);
        lit.AddTransition(idle).When(BGRewardsGetShow.GetRewardParameter, false);
        var animator = badge.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A city button's states: a little pop when shown, and the taken-reward badge once its reward is won.</summary>
    private static AnimatorController CityPanelController()
    {
        var controller = new AnimatorController("CityPanel");
        controller.AddParameter(BGRewardsGetShow.GetRewardParameter);
        controller.AddParameter(BGRewardsGetShow.AlreadyGetParameter);
        var idle = controller.AddState("Idle", Pop("Idle", 1.06f).AddActiveCurve("RewardTaken", new StepKey<bool>(0f, false)));
        var getting = controller.AddState(BGRewardsGetShow.GetRewardParameter, Pop("GetReward", 1.15f).AddActiveCurve("RewardTaken", new StepKey<bool>(0f, true)));
        var taken = controller.AddState(BGRewardsGetShow.AlreadyGetParameter, Pop("AlreadyGet", 1.06f).AddActiveCurve("RewardTaken", new StepKey<bool>(0f, true)));
        idle.AddTransition(taken).When(BGRewardsGetShow.AlreadyGetParameter);
        idle.AddTransition(getting).When(BGRewardsGetShow.GetRewardParameter);
        getting.AddTransition(taken).When(BGRewardsGetShow.AlreadyGetParameter);
        return controller;
    }

    private static AnimationClip Pop(string name, float peak)
    {
        var keys = new[] { new Keyframe(0f, 0.92f), new Keyframe(0.15f, peak), new Keyframe(0.3f, 1f) };
        return new AnimationClip(name, 0.3f)
            .AddCurve(string.Empty, AnimatedProperty.ScaleX, keys)
            .AddCurve(string.Empty, AnimatedProperty.ScaleY, keys);
    }

    /// <summary>The question before a couple is deleted.</summary>
    private static DialogDeleteCouple DeleteDialog(SceneObject panel, Font? font)
    {
        var dialogRect = Stretch("DialogDeleteCouple", panel);
        Image(dialogRect, null, Shade);
        var dialog = dialogRect.SceneObject.AddComponent<DialogDeleteCouple>();
        var card = Rect("Card", dialogRect.SceneObject, new Vector2(0.5f), new Vector2(0, 20), new Vector2(280, 170));
        Image(card, null, Cream);
        Label(Rect("Question", card.SceneObject, new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(250, 60)), font, SelectionTexts.Get("selection.delete_question"), 20, Ink);
        TextButton(card.SceneObject, "BtnYes", new Vector2(0.5f, 0f), new Vector2(-64, 34), new Vector2(112, 44), font, "selection.delete_yes", Color.FromBytes(240, 160, 160), dialogRect.SceneObject, nameof(DialogDeleteCouple.OnBtnYes));
        TextButton(card.SceneObject, "BtnNo", new Vector2(0.5f, 0f), new Vector2(64, 34), new Vector2(112, 44), font, "selection.delete_no", Mint, dialogRect.SceneObject, nameof(DialogDeleteCouple.OnBtnNo));
        dialogRect.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The portrait shown before a girl is chosen, named as the panel expects: a rose disc with a pale head
    /// and shoulders.
    /// </summary>
    private static Sprite PlaceholderIcon()
    {
        const int size = 48;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (dx, dy) = (x - 23.5f, y - 23.5f);
                if ((dx * dx) + (dy * dy) > 23.5f * 23.5f)
                {
                    continue;
                }

                var head = (dx * dx) + ((dy + 6) * (dy + 6)) < 81;
                var shoulders = dy > 8 && (dx * dx) + ((dy - 22) * (dy - 22)) < 256;
                var colour = head || shoulders ? Cream : Rose;
                var at = ((y * size) + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = ((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255), 255);
            }
        }

        return Sprite.FromTexture(new Texture(OpenDoll.PlaceholderIconName, size, size, pixels), 100f, OpenDoll.PlaceholderIconName);
    }

    /// <summary>A band across a background item's picture in the given shape, a little below its middle (where the street is).</summary>
    private static Sprite? Band(EquippableItem? background, float width, float height)
    {
        if (background?.GetComponent<SpriteRenderer>()?.Sprite is not { } sprite || sprite.Rect.Width <= 0)
        {
            return null;
        }

        var rect = sprite.Rect;
        var bandHeight = Math.Min(rect.Height, rect.Width * height / width);
        var top = rect.Y + ((rect.Height - bandHeight) * 0.62f);
        return new Sprite(sprite.Texture, new RectF(rect.X, top, rect.Width, bandHeight), new Vector2(0.5f), sprite.PixelsPerUnit, sprite.Name + " band");
    }

    /// <summary>The lock on a city: its picture, or a padlock of plain shapes.</summary>
    private static void Padlock(SceneObject overlay, Sprite? art)
    {
        if (art is not null)
        {
            Image(Rect("Icon", overlay, new Vector2(0.5f), new Vector2(0, 10), new Vector2(40, 44)), art, Color.White, raycastTarget: false);
            return;
        }

        var icon = Rect("Icon", overlay, new Vector2(0.5f), new Vector2(0, 12), new Vector2(34, 40));
        Image(Rect("ShackleLeft", icon.SceneObject, new Vector2(0.5f), new Vector2(-10, 8), new Vector2(5, 18)), null, Cream, raycastTarget: false);
        Image(Rect("ShackleRight", icon.SceneObject, new Vector2(0.5f), new Vector2(10, 8), new Vector2(5, 18)), null, Cream, raycastTarget: false);
        Image(Rect("ShackleTop", icon.SceneObject, new Vector2(0.5f), new Vector2(0, 16), new Vector2(25, 5)), null, Cream, raycastTarget: false);
        Image(Rect("Body", icon.SceneObject, new Vector2(0.5f), new Vector2(0, -8), new Vector2(34, 24)), null, Gold, raycastTarget: false);
        Image(Rect("Keyhole", icon.SceneObject, new Vector2(0.5f), new Vector2(0, -8), new Vector2(5, 10)), null, Ink, raycastTarget: false);
    }

    private static AudioClip? Giggle(ContentPaths paths, string dollName, GameRuntime runtime)
    {
        var path = paths.Full(string.Format(System.Globalization.CultureInfo.InvariantCulture, GiggleFormat, dollName));
        if (!File.Exists(path))
        {
            return null;
        }

        var errors = new ContentErrors();
        var clip = AudioClipLoader.TryLoad(path, errors, displayName: paths.DisplayName(path));
        errors.LogTo(runtime.Log, "Selection panel");
        return clip;
    }

    /// <summary>Interface pictures of the content by their path ("ui/cities/lock.svg"); null for one that does not exist.</summary>
    private sealed class ArtShelf(IReadOnlyDictionary<string, Sprite> sprites)
    {
        public Sprite? Get(string relative) => sprites.TryGetValue(relative, out var sprite) ? sprite : null;
    }
}
