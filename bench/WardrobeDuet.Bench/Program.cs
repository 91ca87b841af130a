/*
 * Maps benchmark names from the command line to their Run methods and calls them one after another
 * in this process.
 */
namespace WardrobeDuet.Bench;

/// <summary>Benchmarks that print figures and ratios against a baseline run in the same process.</summary>
internal static class Program
{
    /// <summary>
    /// Names match by exact case, and the keys double as the list printed for an unknown name.
    /// </summary>
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.Ordinal)
    {
        ["frame-loop"] = FrameLoopBenchmark.Run,
        ["effects"] = EffectsBenchmark.Run,
        ["content-load"] = ContentLoadBenchmark.Run,
        ["catalogue-load"] = CatalogueLoadBenchmark.Run,
        ["raylib-draw"] = RaylibDrawBenchmark.Run,
        ["ui-frame"] = UiFrameBenchmark.Run,
        ["dress-up"] = DressUpBenchmark.Run,
        ["couple-pictures"] = CouplePictureBenchmark.Run,
        ["selection"] = SelectionBenchmark.Run,
        ["startup"] = StartupBenchmark.Run,
        ["rating"] = RatingBenchmark.Run,
        ["reward-screens"] = RewardScreensBenchmark.Run,
        ["hue-slider"] = HueSliderBenchmark.Run,
        ["audio"] = AudioBenchmark.Run,
        ["jury-show"] = JuryShowBenchmark.Run,
        ["photo"] = PhotoBenchmark.Run,
        ["play-tools"] = PlayToolsBenchmark.Run,
    };

    /// <summary>
    /// Returns 0 when all the chosen benchmarks ran and 2 for an unknown name.
    /// </summary>
    public static int Main(string[] args)
    {
        // The startup benchmark starts this program again as its yardstick.
        if (args is [BareWindow.Argument])
        {
            return BareWindow.Run();
        }

        // No arguments means all benchmarks.
        var selected = args.Length == 0 ? Benchmarks.Keys.ToArray() : args;
        foreach (var name in selected)
        {
            // Names are checked as they are reached, so "effects nope" runs effects in full before
            // it stops with 2.
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark {name}; known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }

            Console.WriteLine($"== {name}");
            run();
        }

        return 0;
    }
}
