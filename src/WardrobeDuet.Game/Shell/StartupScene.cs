using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.UI;
using static WardrobeDuet.Game.Shell.UiBuild;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Builds the start-up scene, the first one the game opens: the logo, the title and the preloader's bar
/// over a cream backdrop, and the objects that stay for the whole run (the picture unloader). Its art is
/// a handful of small pictures drawn when it loads, so the first frame comes quickly; the dress-up scene
/// loads behind it. Every designer value of the layout is here.
/// </summary>
public sealed class StartupScene : ISceneDefinition
{
    public const string SceneName = "Startup";

    internal const string BackdropArt = "ui/startup/backdrop.svg";
    internal const string LogoArt = "ui/startup/logo.svg";
    internal const string BarFrameArt = "ui/startup/bar_frame.svg";
    internal const string BarFillArt = "ui/startup/bar_fill.svg";
    internal const string LoadingTerm = "engine.loading";

    internal static readonly Color Ink = Color.FromBytes(90, 58, 58);
    internal static readonly Color Cream = Color.FromBytes(255, 246, 238);
    internal static readonly Color Rose = Color.FromBytes(240, 150, 170);

    // Layout in canvas units (360 x 640, y up), from the centre of the screen.
    private static readonly Vector2 LogoPosition = new(0, 100);
    private static readonly Vector2 LogoSize = new(230, 230);
    private static readonly Vector2 TitlePosition = new(0, -44);
    private static readonly Vector2 TitleSize = new(340, 48);
    private const float TitleFontSize = 36f;
    private static readonly Vector2 BarPosition = new(0, -176);
    private static readonly Vector2 BarSize = new(250, 36);
    private const float BarInset = 7f;
    private static readonly Vector2 LoadingPosition = new(0, -214);
    private const float LoadingFontSize = 17f;

    private static readonly string[] Art = [BackdropArt, LogoArt, BarFrameArt, BarFillArt];

    private readonly ContentPaths paths;
    private readonly Func<float> viewHeight;
    private readonly SvgArtCache? cache;

    public StartupScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache)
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
        art.Errors.LogTo(runtime.Log, "Start-up screen");
        UiSystem.Install(runtime);

        var camera = MakeCamera();
        var canvasObject = MakeCanvas(art);

        var logo = Image(Rect("Logo", canvasObject, new Vector2(0.5f), LogoPosition, LogoSize), art[LogoArt], art[LogoArt] is null ? Rose : Color.White, raycastTarget: false);
        logo.preserveAspect = true;
        Label(Rect("Title", canvasObject, new Vector2(0.5f), TitlePosition, TitleSize), GameServices.UiFont, runtime.Platform.ProductName, TitleFontSize, Ink);

        var bar = Rect("Bar", canvasObject, new Vector2(0.5f), BarPosition, BarSize);
        Image(bar, art[BarFrameArt], art[BarFrameArt] is null ? Ink : Color.White, raycastTarget: false);
        var fill = Image(Stretch("Fill", bar.SceneObject, BarInset, BarInset, BarInset, BarInset), art[BarFillArt], art[BarFillArt] is null ? Rose : Color.White, raycastTarget: false);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = (int)OriginHorizontal.Left;
        fill.fillAmount = 0f;
        Label(Rect("Loading", canvasObject, new Vector2(0.5f), LoadingPosition, TitleSize), GameServices.UiFont, Text(LoadingTerm), LoadingFontSize, Ink);

        var preloader = new SceneObject("Preloader");
        preloader.AddComponent<Preloader>().fill = fill;

        // Objects kept for the whole run register themselves on their first frame and move out of this scene.
        var unloader = new SceneObject("DynamicUnloader");
        unloader.AddComponent<DynamicUnloader>();

        // The music object joins here with the sound settings: it keeps itself across scenes, so the music
        // of the start-up screen plays on into the dress-up scene.
        scene.Add(camera);
        scene.Add(canvasObject);
        scene.Add(preloader);
        scene.Add(unloader);
    }

    /// <summary>A player's text by term; the term itself while the texts are not loaded.</summary>
    internal static string Text(string term) => GameServices.Texts?.GetText(term) ?? term;

    /// <summary>The world camera of a menu screen: nothing in the world, only the cream clear colour.</summary>
    internal static SceneObject MakeCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.BackgroundColor = Cream;
        return cameraObject;
    }

    /// <summary>The canvas over the whole view, with the backdrop stretched over it.</summary>
    internal static SceneObject MakeCanvas(ScreenArt art)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        RectTransform.Of(canvasObject).sizeDelta = new Vector2(GameView.CanvasWidth, GameView.CanvasHeight);
        if (art[BackdropArt] is { } backdrop)
        {
            Image(Stretch("Backdrop", canvasObject), backdrop, Color.White, raycastTarget: false);
        }

        return canvasObject;
    }

    /// <summary>The pictures of a small screen, drawn for the view's height; prepared off the main thread or on it.</summary>
    internal sealed class ScreenArt
    {
        private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

        public ContentErrors Errors { get; } = new();

        /// <summary>The picture, or null when it could not be loaded (the screen draws a plain shape instead).</summary>
        public Sprite? this[string name] => sprites.GetValueOrDefault(name);

        public static ScreenArt Load(ContentPaths paths, IReadOnlyList<string> names, float viewHeight, SvgArtCache? cache)
        {
            var art = new ScreenArt();
            var scale = GameContent.UiArtScale(viewHeight);
            var requests = new SvgArtRequest[names.Count];
            for (var i = 0; i < names.Count; i++)
            {
                requests[i] = new SvgArtRequest(paths.Full(names[i]), scale, names[i]);
            }

            var loaded = new SvgArtLoader(cache).LoadMany(requests, art.Errors);
            for (var i = 0; i < names.Count; i++)
            {
                if (!loaded[i].IsPlaceholder)
                {
                    art.sprites[names[i]] = loaded[i].ToSprite(names[i], scale);
                }
            }

            return art;
        }
    }
}
