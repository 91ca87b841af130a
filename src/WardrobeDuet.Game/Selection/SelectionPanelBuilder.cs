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
using WardrobeDuet.Game.Rewards;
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
/// Builds the couple selection panel of the dress-up screen from content/scenes/selection.json (the look) and
/// the content lists (the girls of content/dolls, the cities of content/selection/cities.json): the couple
/// list (cards and the add card), the girl carousel with each girl's profile window, the city list with its
/// locks, glows, count message and confirm button, the delete question and the background reward show. The
/// file holds one girl card, one city button and one reward picture; each entry of the lists gets a copy.
/// </summary>
public static class SelectionPanelBuilder
{
    public const string ScreenName = "selection";
    public const string CitiesFile = "selection/cities.json";

    // Sounds by convention: a girl's giggle.
    public const string GiggleFormat = "audio/girls/{0}_giggle.ogg";

    // The screen file's external: the panel's controller, which its buttons call.
    private const string SelectionExternal = "Selection";

    // The portrait the girl list shows before a girl is chosen.
    private const string PlaceholderIconArt = "ui/panels/placeholder_girl.svg";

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
    /// <param name="Sprites">The content's pictures by path, the panel's among them (<see cref="DressUpScene.ArtOfItsScreens"/>).</param>
    public sealed record Setup(GameRuntime Runtime, ContentPaths Paths, IReadOnlyDictionary<string, Sprite> Sprites, IReadOnlyList<ObjectTemplate> Girls,
        IReadOnlyDictionary<string, EquippableItem> Catalogue, OpenDoll OpenDoll, RectTransform Panel);

