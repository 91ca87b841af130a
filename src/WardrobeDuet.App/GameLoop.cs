using WardrobeDuet.App.Diagnostics;
using WardrobeDuet.App.Scenes;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Platform;
using WardrobeDuet.Engine.Raylib;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Services.Ads;
using WardrobeDuet.Services.Screenshots;

namespace WardrobeDuet.App;

/// <summary>Composes the game for a run and runs frames until it quits or the time the command line gave is up.</summary>
internal static class GameLoop
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int DefaultHeadlessWidth = 540;
    private const int DefaultHeadlessHeight = 960;

    /// <summary>What the executable made before the game: the command line, the clock, the log and its first line, the store and the folders.</summary>
    public sealed record Setup(CommandLineOptions Options, RealClock Clock, EngineLog Log, RunHeader Header, IPreferenceStore Prefs, string DataFolder, string PicturesFolder, ContentPaths Content)
    {
        /// <summary>Puts the data folder back when it is deleted while the game runs; looked at every second.</summary>
        public DataFolderGuard? DataFolderGuard { get; init; }
    }

    public static int Run(Setup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var (options, clock, log, _, prefs, _, _, content) = setup;

        // A different game each run; tests seed their own.
        using var runtime = new GameRuntime(clock, log, prefs, seed: System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue)) { CollectOnSceneSwitch = true };

        // A logout or kill closes the game as its close button does: the window's place is kept, the log complete.
        using var signals = new ShutdownSignals(runtime);

        // The texts and the font are read on a worker while the window opens; the first frame waits for them.
        var services = Task.Run(() => ServiceSetup.Configure(runtime, options, content));
        var artCache = Compose(runtime, setup, adSettings: null, adTimeline: null);
        if (options.SceneName is { } asked && !runtime.IsSceneRegistered(asked))
        {
            log.Error($"There is no scene \"{LogText.Of(asked)}\"; known scenes: {string.Join(", ", runtime.SceneNames.Order(StringComparer.Ordinal))}");
            return 2;
        }

        runtime.LoadScene(options.SceneName ?? SceneCatalog.StartScene);

        // Counted from the first frame, so the window's opening and the services' load do not eat the time.
        double? start = null;
        bool TimeIsUp()
        {
            start ??= clock.NowSeconds;
            if (options.QuitAfterSeconds is { } limit && clock.NowSeconds - start >= limit)
            {
                log.Info($"Quitting after {limit} seconds as asked");
                return true;
            }

            return false;
        }

        var status = options.Headless
            ? RunHeadless(runtime, setup, services, TimeIsUp)
            : RunWindow(runtime, setup, artCache, services, TimeIsUp);
        // A folder deleted in the last second still gets back what the game holds.
        setup.DataFolderGuard?.Check();
        log.Info("Wardrobe Duet stopped");
        return status;
    }

    /// <summary>
    /// Hands the game what the executable made for it (the data and pictures folders, our ad network) and
    /// registers every scene; returns the art cache. The ad settings are ads.json's unless given, the ad
    /// network waits real time unless given a timeline.
    /// </summary>
    internal static SvgArtCache Compose(GameRuntime runtime, Setup setup, LocalAdSettings? adSettings, IAdTimeline? adTimeline)
    {
        var (log, dataFolder, content) = (setup.Log, setup.DataFolder, setup.Content);
        var state = Game.Core.GameState.Of(runtime);
        state.DataFolder = dataFolder; // couple pictures live beside the preferences
        if (setup.DataFolderGuard is { } guard)
        {
            state.DataFolderGuard = guard;
            runtime.AddSystem(guard);
        }


        // Photos of the couple go to the player's Pictures; the folder is made only when one is saved.
        ScreenshotSettings.For(runtime).Folder = setup.PicturesFolder;

        // Our own ad network, shaped by ads.json in the data folder (fill rate, latency, offline).
        adSettings ??= LocalAdSettings.Load(Path.Combine(dataFolder, LocalAdSettings.FileName), log);
        state.AdNetwork = new LocalAdNetwork(adSettings, log, seed: runtime.Random.Range(0, int.MaxValue), adTimeline);
        var artCache = new SvgArtCache(SvgArtCache.DefaultFolder(SystemAppEnvironment.Instance, dataFolder), log);
        SceneCatalog.RegisterAll(runtime, content, artCache);
        WindowCheckScene.Register(runtime);
        SoundCheckScene.Register(runtime);
        return artCache;
    }

    private static int RunWindow(GameRuntime runtime, Setup setup, SvgArtCache artCache, Task services, Func<bool> timeIsUp)
    {
        var options = setup.Options;
        RaylibWindowHost host;
        try
        {
            host = new RaylibWindowHost(runtime, new WindowHostOptions
            {
                DataFolder = setup.DataFolder,
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Fullscreen = options.Fullscreen,
                Icons = Task.Run(() => WindowIcons.Draw(setup.Content, artCache)),
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            setup.Header.Write("none (no window could be opened)");
            runtime.Log.Error($"{e.Message}. Run with --headless to play without a window");
            return 1;
        }

        setup.Header.Write(RaylibWindowHost.GraphicsDevice);

        using (host)
        {
            // Full screen as the player last left it, unless the command line names the window's state or size.
            var window = new WindowControl(host);
            Game.Core.GameState.Of(runtime).Window = window;
            if (!options.Fullscreen && options.WindowWidth is null && runtime.Prefs.GetInt(Game.Persistence.PrefKeys.Fullscreen, -1) is var stored and (0 or 1))
            {
                window.SetFullscreen(stored == 1);
            }

            // F11 and Alt+Enter are choices too: the setting follows every switch, however it was made.
            host.FullscreenChanged += fullscreen => runtime.Prefs.SetInt(Game.Persistence.PrefKeys.Fullscreen, fullscreen ? 1 : 0);

            services.GetAwaiter().GetResult();
            host.Run(timeIsUp);
            FinishPhotos(runtime, host.RunFrame);
            if (options.CapturePath is { } path)
            {
                SaveCapture(host.Graphics, path, runtime.Log);
            }
        }

        return 0;
    }

    private static int RunHeadless(GameRuntime runtime, Setup setup, Task services, Func<bool> timeIsUp)
    {
        var (options, clock) = (setup.Options, setup.Clock);
        setup.Header.Write("none (headless: drawn in software, no window)");
        services.GetAwaiter().GetResult();
        var graphics = new SoftwareGraphicsBackend(options.WindowWidth ?? DefaultHeadlessWidth, options.WindowHeight ?? DefaultHeadlessHeight);
        runtime.Graphics = graphics;
        runtime.View.Resize(graphics.WindowWidth, graphics.WindowHeight);
#if DEBUG
        var firstFrame = true;
#endif
        while (!runtime.Platform.QuitRequested && !timeIsUp())
        {
            var frameStart = clock.NowSeconds;
            runtime.RunFrame();
#if DEBUG
            if (firstFrame)
            {
                firstFrame = false;
                FaultForTests.AfterFirstFrame();
            }
#endif
            var rest = FrameSeconds - (clock.NowSeconds - frameStart);
            if (rest > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
        }

        FinishPhotos(runtime, runtime.RunFrame);

        if (options.CapturePath is { } path)
        {
            // Nothing is drawn while running headless; the picture is drawn once, now.
            new FramePresenter().Present(runtime, graphics);
            SaveCapture(graphics, path, runtime.Log);
        }

        return 0;
    }

    /// <summary>The window as the settings panel sees it.</summary>
    private sealed class WindowControl(RaylibWindowHost host) : Game.Core.IWindowControl
    {
        public bool IsFullscreen => host.IsFullscreen;

        public void SetFullscreen(bool fullscreen)
        {
            if (host.IsFullscreen != fullscreen)
            {
                host.ToggleFullscreen();
            }
        }
    }

    /// <summary>A photo taken just before closing is still read back and written, not lost with the process.</summary>
    private static void FinishPhotos(GameRuntime runtime, Action runFrame)
    {
        if (!ScreenshotSettings.For(runtime).FinishBeforeClosing(runFrame, TimeSpan.FromSeconds(10)))
        {
            runtime.Log.Error("A picture of the couple was still being written when the game closed; it may be missing");
        }
    }

    /// <summary>The window's last frame as a PNG file (written under a temporary name, then renamed); a failure is logged.</summary>
    private static void SaveCapture(IGraphicsBackend graphics, string path, EngineLog log)
    {
        if (ScreenCapture.SaveAsPng(graphics, null, path, log))
        {
            log.Info($"Picture of the window ({graphics.WindowWidth}x{graphics.WindowHeight}) written to {LogText.Path(Path.GetFullPath(path))}");
        }
    }
}
