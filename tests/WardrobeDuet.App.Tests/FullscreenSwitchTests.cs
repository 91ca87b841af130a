using WardrobeDuet.Engine.Raylib;

namespace WardrobeDuet.App.Tests;

public sealed class FullscreenSwitchTests
{
    /// <summary>
    /// raylib's flag flips at once; the window takes some frames to follow, and a switch made before it
    /// has followed is the race that leaves the window in a state nobody asked for.
    /// </summary>
    private sealed class LaggingWindow(Engine.Core.GameRandom random, int maxLag)
    {
        private int framesToGo;
        private bool sizeTarget;

        public bool Borderless { get; private set; }

        public bool Covers { get; private set; }

        public int Races { get; private set; }

        public bool IsFullscreen => Borderless && Covers;

        public void Toggle()
        {
            if (framesToGo > 0)
            {
                Races++;
            }

            Borderless = !Borderless;
            sizeTarget = Borderless;
            framesToGo = random.Range(1, maxLag + 1);
        }

        public void EndFrame()
        {
            if (framesToGo > 0 && --framesToGo == 0)
            {
                Covers = sizeTarget;
            }
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 8)]
    [InlineData(4, 20)]
    public void A_storm_of_toggles_ends_where_the_presses_say_and_only_ever_reports_what_the_window_showed(int seed, int maxLag)
    {
        var random = new Engine.Core.GameRandom(seed);
        var window = new LaggingWindow(random, maxLag);
        var switcher = new FullscreenSwitch();
        var presses = 0;
        var reports = new List<bool>();

        void Frame(int pressesThisFrame)
        {
            for (var p = 0; p < pressesThisFrame; p++)
            {
                switcher.Toggle();
            }

            presses += pressesThisFrame;
            var (switchNow, changed) = switcher.Step(window.Borderless, window.Covers);
            if (changed)
            {
                // Logged and stored at this moment: it must be what the window is.
                Assert.Equal(window.IsFullscreen, switcher.Shown);
                reports.Add(switcher.Shown);
            }

            if (switchNow)
            {
                window.Toggle();
            }

            window.EndFrame();
        }

        // Several presses in one frame, presses on consecutive frames, quiet frames between.
        for (var frame = 0; frame < 400; frame++)
        {
            Frame(random.Range(0, 4) switch { 0 => random.Range(1, 4), 1 => 1, _ => 0 });
        }

        for (var frame = 0; frame < 200; frame++)
        {
            Frame(0);
        }

        Assert.True(presses > 100, $"only {presses} presses");
        Assert.Equal(0, window.Races);
        Assert.Equal(presses % 2 == 1, window.IsFullscreen);
        Assert.Equal(window.IsFullscreen, switcher.Shown);
        Assert.Equal(window.IsFullscreen, reports[^1]);
        Assert.All(reports.Zip(reports.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void A_switch_the_window_never_shows_is_given_up_reported_as_the_window_is_and_the_next_press_tries_again()
    {
        var switcher = new FullscreenSwitch();
        switcher.Toggle();
        Assert.Equal((true, false), switcher.Step(borderless: false, coversMonitor: false));

        // raylib took the switch, the window system did not: no report of full screen, and no second switch meanwhile.
        for (var frame = 1; frame < FullscreenSwitch.SettleFrames; frame++)
        {
            switcher.Toggle();
            switcher.Toggle();
            Assert.Equal((false, false), switcher.Step(borderless: true, coversMonitor: false));
        }

        // Given up: the wish is the window's state again, and raylib's flag is switched back to match it.
        Assert.Equal((true, false), switcher.Step(borderless: true, coversMonitor: false));
        Assert.False(switcher.Wanted);
        Assert.False(switcher.Shown);
        Assert.Equal((false, false), switcher.Step(borderless: false, coversMonitor: false));

        switcher.Toggle();
        Assert.Equal((true, false), switcher.Step(borderless: false, coversMonitor: false));
        Assert.Equal((false, true), switcher.Step(borderless: true, coversMonitor: true));
        Assert.True(switcher.Shown);
    }
}
