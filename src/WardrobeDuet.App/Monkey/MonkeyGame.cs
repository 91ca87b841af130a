using WardrobeDuet.App.Scenes;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Services.Ads;
using WardrobeDuet.Services.Screenshots;

namespace WardrobeDuet.App.Monkey;

/// <summary>
/// One start of the game for the soak, from its store to its quit: the headless host on a clock stepped a
/// frame at a time, the executable's own services and scenes, and our ad network on the same clock. Before
/// each frame it waits for the game's workers and lets the advertisements that are due happen, so a frame
/// sees the same world whatever the machine's speed and a seed replays exactly.
/// </summary>
internal sealed class MonkeyGame : IDisposable
{
    /// <summary>Longer than any piece of work the game hands a worker (a whole scene's art, cold).</summary>
    private static readonly TimeSpan WorkerPatience = TimeSpan.FromMinutes(2);

    private readonly RealClock wall = new();
    private readonly List<(double Seconds, bool Switched)> frameTimes = [];

    /// <param name="language">The texts' language unless the command line or the player's stored choice names one.</param>
    public MonkeyGame(GameLoop.Setup setup, int seed, LocalAdSettings adSettings, string language, (int Width, int Height) window, Life life)
    {
        ArgumentNullException.ThrowIfNull(life);
        ArgumentNullException.ThrowIfNull(setup);
        Log = new EngineLog();
        Log.AddSink(new Forward(setup.Log));
        PrefsPath = Path.Combine(setup.DataFolder, Program.PrefsFileName);
        Store = life.OpenStore(PrefsPath, Log);
        Host = new HeadlessHost(Store, seed, log: Log, windowWidth: window.Width, windowHeight: window.Height);
        Host.Runtime.CollectOnSceneSwitch = true; // as the game does
        Ads = new SteppedAdTimeline(() => Host.Clock.NowSeconds);

        // Never the system's language: texts (and what they size) are the same on every machine.
        var stored = Store.GetString(PrefKeys.Language, string.Empty);
        var options = setup.Options.Language is null && !CommandLineOptions.IsLanguageCode(stored) ? setup.Options with { Language = language } : setup.Options;
        ServiceSetup.Configure(Host.Runtime, options, setup.Content);
        var artCache = GameLoop.Compose(Host.Runtime, setup with { Options = options }, adSettings, Ads);
        if (life.JuryTotal is { } total)
        {
            Host.Runtime.RegisterScene(new PodiumScene(setup.Content, () => Host.Runtime.View.Height, artCache, total));
        }

        // Photo names come from the game's clock, so a replay writes the same files.
        ScreenshotSettings.For(Host.Runtime).Clock = new SteppedTime(Host.Clock);
        Host.Runtime.LoadScene(SceneCatalog.StartScene);
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public EngineLog Log { get; }

    public SqlitePreferenceStore Store { get; }

    public string PrefsPath { get; }

    public SteppedAdTimeline Ads { get; }


    /// <summary>False when the game's workers did not finish in time: something on a worker hangs.</summary>
    public bool WorkersDone { get; private set; } = true;

    public bool QuitRequested => Runtime.Platform.QuitRequested;

    /// <summary>Runs one frame of the stepped clock, after the workers and the advertisements due.</summary>
    public void Frame()
    {
        Settle();
        var scene = Runtime.ActiveScene;
        var start = wall.NowSeconds;
        Host.Step();
        frameTimes.Add((wall.NowSeconds - start, !ReferenceEquals(scene, Runtime.ActiveScene)));
    }

    /// <summary>
    /// The real seconds each frame took since the last call (the game's own work, not the wait for its
    /// workers), and whether it opened a scene.
    /// </summary>
    public List<(double Seconds, bool Switched)> FrameTimes()
    {
        var taken = frameTimes.ToList();
        frameTimes.Clear();

        // The host keeps every line for tests; the soak reads its errors elsewhere.
        Host.Log.Clear();
        return taken;
    }

    /// <summary>A closing game's last duty: a photo still being read or written is finished, as the game does.</summary>
    public bool FinishPhotos() => ScreenshotSettings.For(Runtime).FinishBeforeClosing(Frame, WorkerPatience);

    public void Dispose()
    {
        Runtime.Background.WaitForAll(WorkerPatience);
        Host.Dispose();
        Store.Dispose();
    }

    private void Settle()
    {
        // Work started by an advertisement's event can queue more events, and the other way round.
        for (var round = 0; round < 8; round++)
        {
            if (!Runtime.Background.WaitForAll(WorkerPatience))
            {
                WorkersDone = false;
                return;
            }

            if (Ads.RunDue() == 0 && Runtime.Background.Running == 0)
            {
                return;
            }
        }
    }

    /// <summary>Each start's lines go to the executable's log (file, terminal, the soak's own watch).</summary>
    private sealed class Forward(EngineLog target) : ILogSink
    {
        public void Write(in LogEntry entry) => target.Write(entry.Level, entry.Message);
    }

    /// <summary>A wall clock that is the stepped game clock, from a fixed day.</summary>
    private sealed class SteppedTime(ManualClock clock) : TimeProvider
    {
        private static readonly DateTimeOffset Epoch = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public override DateTimeOffset GetUtcNow() => Epoch.AddSeconds(clock.NowSeconds);
    }
}
