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
        var (options, clock, log, _, _, _, _, _) = setup;
        var mainThread = Environment.CurrentManagedThreadId;

        // In a window the game is made on a worker while the main thread opens the window, which takes
        // longest. A scene named on the command line is checked before any window opens.
        RaylibWindowHost? host = null;
        Made made;
        if (options.Headless || options.SceneName is not null)
        {
            made = Make(setup, mainThread);
            if (options.SceneName is { } asked && !made.Runtime.IsSceneRegistered(asked))
            {
                log.Error($"There is no scene \"{LogText.Of(asked)}\"; known scenes: {string.Join(", ", made.Runtime.SceneNames.Order(StringComparer.Ordinal))}");
                made.Dispose();
                return 2;
            }

            if (!options.Headless && (host = OpenWindow(setup, Task.FromResult(made))) is null)
            {
                made.Dispose();
                return 1;
            }
        }
        else
        {
            var making = Task.Run(() => Make(setup, mainThread));
            host = OpenWindow(setup, making);
            try
            {
                made = making.GetAwaiter().GetResult();
            }
            catch
            {
                host?.Dispose();
                throw;
            }

            if (host is null)
            {
                made.Dispose();
                return 1;
            }
        }

        using var game = made;
        var runtime = made.Runtime;
        runtime.MakeCurrent();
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

        var status = host is null
            ? RunHeadless(runtime, setup, made.Services, TimeIsUp)
            : RunWindow(host, runtime, setup, made.Services, TimeIsUp);
        // A folder deleted in the last second still gets back what the game holds.
        setup.DataFolderGuard?.Check();
        log.Info("Wardrobe Duet stopped");
        return status;
    }

    /// <summary>The game of a run: its runtime, the worker reading its texts and font, and its shutdown signals.</summary>
    private sealed record Made(GameRuntime Runtime, SvgArtCache ArtCache, Task Services, ShutdownSignals Signals) : IDisposable
    {
        public void Dispose()
        {
            Signals.Dispose();
            Runtime.Dispose();
        }
    }

    /// <summary>Makes the game: the runtime (its frames on <paramref name="mainThread"/>), what the executable hands it, every scene. Any thread.</summary>
    private static Made Make(Setup setup, int mainThread)
    {
        var (options, clock, log, _, prefs, _, _, content) = setup;

        // A different game each run; tests seed their own.
        var runtime = new GameRuntime(clock, log, prefs, seed: System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue))
        {
            CollectOnSceneSwitch = true,
            MainThreadId = mainThread,
        };

        // A logout or kill closes the game as its close button does: the window's place is kept, the log complete.
        var signals = new ShutdownSignals(runtime);

        // The texts and the font are read on a worker while the window opens; the start-up screen goes up
        // without waiting for them, and whatever reads them first waits.
        var services = Task.Run(() => ServiceSetup.Configure(runtime, options, content));
        Game.Core.GameState.Of(runtime).ServicesReady = services;
        var artCache = Compose(runtime, setup, adSettings: null, adTimeline: null);
        return new Made(runtime, artCache, services, signals);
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

    /// <summary>Opens the window (its icon drawn once the game is made); null, said in the log, when none can be opened.</summary>
    private static RaylibWindowHost? OpenWindow(Setup setup, Task<Made> making)
    {
        var options = setup.Options;
        RaylibWindowHost host;
        try
        {
            host = new RaylibWindowHost(setup.Log, new WindowHostOptions
            {
                DataFolder = setup.DataFolder,
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Fullscreen = options.Fullscreen,
                Icons = making.ContinueWith(made => WindowIcons.Draw(setup.Content, made.Result.ArtCache), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default),
                PlainFirstFrame = true,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            setup.Header.Write("none (no window could be opened)");
            setup.Log.Error($"{e.Message}. Run with --headless to play without a window");
            return null;
        }

        // The first line names the device; writing it (and the lines held for it) is no work for the first frame.
        var device = RaylibWindowHost.GraphicsDevice;
        _ = Task.Run(() => setup.Header.Write(device));
        return host;
    }

    private static int RunWindow(RaylibWindowHost host, GameRuntime runtime, Setup setup, Task services, Func<bool> timeIsUp)
    {
        var options = setup.Options;
        using (host)
        {
            host.Attach(runtime);

            // Full screen as the player last left it, unless the command line names the window's state or size.
            // The window opened as window.json remembers it, which is the same but for a lost file; the setting
            // is looked at once the store is open, so the first frame does not wait for the store.
            var window = new WindowControl(host);
            Game.Core.GameState.Of(runtime).Window = window;
            var fullscreenToApply = !options.Fullscreen && options.WindowWidth is null;
            void ApplyStoredFullscreen()
            {
                if (fullscreenToApply && setup.Prefs is not BackgroundOpenedPreferenceStore { IsOpen: false })
                {
                    fullscreenToApply = false;
                    if (runtime.Prefs.GetInt(Game.Persistence.PrefKeys.Fullscreen, -1) is var stored and (0 or 1))
                    {
                        window.SetFullscreen(stored == 1);
                    }
                }
            }

            // F11 and Alt+Enter are choices too: the setting follows every switch the window made, however it was asked for.
            host.FullscreenChanged += fullscreen => runtime.Prefs.SetInt(Game.Persistence.PrefKeys.Fullscreen, fullscreen ? 1 : 0);

            host.Run(() =>
            {
                // A failure while reading the texts and the font is the main thread's, as before the first frame.
                if (services.IsFaulted)
                {
                    services.GetAwaiter().GetResult();
                }

                ApplyStoredFullscreen();
                return timeIsUp();
            });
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
        public bool IsFullscreen => host.FullscreenWanted;

        public void SetFullscreen(bool fullscreen) => host.RequestFullscreen(fullscreen);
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
