using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Colour;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Bench;

/// <summary>
/// The hue slider on the shipped content: a new couple wears the pale wavy hair, which tints its front layer
/// with it. A slider step is a frame in which the slider moved, so the hair and its front layer are tinted
/// and the hue is written to the preference store (SQLite, as the game keeps it, then a memory store to part
/// the tint from the write). Printed beside a frame in
/// which the slider stood still and beside the bare tint of the same two sprites; the goal is a step that
/// costs under 0.5 ms more than a still frame, a thirtieth of a 60 Hz frame.
/// </summary>
internal static class HueSliderBenchmark
{
    private const int Steps = 3000;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wd-bench-hue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new EngineLog());
            Measure(store, "SQLite store, as the game keeps it");
            Measure(new MemoryPreferenceStore(), "memory store: the tint without the disk write");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(IPreferenceStore store, string storeName)
    {
        using var game = new DressUpHost(prefs: store, windowWidth: 540, windowHeight: 960).Open(3);
        var host = game.Host;
        var screen = game.Screen;
        var panel = screen.opendoll!;
        panel.BtnPlusCouple();
        panel.ShowDataDoll(host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<DataDoll>(includeInactive: true)).First().SceneObject);
        panel.Yes();
        panel.BtnGo();
        panel.BtnOkCity();
        host.Step(3);
        screen.ToggleItemEquippedState(screen.restoreDict["g_girl_hair/hair_wavy_03"], true);
        host.Step();

        var slider = host.Runtime.FindFirstComponent<ClorChange>()!.m_SliderHue!;
        var hair = screen.doll_1!.GetDisplplayedItemsList().Single(c => c.SceneObject.Name == "hair_wavy_03(Clone)");
        var own = hair.GetComponent<SpriteRenderer>()!;
        var front = hair.Transform.Find("front")!.SceneObject.GetComponent<SpriteRenderer>()!;

        // Hues from 0.06 to 0.99 and back, so every step tints (none falls in the untinted band or repeats).
        var step = 0;
        float NextHue() => 0.06f + (0.93f * (Math.Abs((step++ % 200) - 100) / 100f)) + 0.0001f;

        var moving = BenchTiming.PerCall(() =>
        {
            slider.Value = NextHue();
            host.Step();
        }, Steps, out var movingBytes, warmup: 300);
        var tinted = own.Color;

        var still = BenchTiming.PerCall(() => host.Step(), Steps, out var stillBytes, warmup: 300);

        // The bare tint: the same colour formula on the same two sprites, nothing else.
        var bare = BenchTiming.PerCall(() =>
        {
            var hue = NextHue();
            var colour = ClorChange.TintOf(hue);
            own.Color = colour;
            front.Color = colour;
        }, Steps * 10, out _, warmup: 1000);

        var extraMs = (moving - still) * 1e3;
        Console.WriteLine($"hue slider step (hair and its front layer, hue stored; {storeName}): {moving * 1e3:F4} ms per frame, still frame {still * 1e3:F4} ms, "
            + $"the step's own cost {extraMs:F4} ms (goal under 0.5 ms); bare tint of the same sprites {bare * 1e3:F5} ms, "
            + $"ratio step/bare {(moving - still) / Math.Max(bare, 1e-9):F0}; {movingBytes:F0} managed bytes per step, {stillBytes:F0} per still frame; "
            + $"last tint {tinted}, front layer the same: {front.Color == tinted}");
    }
}
