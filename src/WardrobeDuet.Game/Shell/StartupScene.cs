using System.Numerics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using static WardrobeDuet.Engine.UI.UiKit;
using static WardrobeDuet.Game.Core.UiPalette;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Builds the start-up scene, the first one the game opens: the logo, the title and the preloader's bar
/// over a cream backdrop, and the objects that stay for the whole run (the picture unloader). Its few
/// pictures are drawn ahead while the window opens and the first frame waits for them only briefly, so the
/// screen is up at once even on a first run; the dress-up scene loads behind it. Every designer value of
/// the layout is here.
/// </summary>
public sealed class StartupScene : ISceneDefinition
{
    public const string SceneName = "Startup";

    internal const string BackdropArt = "ui/startup/backdrop.svg";
    internal const string LogoArt = "ui/startup/logo.svg";
    internal const string BarFrameArt = "ui/startup/bar_frame.svg";
    internal const string BarFillArt = "ui/startup/bar_fill.svg";
    internal const string LoadingTerm = "engine.loading";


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

    /// <summary>How long the first frame waits for the art: reading it from the art cache takes less.</summary>
    internal const int ArtWaitMilliseconds = 60;

    private readonly ContentPaths paths;
    private readonly Func<float> viewHeight;
    private readonly SvgArtCache? cache;
    private Task<ScreenArt>? headStart;
    private float headStartHeight;

    public StartupScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(viewHeight);
        this.paths = paths;
        this.viewHeight = viewHeight;
        this.cache = cache;
    }

    public string Name => SceneName;

    /// <summary>
    /// Starts drawing the screen's art on a worker now, while the window and the rest of the game start up.
    /// The first art drawn in a run pays for loading the drawing code, which is most of the time; if the
    /// view turns out to have another height, the art is drawn again, quickly then.
    /// </summary>
    public void PrepareAhead(float expectedViewHeight)
    {
        headStartHeight = expectedViewHeight;
        headStart = Task.Run(() => ScreenArt.Load(paths, Art, expectedViewHeight, cache));
    }

    /// <summary>
    /// Hands over the screen's art as a task: drawn ahead, or started now. The first frame waits for it
    /// only <see cref="ArtWaitMilliseconds"/> (time enough to read it from the art cache); art that takes
    /// longer, as on the very first run, joins the screen when it is done.
    /// </summary>
    public object? Prepare(SceneLoadProgress progress)
    {
        var height = viewHeight();
        var art = Interlocked.Exchange(ref headStart, null) is { } ahead && GameContent.UiArtScale(headStartHeight) == GameContent.UiArtScale(height)
            ? ahead
            : Task.Run(() => ScreenArt.Load(paths, Art, height, cache));
        try
        {
            art.Wait(ArtWaitMilliseconds);
        }
        catch (AggregateException)
        {
            // Said in the log when the screen is built; the screen goes up plain.
        }

        return art;
    }

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var art = prepared as Task<ScreenArt> ?? Task.FromResult(ScreenArt.Load(paths, Art, viewHeight(), cache));
        var runtime = scene.Runtime;
        UiSystem.Install(runtime);

        var camera = MakeCamera();
        var canvasObject = MakeCanvas(null);
        var backdrop = Image(Stretch("Backdrop", canvasObject), null, Cream, raycastTarget: false);
        backdrop.SceneObject.SetActive(false);
        var logo = Image(Rect("Logo", canvasObject, new Vector2(0.5f), LogoPosition, LogoSize), null, Color.Clear, raycastTarget: false);
        logo.PreserveAspect = true;
        Label(Rect("Title", canvasObject, new Vector2(0.5f), TitlePosition, TitleSize), GameServices.UiFont, runtime.Platform.ProductName, TitleFontSize, Ink);

        var bar = Rect("Bar", canvasObject, new Vector2(0.5f), BarPosition, BarSize);
        var frame = Image(bar, null, Ink, raycastTarget: false);
        var fill = Image(Stretch("Fill", bar.SceneObject, BarInset, BarInset, BarInset, BarInset), null, Rose, raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.FillAmount = 0f;
        Label(Rect("Loading", canvasObject, new Vector2(0.5f), LoadingPosition, TitleSize), GameServices.UiFont, Text(LoadingTerm), LoadingFontSize, Ink);

        // Until the art is drawn the bar is plain and the logo away; a picture that failed stays so.
        void Dress(ScreenArt drawn)
        {
            drawn.Errors.LogTo(runtime.Log, "Start-up screen");
            foreach (var (image, name) in new[] { (backdrop, BackdropArt), (logo, LogoArt), (frame, BarFrameArt), (fill, BarFillArt) })
            {
                if (drawn[name] is { } sprite && image.IsAlive())
                {
                    (image.Sprite, image.Color) = (sprite, Color.White);
                }
            }

            backdrop.SceneObject.SetActive(backdrop.Sprite is not null);
        }

        var preloader = new SceneObject("Preloader");
        preloader.AddComponent<Preloader>().fill = fill;
        if (art.IsCompletedSuccessfully)
        {
            Dress(art.Result);
        }
        else
        {
            var arrival = preloader.AddComponent<ArtArrival>();
            (arrival.pending, arrival.dress) = (art, Dress);
        }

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

    /// <summary>The canvas over the whole view, with the backdrop stretched over it when there is one.</summary>
    internal static SceneObject MakeCanvas(ScreenArt? art)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        RectTransform.Of(canvasObject).SizeDelta = new Vector2(GameView.CanvasWidth, GameView.CanvasHeight);
        if (art?[BackdropArt] is { } backdrop)
        {
            Image(Stretch("Backdrop", canvasObject), backdrop, Color.White, raycastTarget: false);
        }

        return canvasObject;
    }

    /// <summary>Dresses the start-up screen in its art on the first frame the art is there.</summary>
    internal sealed class ArtArrival : Behaviour
    {
        [NonSerialized]
        public Task<ScreenArt>? pending;

        [NonSerialized]
        public Action<ScreenArt>? dress;

        protected override void OnEveryFrame()
        {
            if (pending is not { IsCompleted: true } done)
            {
                return;
            }

            pending = null;
            if (done.IsCompletedSuccessfully)
            {
                Log.Info($"Start-up screen: its art joined on frame {Runtime.Clock.FrameCount}, after {Runtime.Clock.RealTime:F2} s");
                dress?.Invoke(done.Result);
            }
            else
            {
                Log.Exception(done.Exception!.GetBaseException(), "Drawing the start-up screen's art");
            }

            Destroy();
        }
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
