using System.Numerics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// The couple selection panel of the dress-up scene on the shipped content: frames with the girl carousel
/// scrolling (every entry measures its distance, the ordering re-sorts them), with the city list and its
/// animators, and with the background reward show playing, each against frames with the panel switched
/// off. Prints time and managed bytes per frame (the goal is 0 bytes).
/// </summary>
internal static class SelectionBenchmark
{
    private const int Warmup = 200;
    private const int Frames = 2000;
    private const int Rounds = 3;

    public static void Run()
    {
        using var game = new DressUpHost(windowWidth: 540, windowHeight: 960).Open(3);
        var host = game.Host;
        var panel = game.Screen.opendoll!;
        var carousel = panel.scroll_girls!.Transform.Find("Carousel")!.SceneObject.GetComponent<Engine.UI.ScrollRect>()!;
        var list = new DrawList();

        void Frame()
        {
            host.Step();
            host.Runtime.CollectDrawCommands(list);
        }

        void Scrolling()
        {
            if (carousel.Velocity == Vector2.Zero)
            {
                carousel.Velocity = new Vector2(carousel.HorizontalNormalizedPosition > 0.5f ? -900 : 900, 0);
            }

            Frame();
        }

        // A reward flies for 3.5 s; the next starts as soon as it has landed, so most frames move one.
        var showFrame = 0;
        void RewardShow()
        {
            if (showFrame++ % 240 == 0)
            {
                panel.bGRewardsGetShow!.ShowNewBGReward(0);
            }

            Frame();
        }

        double girls = double.MaxValue, cities = double.MaxValue, rewards = double.MaxValue, off = double.MaxValue;
        double girlBytes = 0, cityBytes = 0, rewardBytes = 0, offBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Show(panel, girls: true, cities: false);
            girls = Math.Min(girls, BenchTiming.PerCall(Scrolling, Frames, out girlBytes, Warmup));
            Show(panel, girls: false, cities: true);
            cities = Math.Min(cities, BenchTiming.PerCall(Frame, Frames, out cityBytes, Warmup));
            rewards = Math.Min(rewards, BenchTiming.PerCall(RewardShow, Frames, out rewardBytes, Warmup));
            panel.bGRewardsGetShow!.CloseClick();
            GameDressUp.Instance.panelDollSelection!.SetActive(false);
            off = Math.Min(off, BenchTiming.PerCall(Frame, Frames, out offBytes, Warmup));
            GameDressUp.Instance.panelDollSelection!.SetActive(true);
        }

        Console.WriteLine($"girls in the carousel: {panel.girls.Count}, cities: {panel.lock_cityes.Length}");
        Console.WriteLine($"frame: carousel scrolling {girls * 1e6:F1} us, city list {cities * 1e6:F1} us, reward show {rewards * 1e6:F1} us, panel off {off * 1e6:F1} us");
        Console.WriteLine($"managed bytes per frame: carousel {girlBytes:F1}, city list {cityBytes:F1}, reward show {rewardBytes:F1}, panel off {offBytes:F1} (goal: 0; the show's steps start a few routines per reward)");
    }

    private static void Show(OpenDoll panel, bool girls, bool cities)
    {
        panel.scroll_girls!.SetActive(girls);
        panel.scroll_couples!.SetActive(!girls && !cities);
        panel.panel_enum_cityes!.SetActive(cities);
    }
}
