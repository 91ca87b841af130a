using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Builds the start-up scene, the first one the game opens, from <c>content/scenes/startup.json</c> (the
/// logo, the title, the preloader's bar and the advertising object that starts the ad network), and adds the
/// objects that stay for the whole run (the picture unloader). Its few pictures are drawn ahead while the
/// window opens and the first frame waits for them only briefly, so the screen is up at once even on a
/// first run; the dress-up scene loads behind it.
/// </summary>
public sealed class StartupScene : ISceneDefinition
{
    public const string SceneName = "Startup";

    internal const string FileName = "startup";

    /// <summary>How long the first frame waits for the art: reading it from the art cache takes less.</summary>
    internal const int ArtWaitMilliseconds = 60;

    // Handed to the file's images for pictures still being drawn, so the build can tell which image waits
    // for which picture; never drawn.
    private static readonly Texture WaitingTexture = new("picture being drawn", 1, 1, new byte[4]);

    private readonly ContentPaths paths;
    private readonly Func<float> viewHeight;
    private readonly SvgArtCache? cache;
    private readonly BackgroundWork? workers;
    private Task<Preparation>? headStart;
    private float headStartHeight;

    /// <param name="workers">The game's counted workers (its runtime's), so a host stepping the clock can wait for the art; plain workers without.</param>
    public StartupScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache, BackgroundWork? workers = null)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(viewHeight);
        this.paths = paths;
        this.viewHeight = viewHeight;
        this.cache = cache;
        this.workers = workers;
    }

    public string Name => SceneName;

    /// <summary>
    /// Starts reading the screen's file and drawing its art on a worker now, while the window and the rest of
    /// the game start up. The first art drawn in a run pays for loading the drawing code, which is most of the
    /// time; if the view turns out to have another height, the art is drawn again, quickly then.
    /// </summary>
    public void PrepareAhead(float expectedViewHeight)
    {
        headStartHeight = expectedViewHeight;
        headStart = Start(expectedViewHeight);
    }

    /// <summary>
    /// Hands over the screen's file with its art as a task: drawn ahead, or started now. The first frame waits
    /// for the art only <see cref="ArtWaitMilliseconds"/> (time enough to read it from the art cache); art that
    /// takes longer, as on the very first run, joins the screen when it is done.
    /// </summary>
    public object? Prepare(SceneLoadProgress progress)
    {
        var height = viewHeight();
        var start = Interlocked.Exchange(ref headStart, null) is { } ahead && GameContent.UiArtScale(headStartHeight) == GameContent.UiArtScale(height)
            ? ahead
            : Start(height);

        // The file is small and read at once; only its art may be late.
        var prepared = start.Result;
        try
        {
            prepared.Art.Wait(ArtWaitMilliseconds);
        }
        catch (AggregateException)
        {
            // Said in the log when the art is due; the screen goes up without it.
        }

        return prepared;
    }

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ready = prepared as Preparation ?? Start(viewHeight()).Result;
        var runtime = scene.Runtime;
        UiSystem.Install(runtime);

        var art = ready.Art;
        var drawn = art.IsCompletedSuccessfully ? art.Result : null;
        var objects = ready.File.Build(path => drawn is null ? Sprite.FromTexture(WaitingTexture, name: path) : drawn[path], GameState.Of(runtime), ready.Errors);
        ready.Errors.LogTo(runtime.Log, "Start-up screen");
        var roots = objects?.Roots ?? [];
        if (objects?.Find("Canvas/Title")?.GetComponent<Text>() is { } title)
        {
            title.Value = runtime.Platform.ProductName;
        }

        // Until their pictures are drawn the images stay away; each joins with its picture, or without it
        // when it could not be drawn (the art's errors say why).
        var waiting = new List<(Image Image, string Picture, bool Enabled)>();
        foreach (var image in roots.SelectMany(r => r.GetComponentsInChildren<Image>(includeInactive: true)))
        {
            if (image.Sprite is { } standIn && ReferenceEquals(standIn.Texture, WaitingTexture))
            {
                waiting.Add((image, standIn.Name, image.Enabled));
                (image.Sprite, image.Enabled) = (null, false);
            }
        }

        void Dress(ScreenArt late)
        {
            late.Errors.LogTo(runtime.Log, "Start-up screen");
            foreach (var (image, picture, enabled) in waiting)
            {
                if (image.IsAlive())
                {
                    (image.Sprite, image.Enabled) = (late[picture], enabled);
                }
            }
        }

        if (drawn is not null)
        {
            drawn.Errors.LogTo(runtime.Log, "Start-up screen");
        }

        // Without the bar's object (a slip in the file) a bare one still opens the dress-up scene in time.
        var preloader = roots.Select(r => r.GetComponentInChildren<Preloader>(includeInactive: true)).FirstOrDefault(p => p is not null);
        if (preloader is null)
        {
            runtime.Log.Error($"Start-up screen: {ready.File.Display} has no Preloader; the game goes on without its bar");
            var bare = new SceneObject("Preloader");
            preloader = bare.AddComponent<Preloader>();
            roots = [.. roots, bare];
        }

        if (waiting.Count > 0)
        {
            var arrival = preloader.SceneObject.AddComponent<ArtArrival>();
            (arrival.pending, arrival.dress) = (art, Dress);
        }

        foreach (var root in roots)
        {
            scene.Add(root);
        }

        // Objects kept for the whole run register themselves on their first frame and move out of this scene.
        // The music object joins here with the sound settings: it keeps itself across scenes, so the music
        // of the start-up screen plays on into the dress-up scene.
        var unloader = new SceneObject("DynamicUnloader");
        unloader.AddComponent<DynamicUnloader>();
        scene.Add(unloader);
    }

    private Task<Preparation> Start(float height) => OnWorker(() =>
    {
        var errors = new ContentErrors();
        var file = ScreenFile.Load(paths, FileName, errors);
        return new Preparation(file, errors, OnWorker(() => ScreenArt.Load(paths, file.Art, height, cache)));
    });

    private Task<T> OnWorker<T>(Func<T> work) => workers is null ? Task.Run(work) : workers.Run(work);

    /// <summary>The screen's file, what reading it found wrong, and its art, drawn or on its way.</summary>
    internal sealed record Preparation(ScreenFile File, ContentErrors Errors, Task<ScreenArt> Art);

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

        /// <summary>The picture, or null when it could not be loaded.</summary>
        public Sprite? this[string name] => sprites.GetValueOrDefault(name);

        public static ScreenArt Load(ContentPaths paths, IReadOnlyList<string> names, float viewHeight, SvgArtCache? cache)
        {
            var art = new ScreenArt();
            var shelf = cache?.Pictures;
            var requests = new List<SvgArtRequest>();
            foreach (var name in names)
            {
                var scale = GameContent.InterfaceArtScale(name, viewHeight);
                if (shelf is not null && shelf.TryGet(name, scale, out var shared))
                {
                    art.sprites[name] = shared;
                }
                else
                {
                    requests.Add(new SvgArtRequest(paths.Full(name), scale, name));
                }
            }

            var loaded = new SvgArtLoader(cache).LoadMany(requests, art.Errors);
            for (var i = 0; i < requests.Count; i++)
            {
                if (!loaded[i].IsPlaceholder)
                {
                    var name = requests[i].DisplayName!;
                    var sprite = art.sprites[name] = loaded[i].ToSprite(name, requests[i].Scale);
                    shelf?.Put(name, requests[i].Scale, sprite);
                }
            }

            return art;
        }
    }
}