    public static SelectionPanel Build(Setup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var runtime = setup.Runtime;
        var errors = new ContentErrors();
        Sprite? Art(string path) => setup.Sprites.TryGetValue(path, out var sprite) ? sprite : null;
        var open = setup.OpenDoll;
        var target = open.SceneObject;
        var panel = setup.Panel.SceneObject;

        var parts = PanelFile.Build(setup.Paths, ScreenName, Art, GameState.Of(runtime), errors,
            new Dictionary<string, SceneObject> { [SelectionExternal] = target }, panel);

        // The couple list: the cards, their long press, and how the panel opens.
        var couples = CoupleListBuilder.Build(setup.Paths, parts.Object("CoupleList"), target, Art, errors);
        couples.CardButton.AddComponent<ButtonCouples>().delete_btn = couples.DeleteButton;

        var girls = parts.Object("ScrollGirls");
        Girls(setup, parts);
        var cities = ReadCities(setup.Paths, errors);
        var cityList = parts.Object("PanelEnumCityes");
        var cityButtons = CityButtons(setup, parts, cities, Art, out var locks, out var glows);
        var rewards = RewardShow(setup, parts, cities, cityButtons, Art);

        open.scroll_couples = couples.List.SceneObject;
        open.scroll_girls = girls;
        open.icon_girl = parts.Object("ScrollGirls/IconGirl");
        open.btn_go = parts.Object("ScrollGirls/BtnGo");
        open.finger_go = parts.Object("ScrollGirls/BtnGo/FingerGo");
        open.default_icon_girl = PlaceholderIcon(Art, errors);
        open.girls = [.. setup.Girls];
        open.win_preview = parts.Object("WinPreview");
        open.ava = parts.Component<Image>("WinPreview/Card/Ava");
        open.name_text = parts.Component<Text>("WinPreview/Card/Name");
        open.amplua_text = parts.Component<Text>("WinPreview/Card/Role");
        open.hobby_text = parts.Component<Text>("WinPreview/Card/Hobby");
        open.character_text = parts.Component<Text>("WinPreview/Card/Character");
        open.panel_enum_cityes = cityList;
        open.lock_cityes = locks;
        open.city_glow = glows;
        open.btn_ok_city = parts.Object("PanelEnumCityes/BtnOkCity");
        open.panelCount = parts.Object("PanelEnumCityes/PanelCount");
        open.text_count_play = parts.Component<Text>("PanelEnumCityes/PanelCount/TextCountPlay");
        open.text_lock = parts.Object("PanelEnumCityes/PanelCount/TextLock");
        open.dialog_delete_couple = parts.Component<DialogDeleteCouple>("DialogDeleteCouple");
        open.bGRewardsGetShow = rewards;
        open.panelBGRewards = rewards.SceneObject;
        open.girlaudioSource = panel.AddComponent<AudioSource>();
        if (open.icon_girl.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = open.default_icon_girl;
        }

        var holder = panel.AddComponent<DollSelection>();
        holder.scroll_girls = girls;
        holder.scroll_couples = couples.List.SceneObject;
        holder.cityes_lock = locks;
        CoupleListBuilder.AddStarter(panel, couples.List.SceneObject, girls, open.icon_girl, null);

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

    /// <summary>The pictures the panel takes from elsewhere than its screen file: the cities' list and the girl list's portrait.</summary>
    public static IEnumerable<string> ArtBesidesItsFile(ContentPaths paths, ContentErrors errors)
    {
        yield return PlaceholderIconArt;
        foreach (var city in ReadCities(paths, errors))
        {
            if (city.Button is { } button)
            {
                yield return button;
            }

            if (city.Reward is { } reward)
            {
                yield return reward;
            }
        }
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

    /// <summary>
    /// The carousel: a copy of the file's girl card per girl, side by side one card's width apart from where
    /// the card stands, the row as long as they need.
    /// </summary>
    private static void Girls(Setup setup, PanelFile parts)
    {
        var template = parts.Object("ScrollGirls/Carousel/Girls/Girl");
        var content = RectTransform.Of(parts.Object("ScrollGirls/Carousel/Girls"));
        var ordering = content.SceneObject.GetComponent<SelectionOrdering>() ?? content.SceneObject.AddComponent<SelectionOrdering>();
        var place = RectTransform.Of(template);
        var step = place.SizeDelta.X;
        var count = setup.Girls.Count;
        content.SizeDelta += new Vector2(Math.Max(0, count - 1) * step, 0);
        for (var i = 0; i < count; i++)
        {
            var girl = setup.Girls[i];
            var entry = Copy(template, "Girl" + N(i));
            RectTransform.Of(entry).AnchoredPosition = place.AnchoredPosition + new Vector2(i * step, 0);
            var doll = girl.Root.GetComponent<Doll>();
            if (entry.Transform.Find("Ava")?.SceneObject.GetComponent<Image>() is { } portrait)
            {
                portrait.Sprite = doll?.ava;
            }

            var data = entry.GetComponent<DataDoll>() ?? entry.AddComponent<DataDoll>();
            data.id = i;
            data.name_doll = DataDoll.Term(girl.Name, "name");
            data.amplua_doll = DataDoll.Term(girl.Name, "role");
            data.hobby_text = DataDoll.Term(girl.Name, "hobby");
            data.character_text = DataDoll.Term(girl.Name, "character");
            data.ava = doll?.ava;
            data.prefab_doll = girl;
            data.snicker = Giggle(setup.Paths, girl.Name, setup.Runtime);
            if (entry.Transform.Find("Name")?.SceneObject.GetComponent<Text>() is { } name)
            {
                name.Value = SelectionTexts.Get(data.name_doll);
            }

            ordering.dolls.Add(entry.Transform);
        }

    }

    /// <summary>
    /// The city buttons: a copy of the file's city button per city, filled with its picture, name and
    /// background. City 0 has no lock; the others are covered until they open.
    /// </summary>
    private static List<SceneObject> CityButtons(Setup setup, PanelFile parts, IReadOnlyList<City> cities, Func<string, Sprite?> art, out SceneObject?[] locks, out SceneObject?[] glows)
    {
        var template = parts.Object("PanelEnumCityes/Cities/City");
        locks = new SceneObject?[cities.Count];
        glows = new SceneObject?[cities.Count];
        var made = new List<SceneObject>(cities.Count);
        for (var i = 0; i < cities.Count; i++)
        {
            var city = cities[i];
            var button = Copy(template, "City" + N(i + 1));
            glows[i] = button.Transform.Find("Glow")?.SceneObject;
            setup.Catalogue.TryGetValue(city.Background, out var backgroundItem);
            if (button.Transform.Find("Picture")?.SceneObject.GetComponent<Image>() is { } picture)
            {
                var size = RectTransform.Of(picture.SceneObject).Rect.Size;
                picture.Sprite = (city.Button is null ? null : art(city.Button)) ?? Band(backgroundItem, size.X, size.Y);
                if (picture.Sprite is null)
                {
                    picture.Color = city.Color;
                }
            }

            if (button.Transform.Find("Name")?.SceneObject.GetComponent<Text>() is { } name)
            {
                name.Value = SelectionTexts.Get(city.Term);
            }

            // The press picks the city's background first, then plays the button.
            if (button.GetComponent<Button>() is { } pressed)
            {
                var after = pressed.OnClick.BoundOperations.ToList();
                pressed.OnClick.RemoveAllBoundOperations();
                pressed.OnClick.AddBoundOperation(setup.OpenDoll.SceneObject, nameof(OpenDoll.BtnCity), backgroundItem?.SceneObject);
                foreach (var binding in after)
                {
                    pressed.OnClick.AddBoundOperation(binding);
                }
            }

            var overlay = button.Transform.Find("Lock")?.SceneObject;
            if (i == 0)
            {
                overlay?.Destroy();
            }
            else if (overlay?.GetComponent<Button>() is { } unlock)
            {
                var bindings = unlock.OnClick.BoundOperations.ToList();
                unlock.OnClick.RemoveAllBoundOperations();
                foreach (var binding in bindings)
                {
                    unlock.OnClick.AddBoundOperation(binding.Target, binding.Operation, i);
                }

                locks[i] = overlay;
            }

            made.Add(button);
        }

        template.Transform.Parent?.SceneObject.GetComponent<LayoutGroup>()?.LayoutNow();
        return made;
    }

    /// <summary>
    /// The background reward show: a copy of the file's reward picture per city after the first (reward k
    /// opens city k + 1), each waiting over its city's button.
    /// </summary>
    private static BGRewardsGetShow RewardShow(Setup setup, PanelFile parts, IReadOnlyList<City> cities, IReadOnlyList<SceneObject> cityButtons, Func<string, Sprite?> art)
    {
        var show = parts.Component<BGRewardsGetShow>("BGRewardsGetShow");
        var template = parts.Object("BGRewardsGetShow/Reward");
        for (var i = 1; i < cities.Count; i++)
        {
            var city = cities[i];
            setup.Catalogue.TryGetValue(city.Background, out var backgroundItem);
            var reward = Copy(template, "Reward" + N(i - 1), active: false); // they show when won
            reward.Transform.Position = cityButtons[i].Transform.Position;
            if (reward.Transform.Find("Picture")?.SceneObject.GetComponent<Image>() is { } picture)
            {
                var size = RectTransform.Of(picture.SceneObject).Rect.Size;
                picture.Sprite = (city.Reward is null ? null : art(city.Reward)) ?? Band(backgroundItem, size.X, size.Y);
                if (picture.Sprite is null)
                {
                    picture.Color = city.Color;
                }
            }

            show.rewards.Add(new BGRewardsGetShow.Reward
            {
                rewardObject = reward,
                cityPanel = cityButtons[i].GetComponent<Animator>(),
            });
        }

        return show;
    }

    /// <summary>A copy of a template of the file beside it, named for its entry.</summary>
    private static SceneObject Copy(SceneObject template, string name, bool active = true)
    {
        var copy = ObjectCopier.CopyDetached(template, out _);
        copy.Name = name;
        copy.Transform.SetParent(template.Transform.Parent, worldPositionStays: false);
        copy.SetActive(active);
        return copy;
    }

    private static string N(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The portrait shown before a girl is chosen, under the name the panel checks for; drawn by the art
    /// generator. Without its picture the icon is a plain rose dot, so the panel still works and the log says why.
    /// </summary>
    private static Sprite PlaceholderIcon(Func<string, Sprite?> art, ContentErrors errors)
    {
        if (art(PlaceholderIconArt) is { } drawn)
        {
            return new Sprite(drawn.Texture, drawn.Rect, drawn.Pivot, drawn.PixelsPerUnit, OpenDoll.PlaceholderIconName) { Offset = drawn.Offset };
        }

        errors.Add(PlaceholderIconArt, null, null, "could not be drawn; the empty portrait is a plain dot");
        byte[] rose = [0xef, 0x8f, 0xa0, 0xff];
        return Sprite.FromTexture(new Texture(OpenDoll.PlaceholderIconName, 1, 1, rose), 100f, OpenDoll.PlaceholderIconName);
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
}
