using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Testing;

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
        using var game = new DressUpHost(windowWidth: 540, windowHeight: 960).Open(3);
        var host = game.Host;
        var screen = game.Screen;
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
            animating += BenchTiming.PerCall(Frame, FramesAfterPress, out var bytes);
            animatingBytes += bytes;
        }

        var rest = BenchTiming.PerCall(Frame, RestFrames, out var restBytes);
        rate.BtnBackToDressing();
        Run(Frame, FramesAfterPress);
        var closed = BenchTiming.PerCall(Frame, RestFrames, out var closedBytes);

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
}
