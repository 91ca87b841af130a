using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.App;

/// <summary>Runs frames until the game quits or the time the command line gave is up.</summary>
internal static class GameLoop
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Run(CommandLineOptions options, EngineLog log, IPreferenceStore prefs)
    {
        var clock = new RealClock();
        using var runtime = new GameRuntime(clock, log, prefs, seed: Environment.TickCount);
        var start = clock.NowSeconds;
        while (!runtime.Platform.QuitRequested)
        {
            var frameStart = clock.NowSeconds;
            runtime.RunFrame();
            if (options.QuitAfterSeconds is { } limit && clock.NowSeconds - start >= limit)
            {
                log.Info($"Quitting after {limit} seconds as asked");
                break;
            }

            var rest = FrameSeconds - (clock.NowSeconds - frameStart);
            if (rest > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
        }

        log.Info("Wardrobe Duet stopped");
        return 0;
    }
}
