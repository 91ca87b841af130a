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
/// window opens, and the texts and the font are read meanwhile too; the screen waits for none of them: it
/// is built at once in its colour, each picture joins when drawn and the words when the texts and the font
/// are there, so the screen is up at once even on a first run. The dress-up scene loads behind it.
/// </summary>
public sealed class StartupScene : ISceneDefinition
{
    public const string SceneName = "Startup";

    internal const string FileName = "startup";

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
    /// Hands over the screen's file with its art as a task: drawn ahead, or started now. Nothing waits for the
    /// art: what is drawn by the build is on the screen from the start, the rest joins it when done.
    /// </summary>
    public object? Prepare(SceneLoadProgress progress)
    {
        var height = viewHeight();
        var start = Interlocked.Exchange(ref headStart, null) is { } ahead && GameContent.UiArtScale(headStartHeight) == GameContent.UiArtScale(height)
            ? ahead
            : Start(height);

        // The file is small and read at once; only its art may be late.
        return start.Result;
    }

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ready = prepared as Preparation ?? Start(viewHeight()).Result;
        var runtime = scene.Runtime;
        UiSystem.Install(runtime);

        var objects = ready.Objects;
        ready.Errors.LogTo(runtime.Log, "Start-up screen");
        var roots = objects?.Roots ?? [];
        if (objects?.Find("Canvas/Title")?.GetComponent<Text>() is { } title)
        {
            title.Value = runtime.Platform.ProductName;
        }

        // The labels stay empty until the texts and the font are there, then say their words.
        var state = GameState.Of(runtime);
        var speechless = new List<(Text Label, string Words)>();
        foreach (var label in roots.SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)))
        {
            speechless.Add((label, label.Value));
            label.Value = string.Empty;
        }

        void Speak()
        {
            var font = state.UiFont;
            var texts = state.Texts;
            foreach (var (label, words) in speechless)
            {
                if (label.IsAlive())
                {
                    label.Font ??= font;
                    label.Value = label.Term is { } term && texts is not null ? texts.GetText(term) : words;
                }
            }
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

        void Dress(ScreenArt drawn)
        {
            drawn.Errors.LogTo(runtime.Log, "Start-up screen");
            foreach (var (image, picture, enabled) in waiting)
            {
                if (image.IsAlive())
                {
                    (image.Sprite, image.Enabled) = (drawn[picture], enabled);
                }
            }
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

        // What is there already goes in now; the rest joins on the first frame it is there.
        if (ready.Art.IsCompletedSuccessfully)
        {
            Dress(ready.Art.Result);
        }
        else if (waiting.Count > 0)
        {
            var arrival = preloader.SceneObject.AddComponent<ArtArrival>();
            (arrival.pending, arrival.dress) = (ready.Art, Dress);
        }

        if (state.ServicesReady.IsCompleted)
        {
            Speak();
        }
        else
        {
            var arrival = preloader.SceneObject.AddComponent<WordsArrival>();
            (arrival.pending, arrival.speak) = (state.ServicesReady, Speak);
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

    /// <summary>
    /// Reads the file, starts its art, and makes its objects, all on a worker: objects that belong to no scene
    /// yet get no callbacks, so they can be made anywhere. Their pictures and words are left out here (stand-ins
    /// and terms), and put in by the build once they are there.
    /// </summary>
    private Task<Preparation> Start(float height) => OnWorker(() =>
    {
        var errors = new ContentErrors();
        var file = ScreenFile.Load(paths, FileName, errors);
        return MadeFrom(file, errors, OnWorker(() => ScreenArt.Load(paths, file.Art, height, cache)));
    });

    /// <summary>The screen's objects made from <paramref name="file"/>, with stand-ins for its pictures and its terms for words. Any thread.</summary>
    internal static Preparation MadeFrom(ScreenFile file, ContentErrors errors, Task<ScreenArt> art) =>
        new(file, errors, art, file.Build(path => Sprite.FromTexture(WaitingTexture, name: path), texts: null, font: null, errors));

    private Task<T> OnWorker<T>(Func<T> work) => workers is null ? Task.Run(work) : workers.Run(work);

    /// <summary>The screen's file, what reading it found wrong, its art, drawn or on its way, and its objects (null for a file that could not be read).</summary>
    internal sealed record Preparation(ScreenFile File, ContentErrors Errors, Task<ScreenArt> Art, Engine.Templates.TemplateFile? Objects);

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

    /// <summary>Gives the start-up screen its words on the first frame the texts and the font are there.</summary>
    internal sealed class WordsArrival : Behaviour
    {
        [NonSerialized]
        public Task? pending;

        [NonSerialized]
        public Action? speak;

        protected override void OnEveryFrame()
        {
            if (pending is not { IsCompleted: true })
            {
                return;
            }

            pending = null;
            speak?.Invoke();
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
                if (shelf is not null && shelf.TryGet(paths.Full(name), scale, out var shared))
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
                    shelf?.Put(requests[i].Path, requests[i].Scale, sprite);
                }
            }

            return art;
        }
    }
}
