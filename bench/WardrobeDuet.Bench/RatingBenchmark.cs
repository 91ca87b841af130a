using System.Diagnostics;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;

namespace WardrobeDuet.Bench;

/// <summary>
/// The rating panel of the dress-up scene on the shipped content: the four seconds after a press (stars
/// popping in, the decorative stars twinkling, the stars pouring into the bar, the unlock celebration),
/// the panel at rest, and the screen with the panel closed. The press itself (committing the outfit,
/// the couple's picture) is left out. Prints time and managed bytes per frame.
/// </summary>
internal static class RatingBenchmark
{
    private const int Presses = 10;
    private const int FramesAfterPress = 240;
    private const int RestFrames = 2000;

    public static void Run()
    {
        using var host = new HeadlessHost(windowWidth: 540, windowHeight: 960);
        host.Runtime.RegisterScene(new DressUpScene(ContentPaths.Locate(), () => host.Runtime.View.Height, cache: null));
        host.LoadScene(GameDressUp.SceneName);
        host.Step(3);
        var screen = GameDressUp.Instance;
        var panel = screen.opendoll!;
        panel.BtnPlusCouple();
        var girl = host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DataDoll>(includeInactive: true)).First();
        panel.ShowDataDoll(girl.SceneObject);
        panel.Yes();
        panel.BtnGo();
        panel.BtnOkCity();
        host.Step(3);
        var rate = CheckItemComplect.instance!.GetComponent<Rate>()!;
        var list = new DrawList();

        void Frame()
        {
            host.Step();
            host.Runtime.CollectDrawCommands(list);
        }

        // Warm up: a rating and long enough for the JIT to settle (shorter runs measure the first tier).
        rate.BtnRate();
        Run(Frame, RestFrames);

        double animating = 0, animatingBytes = 0;
        for (var i = 0; i < Presses; i++)
        {
            rate.BtnRate();
            animating += Measure(Frame, FramesAfterPress, out var bytes);
            animatingBytes += bytes;
        }

        var rest = Measure(Frame, RestFrames, out var restBytes);
        rate.BtnBackToDressing();
        Run(Frame, FramesAfterPress);
        var closed = Measure(Frame, RestFrames, out var closedBytes);

        Console.WriteLine($"frame: after a press {animating / Presses * 1e6:F1} us, panel at rest {rest * 1e6:F1} us, panel closed {closed * 1e6:F1} us");
        Console.WriteLine($"managed bytes per frame: after a press {animatingBytes / Presses:F1}, at rest {restBytes:F1}, closed {closedBytes:F1} (goal: 0 at rest; a press starts one short routine per star and wakes the stars)");
    }

    private static void Run(Action frame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
    }

    private static double Measure(Action frame, int frames, out double bytesPerFrame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Run(frame, frames);
        watch.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return watch.Elapsed.TotalSeconds / frames;
    }
}
