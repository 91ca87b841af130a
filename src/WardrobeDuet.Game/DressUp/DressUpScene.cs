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

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// Builds the dress-up scene "GameDressUp". Its layout and look (the camera, the screen's services, the
/// interface with its tabs, panels, arrows, rate button, take-off question and new-item icons, where the
/// dolls stand) are in content/scenes/dress_up.json; this wires what the file cannot say: the catalogue
/// lists and the dolls from content, the rating and the couple selection (built by their own builders onto
/// the file's objects) and the snapshot camera. Preparation (reading and rasterising the content) can run
/// off the main thread; the objects are made when the scene activates.
/// </summary>
public sealed class DressUpScene : ISceneDefinition
{
    public const string ScreenName = "dress_up";

    private readonly Func<float> viewHeight;
    private readonly ContentPaths paths;
    private readonly SvgArtCache? cache;
    private readonly BackgroundWork? placeAhead;

    /// <param name="placeAhead">When given, the rest of the catalogue's pictures are placed as this background work from the moment the content is prepared (the game does; tests that count placements do not).</param>
    public DressUpScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache, BackgroundWork? placeAhead = null)
    {
        this.paths = paths;
        this.viewHeight = viewHeight;
        this.cache = cache;
        this.placeAhead = placeAhead;
    }

    public string Name => GameDressUp.SceneName;

    /// <summary>The girl templates of the last build, for the couple selection.</summary>
    public IReadOnlyList<ObjectTemplate> Girls { get; private set; } = [];

    /// <summary>
    /// The screen files the dress-up scene builds from: its own and the panels and popups put over it. Their
    /// pictures are the interface art it loads; the jury show, the air map and the reward screens load theirs.
    /// </summary>
    public static readonly string[] ScreenFiles =
    [
        ScreenName, Shell.SettingsPanelBuilder.FileName, Shell.SaveNotice.FileName, Selection.CoupleListBuilder.ScreenName,
        RatingPanelBuilder.ScreenName, SelectionPanelBuilder.ScreenName, HouseAdLoader.FileName,
    ];

    /// <summary>Every picture of <see cref="ScreenFiles"/> (the first read already as <paramref name="own"/>), and those the selection panel takes from its cities.</summary>
    public static IEnumerable<string> ArtOfItsScreens(ContentPaths paths, ScreenFile? own, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var art = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var name in ScreenFiles)
        {
            art.UnionWith((name == ScreenName && own is not null ? own : ScreenFile.Load(paths, name, errors)).Art);
        }

        art.UnionWith(SelectionPanelBuilder.ArtBesidesItsFile(paths, errors));
        return art;
    }

    public object? Prepare(SceneLoadProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var errors = new ContentErrors();
        var file = ScreenFile.Load(paths, ScreenName, errors);
        var content = GameContent.Load(paths, viewHeight(), cache, progress.Report, ArtOfItsScreens(paths, file, errors));
        return new Prepared(content, file, errors, placeAhead is null ? null : Placing.Start(content, placeAhead));
    }

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var runtime = scene.Runtime;
        if (prepared is not Prepared ready)
        {
            var errors = new ContentErrors();
            var file = ScreenFile.Load(paths, ScreenName, errors);
            ready = new Prepared(GameContent.Load(paths, viewHeight(), cache, art: ArtOfItsScreens(paths, file, errors)), file, errors, null);
        }

        ready.Content.Errors.LogTo(runtime.Log, "Dress-up content");
        Build(scene, ready.Content, ready.File, ready.Errors, ready.Placing);
    }

    /// <summary>Builds the scene from loaded content (tests pass their own); the screen's file is read here.</summary>
    public void Build(Scene scene, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var errors = new ContentErrors();
        Build(scene, content, ScreenFile.Load(paths, ScreenName, errors), errors, null);
    }

    private void Build(Scene scene, GameContent content, ScreenFile screenFile, ContentErrors errors, Placing? placing)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var runtime = scene.Runtime;
        UiSystem.Install(runtime);
        var ui = content.Sprites;
        var file = screenFile.Build(path => ui.GetValueOrDefault(path), GameState.Of(runtime), errors);
        errors.LogTo(runtime.Log, "Dress-up screen");
        if (file is null)
        {
            return;
        }

        SceneObject? Find(string path)
        {
            var found = file.Find(path);
            if (found is null)
            {
                runtime.Log.Error($"{screenFile.Display} has no object \"{path}\"; the dress-up screen goes on without it");
            }

            return found;
        }

        var catalogue = Find("Catalogue");
        var controller = Find("GameController");
        var canvasObject = Find("Canvas");
        var rating = Find("Rating");
        var cameraObject = Find("Main Camera");
        var screen = cameraObject?.GetComponent<GameDressUp>();
        var checker = rating?.GetComponent<CheckItemComplect>();
        var opendoll = controller?.GetComponent<OpenDoll>();
        var selection = Find("Canvas/PanelDollSelection");
        // Where the dolls stand is layout as well: markers in the file, read here and not added to the scene.
        var girlPlace = Find("DollPlaces/Girl")?.Transform.LocalPosition ?? Vector3.Zero;
        var boyPlace = Find("DollPlaces/Boy")?.Transform.LocalPosition ?? Vector3.Zero;
        if (catalogue is null || controller is null || canvasObject is null || rating is null || cameraObject is null || screen is null
            || checker is null || opendoll is null || selection is null)
        {
            runtime.Log.Error($"{screenFile.Display} lacks the objects the dress-up screen is wired to; it stays empty");
            return;
        }

        // The catalogue: the lists live in the scene, switched off; only their copies are seen.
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

        cameraObject.AddComponent<SharpCloseUps>().Content = content;
        if (placeAhead is not null || placing is not null)
        {
            var ahead = controller.AddComponent<PlaceAhead>();
            (ahead.Content, ahead.Placing) = (content, placing);
        }

        PlaceBackgrounds(lists, cameraObject.Transform.LocalPosition - girlPlace);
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
                girl.Root.Transform.LocalPosition = girlPlace;
            }
        }

        Girls = girls;

        // The dolls' voices and the faces their lines make (Audio/VoiceTable, from content/audio/voices.json).
        var voiceErrors = new ContentErrors();
        Audio.VoiceTable.Dress(paths, content.Dolls.Values, voiceErrors);
        voiceErrors.LogTo(runtime.Log, "Doll voices");

        var cash = Selection.CoupleListBuilder.SnapshotCamera(); // couple pictures: the switched-off snapshot camera

        // The rating: the rate button, the rating panel and the star progress bar (Rating/RatingPanelBuilder).
        // Its layer sits over the tool column, whose buttons its veil dims while the panel holds the screen,
        // and under the take-off question, as it always has.
        var layerAt = canvasObject.Transform.ChildCount;
        if (Find("Canvas/ToolRail") is { } rail)
        {
            layerAt = rail.Transform.GetSiblingIndex() + 1;
        }

        var ratingPanel = RatingPanelBuilder.Build(new(runtime, paths, ui, lists, index, canvasObject, checker, cameraObject));
        ratingPanel.Layer.Transform.SetSiblingIndex(layerAt);

        // The couple selection over the screen: couples, girls, cities, the reward show (Selection/SelectionPanelBuilder).
        SelectionPanelBuilder.Build(new(runtime, paths, ui, girls, index, opendoll, RectTransform.Of(selection)));

        // The boy belongs to the scene; the girl is made from her template when a couple opens.
        Doll? boy = null;
        if (content.Dolls.TryGetValue("boy_01", out var boyTemplate) && boyTemplate.Root.GetComponent<Doll>() is not null)
        {
            var boyObject = ObjectCopier.CopyDetached(boyTemplate.Root, out _);
            boyObject.Name = "boy_01";
            boyObject.Transform.LocalPosition = boyPlace;
            boy = boyObject.GetComponent<Doll>()!;
            boy.defaultDollSpecificItems = Items("boy_01");
        }

        screen.itemGroupsLists = [.. lists];
        screen.is_active_doll = [null, boy];
        screen.itemForStars = ratingPanel.ItemForStars;
        screen.itemsEquippedByDefault = Items("itemsEquippedByDefault");
        screen.cashImageDoll = cash;

        // The settings panel over everything, opened by the top bar's gear (Shell/SettingsPanel).
        var settingsErrors = new ContentErrors();
        Shell.SettingsPanelBuilder.Build(ScreenFile.Load(paths, Shell.SettingsPanelBuilder.FileName, settingsErrors), path => ui.GetValueOrDefault(path), GameState.Of(runtime), canvasObject, settingsErrors);
        settingsErrors.LogTo(runtime.Log, "Dress-up settings");

        // Over the settings: the notice that this session's progress is not kept, when the store says so.
        var noticeErrors = new ContentErrors();
        Shell.SaveNotice.Build(ScreenFile.Load(paths, Shell.SaveNotice.FileName, noticeErrors), path => ui.GetValueOrDefault(path), GameState.Of(runtime), canvasObject, noticeErrors);
        noticeErrors.LogTo(runtime.Log, "Dress-up save notice");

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
        // The couple's photo: the capture and the popup that says where it went (Screenshots/).
        if (Find("Screenshots") is { } screenshots)
        {
            scene.Add(screenshots);
        }
    }

    private sealed record Prepared(GameContent Content, ScreenFile File, ContentErrors Errors, Placing? Placing);

    /// <summary>Backgrounds hang on the girl like any item; they are shifted so they stay centred on the camera.</summary>
    private static void PlaceBackgrounds(List<EquippableItemGroupList> lists, Vector3 cameraFromGirl)
    {
        foreach (var item in lists.SelectMany(l => l.groups).Where(g => g is not null).SelectMany(g => g.items))
        {
            if (item is not null && item.GetComponent<backg>() is not null)
            {
                item.Transform.LocalPosition = cameraFromGirl with { Z = 0f };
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
