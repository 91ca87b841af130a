/*
 * Times the managed side of a UI frame and its allocations without showing a window. The
 * parameterless Run repeats the private Run for a small hand-made font and then for two variants
 * of the shipped font at two window sizes. Every private Run builds its own host and screen
 * through Build, then passes one local Frame function to the timer, with the canvas active and
 * inactive in turn, so the difference is the UI's share. Frame, the scroll view, the draw list and
 * the click counter are shared by the timing rounds and the later input bursts, so the state one
 * phase leaves behind is where the next begins.
 */
using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Bench;

/// <summary>
/// A dress-up style screen: a sideways scroll view of 60 item buttons in a row (background, icon, lock
/// overlay, label), kept moving by a fling, plus a progress bar, a radial loading image and a rich-text
/// label. Each frame runs the frame loop and collects the draw commands; the baseline is the same runtime
/// with the canvas switched off. Prints time and managed bytes per frame (the goal is 0 bytes), then the
/// same screen drawn with the shipped font, whose glyphs are made at the size shown, in two windows.
/// </summary>
internal static class UiFrameBenchmark
{
    /// <summary>
    /// At 48.5 units a button the row is 60 * 48.5 = 2910 wide inside a 360 wide view, so most
    /// buttons are outside it at a given moment, which gives culling and clipping something to do.
    /// </summary>
    private const int Buttons = 60;
    private const int Warmup = 300;
    private const int Frames = 3000;
    private const int Rounds = 5;

    public static void Run()
    {
        Run(MakeFont(), null);

        // The shipped font draws from glyphs made at the size shown: the same screen with it, in two windows.
        var paths = Engine.Content.ContentPaths.Locate();
        var file = Path.Combine(paths.Fonts, "DejaVuSans.ttf");
        // Both variants load the same file at 48; with shownSizes off the glyphs come from that
        // one atlas and are scaled, which gives the comparison for the line printed after it.
        var scaled = Engine.Content.FontLoader.Load(file, 48, Engine.Content.FontLoader.Codepoints(), shownSizes: false);
        var shipped = Engine.Content.FontLoader.Load(file, 48, Engine.Content.FontLoader.Codepoints());
        foreach (var (width, height) in new[] { (540, 960), (1080, 1920) })
        {
            Run(scaled, (width, height));
            Run(shipped, (width, height));
        }
    }

    /// <summary>
    /// A null window uses the host's default size and gives the full report with input costs; a
    /// given size prints a single line and stops before the input bursts.
    /// </summary>
    private static void Run(Font font, (int Width, int Height)? window)
    {
        using var host = window is { } size ? new HeadlessHost(windowWidth: size.Width, windowHeight: size.Height) : new HeadlessHost();
        var (canvas, scroll, clicks) = Build(host, font);
        var list = new DrawList();

        // Reuses one list for all frames, so the benchmark itself does not add a new list to the
        // bytes counted.
        void Frame()
        {
            // Keep the list moving back and forth, so scrolling, clipping and culling work every frame.
            if (scroll.Velocity == Vector2.Zero)
            {
                // Runs once the last fling has fully died down; the sign depends on which half of
                // the row is showing, so the next fling goes back the other way.
                scroll.Velocity = new Vector2(scroll.HorizontalNormalizedPosition > 0.5f ? 2000 : -2000, 0);
            }

            host.Step();
            host.Runtime.CollectDrawCommands(list);
        }

        host.Step(Warmup);
        // Times start at the largest double so the first round always replaces them, and the best
        // of the rounds is kept. The byte counts are overwritten by each round, so the last
        // round's are printed.
        double ui = double.MaxValue, off = double.MaxValue, uiBytes = 0, offBytes = 0;
        var commands = 0;
        for (var round = 0; round < Rounds; round++)
        {
            canvas.SceneObject.SetActive(true);
            ui = Math.Min(ui, BenchTiming.PerCall(Frame, Frames, out uiBytes, Warmup));
            // Read before the canvas goes off, because the frames that follow collect into the
            // same list.
            commands = list.Count;
            canvas.SceneObject.SetActive(false);
            off = Math.Min(off, BenchTiming.PerCall(Frame, Frames, out offBytes, Warmup));
        }

        if (window is { } shown)
        {
            // The kind of font is told from its Sizes object, and the glyph count is a running
            // total for that font, so the second window's line includes glyphs made for the first.
            var how = font.Sizes is Engine.Content.SkiaGlyphSizes sizes ? $"glyphs at the size shown ({sizes.GlyphsMade} made so far, {sizes.PageBytes / 1024} KiB of pages)" : "its 48 px atlas scaled";
            Console.WriteLine($"shipped font, {how}, {shown.Width}x{shown.Height}: frame with the UI {ui * 1e6:F1} us, UI share {(ui - off) * 1e6:F1} us, managed bytes per frame {uiBytes:F1} (goal: 0)");
            return;
        }

        // Taps and drags on the buttons, to show what pointer events cost, against frames that carry a key
        // event instead (input handling alone). The first round also pays for first calls, so the second counts.
        canvas.SceneObject.SetActive(true);
        double pointerBytes = 0, keyBytes = 0;
        for (var burst = 0; burst < 2; burst++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                // Cycles through seven x positions, 40 to 400 in steps of 60: i = 9 gives 40 + 2 *
                // 60 = 160.
                var at = new Vector2(40 + (i % 7 * 60), 870);
                // Even turns move 3 pixels, small enough for a tap, and odd turns 40, a drag.
                // Seven being odd, each x position gets both kinds over the 200 turns.
                var to = at + new Vector2(i % 2 == 0 ? 3 : 40, 0);
                host.Input.Enqueue(InputEvent.Press(at));
                Frame();
                host.Input.Enqueue(InputEvent.Move(to));
                Frame();
                host.Input.Enqueue(InputEvent.Release(to));
                Frame();
            }

            // 200 turns of press, move and release, with a frame after each, make 600 frames, the
            // same number as the key loop below, so the two averages can be subtracted.
            pointerBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 600; i++)
            {
                host.Input.Enqueue(InputEvent.Down(Key.Q));
                Frame();
            }

            keyBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        }

        Console.WriteLine($"item buttons: {Buttons}, draw commands per frame: {commands}, clicks seen: {clicks[0]}");
        Console.WriteLine($"frame with the UI: {ui * 1e6:F1} us, with the canvas off: {off * 1e6:F1} us, UI share {(ui - off) * 1e6:F1} us");
        Console.WriteLine($"managed bytes per frame: with the UI {uiBytes:F1}, canvas off {offBytes:F1} (goal: 0)");
        Console.WriteLine($"managed bytes per frame with input: tapping and dragging {pointerBytes:F1}, a key event only {keyBytes:F1}, UI's share {pointerBytes - keyBytes:F1} (goal: 0)");
    }

    /// <summary>
    /// Builds parents before children, since Place needs the parent object. The click count is a
    /// one-element array so that the button listeners and the caller see the same number.
    /// </summary>
    private static (Canvas Canvas, ScrollRect Scroll, int[] Clicks) Build(HeadlessHost host, Font font)
    {
        var scene = host.Runtime.ActiveScene;
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var icons = new Sprite(new Texture("icons", 64, 64, new byte[64 * 64 * 4]), new RectF(0, 0, 32, 32), new Vector2(0.5f));
        var clicks = new int[1];

        var view = Place(scene, "ScrollRectItems", canvas.SceneObject, new Vector2(0, 40), new Vector2(360, 60));
        view.SceneObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.3f);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = Place(scene, "PanelItems", view.SceneObject, Vector2.Zero, new Vector2(Buttons * 48.5f, 60));
        // Replaces the lower-left anchors and pivot from Place with the upper-left corner.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 0;
        scroll.Content = content;

        for (var i = 0; i < Buttons; i++)
        {
            var button = Place(scene, "BtnItem" + i, content.SceneObject, Vector2.Zero, new Vector2(48.5f, 60));
            button.SceneObject.AddComponent<Image>().Sprite = icons;
            button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks[0]++);
            Place(scene, "LockReward" + i, button.SceneObject, new Vector2(30, 40), new Vector2(16, 16)).SceneObject.AddComponent<Image>().Sprite = icons;
            Place(scene, "Icon", button.SceneObject, new Vector2(4, 10), new Vector2(40, 40)).SceneObject.AddComponent<Image>().Sprite = icons;
            var label = Place(scene, "Label", button.SceneObject, new Vector2(0, 0), new Vector2(48.5f, 12)).SceneObject.AddComponent<Text>();
            label.Font = font;
            label.FontSize = 10;
            label.Value = "AB " + i;
            // Keeps the label out of pointer hit testing, so it does not compete with its button.
            label.RaycastTarget = false;
        }

        var bar = Place(scene, "ProgressBar", canvas.SceneObject, new Vector2(20, 600), new Vector2(320, 16)).SceneObject.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.37f;
        var loading = Place(scene, "fillLoading", canvas.SceneObject, new Vector2(150, 300), new Vector2(60, 60)).SceneObject.AddComponent<Image>();
        loading.Type = ImageType.Filled;
        loading.FillMethod = FillMethod.Radial360;
        loading.FillAmount = 0.6f;
        var status = Place(scene, "textLine", canvas.SceneObject, new Vector2(20, 500), new Vector2(320, 60)).SceneObject.AddComponent<Text>();
        status.Font = font;
        status.FontSize = 18;
        status.Value = "AB AB <color=red>BA BA</color> AB <color=#00ff00>A</color> BBB AAA BAB ABA";
        return (canvas, scroll, clicks);
    }

    /// <summary>
    /// With both anchors and the pivot at the lower-left corner, position is the offset between the
    /// two lower-left corners and SizeDelta is the plain size: a lock at (30, 40) sized 16 covers
    /// 30 to 46 across and 40 to 56 up.
    /// </summary>
    private static RectTransform Place(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(scene.CreateObject(name, parent.Transform));
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Covers just the characters the screen's texts show, plus a question mark; a new label text
    /// needs its characters added here. Cells are 10 apart, so the 14 of them fit the 256 wide
    /// texture, and the space gets zero width.
    /// </summary>
    private static Font MakeFont()
    {
        var glyphs = new List<Glyph>();
        var codepoints = "AB0123456789? ";
        for (var i = 0; i < codepoints.Length; i++)
        {
            glyphs.Add(new Glyph(codepoints[i], new RectF(i * 10, 0, codepoints[i] == ' ' ? 0 : 8, 12), new Vector2(0, -10), 9));
        }

        return new Font("bench", new Texture("bench-font", 256, 16, new byte[256 * 16 * 4]), 12, 10, 3, 14, glyphs);
    }
}
