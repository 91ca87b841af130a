using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Shell;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Testing;

/// <summary>
/// The dress-up scene on the headless host, wired as the executable wires it: the content folder (the
/// shipped one unless told otherwise) in the game's state, the player's data folder, and optionally the
/// texts and the interface font. Shared by the game tests and the benchmarks, so both open the screen the
/// same way. Without an art cache every picture is drawn anew, as on a first start; the tests pass the
/// run's shared one, so only the first test to need a picture draws it.
/// </summary>
internal sealed class DressUpHost : IDisposable
{
    public const string FontFile = "DejaVuSans.ttf";
    public const float FontPixels = 48f;

    public DressUpHost(ContentPaths? content = null, IPreferenceStore? prefs = null, string? dataFolder = null, int windowWidth = 360, int windowHeight = 640, SvgArtCache? cache = null)
    {
        Content = content ?? ContentPaths.Locate();
        this.cache = cache;
        Host = new HeadlessHost(prefs, windowWidth: windowWidth, windowHeight: windowHeight);
        State.Content = Content;

        // Without a folder of the caller's, one of its own: couple pictures never land in a folder another
        // run (or a player's game) uses.
        ownFolder = dataFolder is null ? new TempFolder("wd-dressup") : null;
        State.DataFolder = dataFolder ?? ownFolder!.Path;

        Scene = new DressUpScene(Content, () => Host.Runtime.View.Height, cache);
        Host.Runtime.RegisterScene(Scene);
    }

    private readonly TempFolder? ownFolder;
    private readonly SvgArtCache? cache;

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public GameState State => GameState.Of(Host.Runtime);

    public ContentPaths Content { get; }

    public DressUpScene Scene { get; }

    public LogCapture Log => Host.Log;

    /// <summary>The open screen's controller.</summary>
    public GameDressUp Screen => Host.Runtime.FindFirstComponent<GameDressUp>()
        ?? throw new InvalidOperationException("The dress-up scene is not open");

    /// <summary>Switches to the dress-up scene and runs <paramref name="frames"/> more frames, so its components have started.</summary>
    public DressUpHost Open(int frames = 1)
    {
        Host.LoadScene(GameDressUp.SceneName);
        Host.Step(frames);
        return this;
    }

    /// <summary>Builds the screen from <paramref name="content"/> made in code into the active scene, and runs <paramref name="frames"/> frames.</summary>
    public DressUpHost Build(GameContent content, int frames = 3)
    {
        Scene.Build(Host.Runtime.ActiveScene, content);
        Host.Step(frames);
        return this;
    }

    /// <summary>
    /// Opens the screen the way a player gets there: the start-up screen, whose bar prepares the dress-up
    /// scene in the background; false when it did not open within <paramref name="timeout"/> of real time.
    /// </summary>
    public bool OpenThroughPreloader(TimeSpan timeout, int frames = 3)
    {
        Host.Runtime.RegisterScene(new StartupScene(Content, () => Host.Runtime.View.Height, cache));
        Host.LoadScene(StartupScene.SceneName);
        if (!Host.RunUntilReal(() => Host.Runtime.ActiveScene.Name == GameDressUp.SceneName, timeout))
        {
            return false;
        }

        Host.Step(frames);
        return true;
    }

    /// <summary>The texts in <paramref name="language"/>, and with <paramref name="font"/> the interface font for them.</summary>
    public DressUpHost UseTexts(string language = "en", bool font = false)
    {
        UseTexts(Host.Runtime, Content, language, font);
        return this;
    }

    /// <summary>For a runtime of one's own (a window's, say): its content folder, the texts in <paramref name="language"/>, and the interface font when asked.</summary>
    public static void UseTexts(GameRuntime runtime, ContentPaths content, string language = "en", bool font = true)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        var state = GameState.Of(runtime);
        state.Content = content;
        var texts = DesktopLocalizationService.FromContent(content, runtime.Log, language);
        state.Texts = texts;
        if (font)
        {
            state.UiFont = FontLoader.Load(Path.Combine(content.Fonts, FontFile), FontPixels, FontLoader.Codepoints(texts.UsedCodepoints));
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        // A picture still being written may keep the folder; it is the test's own, so nothing else trips on it.
        ownFolder?.Dispose();
    }
}
