using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using static WardrobeDuet.Engine.UI.UiKit;
using static WardrobeDuet.Game.Core.UiPalette;
using static WardrobeDuet.Game.Shell.StartupScene;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Builds the start menu "Start", reached from the dress-up screen's home button: the logo and title of the
/// start-up screen, the play button and the two links (rate the game, more games) on <see cref="MainActivity"/>.
/// Every designer value of the layout is here.
/// </summary>
public sealed class StartMenuScene : ISceneDefinition
{
    public const string SceneName = "Start";

    internal const string PlayArt = "ui/menu/button_play.svg";
    internal const string RateArt = "ui/menu/button_rate.svg";
    internal const string MoreGamesArt = "ui/menu/button_more_games.svg";
    internal const string PlayTerm = "menu.play";
    internal const string RateTerm = "menu.rate";
    internal const string MoreGamesTerm = "menu.more_games";

    // Layout in canvas units (360 x 640, y up), from the centre of the screen.
    private static readonly Vector2 LogoPosition = new(0, 150);
    private static readonly Vector2 LogoSize = new(190, 190);
    private static readonly Vector2 TitlePosition = new(0, 22);
    private static readonly Vector2 TitleSize = new(340, 48);
    private const float TitleFontSize = 34f;
    private static readonly Vector2 PlayPosition = new(0, -78);
    private static readonly Vector2 PlaySize = new(230, 76);
    private const float PlayFontSize = 30f;
    private static readonly Vector2 RatePosition = new(0, -172);
    private static readonly Vector2 MoreGamesPosition = new(0, -244);
    private static readonly Vector2 LinkSize = new(240, 58);
    private const float LinkFontSize = 19f;

    // The buttons' art has its icon in a circle on the left; the label takes the rest.
    private const float IconShare = 0.27f;

    private static readonly string[] Art = [BackdropArt, LogoArt, PlayArt, RateArt, MoreGamesArt];

    private readonly ContentPaths paths;
    private readonly Func<float> viewHeight;
    private readonly SvgArtCache? cache;

    public StartMenuScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(viewHeight);
        this.paths = paths;
        this.viewHeight = viewHeight;
        this.cache = cache;
    }

    public string Name => SceneName;

    public object? Prepare(SceneLoadProgress progress) => ScreenArt.Load(paths, Art, viewHeight(), cache);

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var art = prepared as ScreenArt ?? ScreenArt.Load(paths, Art, viewHeight(), cache);
        var runtime = scene.Runtime;
        art.Errors.LogTo(runtime.Log, "Start menu");
        UiSystem.Install(runtime);

        var activity = new SceneObject("MainActivity");
        activity.AddComponent<MainActivity>();
        var camera = MakeCamera();
        var canvasObject = MakeCanvas(art);
        canvasObject.AddComponent<EventSystem>();

        var logo = Image(Rect("Logo", canvasObject, new Vector2(0.5f), LogoPosition, LogoSize), art[LogoArt], art[LogoArt] is null ? Rose : Color.White, raycastTarget: false);
        logo.PreserveAspect = true;
        Label(Rect("Title", canvasObject, new Vector2(0.5f), TitlePosition, TitleSize), GameServices.UiFont, runtime.Platform.ProductName, TitleFontSize, Ink);

        MenuButton("BtnPlay", canvasObject, activity, nameof(MainActivity.BtnPlay), art[PlayArt], Rose, PlayPosition, PlaySize, PlayTerm, PlayFontSize);
        MenuButton("BtnRate", canvasObject, activity, nameof(MainActivity.OnBtnGiveRatingPressed), art[RateArt], Cream, RatePosition, LinkSize, RateTerm, LinkFontSize);
        MenuButton("BtnMoreGames", canvasObject, activity, nameof(MainActivity.OnBtnMoreGamesPressed), art[MoreGamesArt], Cream, MoreGamesPosition, LinkSize, MoreGamesTerm, LinkFontSize);

        scene.Add(activity);
        scene.Add(camera);
        scene.Add(canvasObject);
    }

    private static void MenuButton(string name, SceneObject canvas, SceneObject target, string operation, Sprite? sprite, Color plain, Vector2 position, Vector2 size, string term, float fontSize)
    {
        var rect = Rect(name, canvas, new Vector2(0.5f), position, size);
        Image(rect, sprite, sprite is null ? plain : Color.White);
        Button(rect, target, operation);
        var label = Stretch("Label", rect.SceneObject, left: size.X * IconShare, right: size.X * 0.06f);
        Label(label, GameServices.UiFont, Text(term), fontSize, Ink);
    }
}
