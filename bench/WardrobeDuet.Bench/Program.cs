/*
 * Runs the benchmarks named on the command line one after another in the order given, or the whole
 * table when none is named. Main first gathers the options into static fields, then refuses an
 * option whose benchmark was not named, and only then looks up and runs the names. The table's
 * entries for benchmarks with options read those fields when they are called, so parsing has to be
 * finished before the first one runs. A bad option or an unknown name gives exit code 2, a
 * completed run 0.
 */
namespace WardrobeDuet.Bench;

/// <summary>Benchmarks that print figures and ratios against a baseline run in the same process.</summary>
internal static class Program
{
    // "startup --exe PATH" (repeatable): other executables, published builds say, measured beside the development build.
    private static readonly List<string> StartupExecutables = [];

    // "catalogue-scale --window": its runs in a window rather than headless.
    private static bool catalogueScaleInWindow;

    // "sharpness --large": a 1080x1920 window rather than 540x960 (needs a display that tall).
    private static bool sharpnessLarge;

    /// <summary>
    /// Built before Main reads its arguments, so entries that depend on an option are lambdas: they
    /// read the field at the call, not at this point. Names match by exact case.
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
        ["startup"] = () => StartupBenchmark.Run(StartupExecutables),
        ["rating"] = RatingBenchmark.Run,
        ["reward-screens"] = RewardScreensBenchmark.Run,
        ["hue-slider"] = HueSliderBenchmark.Run,
        ["audio"] = AudioBenchmark.Run,
        ["jury-show"] = JuryShowBenchmark.Run,
        ["photo"] = PhotoBenchmark.Run,
        ["play-tools"] = PlayToolsBenchmark.Run,
        ["balance"] = BalanceBenchmark.Run,
        ["scene-round-trips"] = SceneRoundTripsBenchmark.Run,
        ["frame-bytes"] = FrameBytesBenchmark.Run,
        ["catalogue-scale"] = () => CatalogueScaleBenchmark.Run(catalogueScaleInWindow),
        ["sharpness"] = () => SharpnessBenchmark.Run(sharpnessLarge ? 1080 : 540, sharpnessLarge ? 1920 : 960),
    };

    public static int Main(string[] args)
    {
        // The startup benchmark starts this program again as its yardstick.
        if (args is [BareWindow.Argument])
        {
            return BareWindow.Run();
        }

        // Whatever is not a known option is taken as a benchmark name and checked only when its
        // turn comes.
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--window")
            {
                catalogueScaleInWindow = true;
            }
            else if (args[i] == "--large")
            {
                sharpnessLarge = true;
            }
            else if (args[i] != "--exe")
            {
                names.Add(args[i]);
            }
            else if (i + 1 < args.Length)
            {
                // The increment consumes the path, so the loop does not read it again as a name. A
                // relative path is resolved against the current directory here.
                StartupExecutables.Add(Path.GetFullPath(args[++i]));
            }
            else
            {
                Console.Error.WriteLine("--exe needs the path of an executable");
                return 2;
            }
        }

        // An option needs its benchmark spelled out: "--exe PATH" alone is refused, although an
        // empty list of names would otherwise run everything. The next two checks follow the same
        // rule.
        if (StartupExecutables.Count > 0 && !names.Contains("startup"))
        {
            Console.Error.WriteLine("--exe is for the startup benchmark: startup --exe PATH");
            return 2;
        }

        if (catalogueScaleInWindow && !names.Contains("catalogue-scale"))
        {
            Console.Error.WriteLine("--window is for the catalogue-scale benchmark: catalogue-scale --window");
            return 2;
        }

        if (sharpnessLarge && !names.Contains("sharpness"))
        {
            Console.Error.WriteLine("--large is for the sharpness benchmark: sharpness --large");
            return 2;
        }

        var selected = names.Count == 0 ? Benchmarks.Keys.ToList() : names;
        foreach (var name in selected)
        {
            // Looked up one at a time, so with "audio nosuch" the audio benchmark has already run
            // when the unknown name ends the program. A name given twice runs twice.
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
