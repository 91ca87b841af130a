using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

/// <summary>
/// A headless runtime with one canvas and helpers to place widgets by their corners in canvas units
/// (x right, y up from the parent's bottom left) and to press, move and release the mouse or a finger
/// in view pixels. The default view is 540 by 960, so one canvas unit is 1.5 view pixels.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    public UiHarness()
    {
        Canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; } = new();

    public GameRuntime Runtime => Host.Runtime;

    public Scene Scene => Host.Runtime.ActiveScene;

    public Canvas Canvas { get; }

    public UiSystem Ui => UiSystem.Install(Runtime);

    public float Scale => Runtime.View.CanvasScale;

    public void Dispose() => Host.Dispose();

    /// <summary>An object whose rectangle spans (x, y) to (x + width, y + height) of its parent, anchored at the parent's bottom left.</summary>
    public RectTransform Box(string name, float x, float y, float width, float height, Component? parent = null)
    {
        var sceneObject = Scene.CreateObject(name, (parent ?? Canvas).Transform);
        var rect = RectTransform.Of(sceneObject);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public Image Image(string name, float x, float y, float width, float height, Component? parent = null) =>
        Box(name, x, y, width, height, parent).SceneObject.AddComponent<Image>();

    /// <summary>A canvas point (x right, y up) in view pixels.</summary>
    public Vector2 View(float x, float y) => new(x * Scale, (GameView.CanvasHeight - y) * Scale);

    public List<DrawCommand> Draw()
    {
        var list = new DrawList();
        Runtime.CollectDrawCommands(list);
        return [.. list.Commands.ToArray()];
    }

    public void MouseDown(Vector2 view)
    {
        Host.PointerDown(view);
        Host.Step();
    }

    public void MouseMove(Vector2 view)
    {
        Host.PointerMove(view);
        Host.Step();
    }

    public void MouseUp(Vector2 view)
    {
        Host.PointerUp(view);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps, one frame each, and releases there.</summary>
    public void MouseDrag(Vector2 from, Vector2 to, int steps = 4, bool release = true)
    {
        MouseDown(from);
        for (var i = 1; i <= steps; i++)
        {
            MouseMove(Vector2.Lerp(from, to, i / (float)steps));
        }

        if (release)
        {
            MouseUp(to);
        }
    }

    public void Finger(InputEvent touch)
    {
        Host.Input.Enqueue(touch);
        Host.Step();
    }

    /// <summary>A small atlas with glyphs 'A' (6 wide), 'B' (8 wide), '?' and a space, rasterised at 10 pixels.</summary>
    public static Font TestFont()
    {
        var atlas = new Texture("test-font", 32, 16, new byte[32 * 16 * 4]);
        Glyph[] glyphs =
        [
            new('A', new RectF(0, 0, 5, 8), new Vector2(0, -8), 6),
            new('B', new RectF(8, 0, 7, 8), new Vector2(1, -8), 8),
            new('?', new RectF(16, 0, 4, 8), new Vector2(0, -8), 5),
            new(' ', new RectF(0, 0, 0, 0), Vector2.Zero, 3),
        ];
        return new Font("test", atlas, pixelSize: 10, ascent: 8, descent: 2, lineHeight: 12, glyphs);
    }

    public static Texture TestTexture(int width = 64, int height = 64) => new("test-texture", width, height, new byte[width * height * 4]);
}
