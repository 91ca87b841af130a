using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Persistence;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Bench;

/// <summary>
/// The jury show on the shipped "Podium" scene at 540x960, headless: opening the scene (its file read and
/// its pictures drawn, then built), a frame while the judges score and the stars fly (the best total, so the
/// crown, the cavalier's stars and the dialog come too), and a frame once the show has ended. Prints time
/// and managed bytes per frame.
/// </summary>
internal static class JuryShowBenchmark
{
    private const int Shows = 5;
    private const int ShowFrames = 60 * 22;
    private const int RestFrames = 2000;

    public static void Run()
    {
        using var host = new HeadlessHost(windowWidth: 540, windowHeight: 960);
        var paths = ContentPaths.Locate();
        GameState.Of(host.Runtime).Content = paths;
        host.Runtime.RegisterScene(new PodiumScene(paths, () => host.Runtime.View.Height, cache: null));
        var list = new DrawList();

        void Frame()
        {
            host.Step();
            host.Runtime.CollectDrawCommands(list);
        }

        double opening = 0, showing = 0, showingBytes = 0;
        for (var i = 0; i <= Shows; i++)
        {
            host.Runtime.Prefs.SetInt(PrefKeys.AmountRate, 20);
            var open = BenchTiming.PerCall(() => { host.LoadScene(EndAnimations.PodiumSceneName); host.Step(); }, 1, out _);
            var show = RaitingManager.Instance!;
            host.StepSeconds(RaitingManager.GoButtonSeconds + 0.1);
            show.BtnGO_Rate(show.btn_GO_rate!);
            var frame = BenchTiming.PerCall(Frame, ShowFrames, out var bytes);
            if (i > 0)
            {
                // The first show warms the JIT and the art up.
                (opening, showing, showingBytes) = (opening + open, showing + frame, showingBytes + bytes);
            }
        }

        var rest = BenchTiming.PerCall(Frame, RestFrames, out var restBytes);
        Console.WriteLine($"opening the show (read, draw the art, build): {opening / Shows * 1e3:F1} ms");
        Console.WriteLine($"frame: during the show {showing / Shows * 1e6:F1} us, after its end {rest * 1e6:F1} us");
        Console.WriteLine($"managed bytes per frame: during the show {showingBytes / Shows:F1}, after its end {restBytes:F1} (goal: 0 after the end)");
    }
}
