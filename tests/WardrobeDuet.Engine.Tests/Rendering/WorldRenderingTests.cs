/*
 * Draws small scenes in a headless host and reads single pixels back, to check where sprites land,
 * what covers what, and how the view and its strip are fitted into the window. The constructor
 * sets up a main camera with a black background before each test, so a spot in the view where
 * nothing is drawn reads as black. Most tests add sprites with AddSprite, render, and pick pixels
 * with At. A test that changes the window's width must pass the new width to At.
 */
using System.Numerics;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Rendering;

public sealed class WorldRenderingTests : IDisposable
{
    // A 90x160 view with a camera of size 8: ten pixels per world unit, the origin at (45, 80).
    private readonly HeadlessHost host = new(windowWidth: 90, windowHeight: 160);
    /// <summary>
    /// Its size is half the visible height: 16 units over 160 pixels give the ten pixels per unit
    /// that the expected positions are built on.
    /// </summary>
    private readonly Camera camera;

    public WorldRenderingTests()
    {
        var cameraObject = host.Runtime.ActiveScene.CreateObject("camera");
        // The tag is what lets Camera.FindMain pick this camera.
        cameraObject.Tag = Camera.MainCameraTag;
        camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_sprite_lands_where_its_transform_pivot_and_size_say()
    {
        // 200x100 pixels at 100 per unit: 2x1 world units, pivot at its bottom left corner.
        var sprite = new Sprite(Solid("red", 200, 100, 255, 0, 0), new RectF(0, 0, 200, 100), new Vector2(0, 0));
        AddSprite("box", sprite, new Vector3(1, 2, 0));
        var pixels = host.Render();

        // World x 1..3, y 2..3 → pixels x 55..75, y 50..60.
        Assert.Equal(Rgb(255, 0, 0), At(pixels, 56, 51));
        // Pixel y runs down while world y runs up, so world y 3 is at 80 - 30 = 50. The samples
        // lie about a pixel inside or outside each edge, clear of any rounding on the edge itself.
        Assert.Equal(Rgb(255, 0, 0), At(pixels, 74, 59));
        Assert.Equal(Rgb(0, 0, 0), At(pixels, 54, 55));
        Assert.Equal(Rgb(0, 0, 0), At(pixels, 76, 55));
        Assert.Equal(Rgb(0, 0, 0), At(pixels, 60, 61));
    }

    [Fact]
    public void The_cropped_offset_and_a_quarter_turn_move_the_drawing()
    {
        // The offset is in world units and shifts the picture before the turn: local x 0 to 2
        // becomes -1 to 1, and the turn then swings that around the object's origin.
        var sprite = new Sprite(Solid("green", 200, 100, 0, 255, 0), new RectF(0, 0, 200, 100), new Vector2(0, 0)) { Offset = new Vector2(-1, 0) };
        var box = AddSprite("turned", sprite, Vector3.Zero);
        box.Transform.LocalRotation = 90; // x axis now points up
        var pixels = host.Render();

        // Local x -1..1, y 0..1 turned a quarter: world x -1..0, y -1..1 → pixels x 35..45, y 70..90.
        Assert.Equal(Rgb(0, 255, 0), At(pixels, 40, 72));
        Assert.Equal(Rgb(0, 255, 0), At(pixels, 40, 88));
        Assert.Equal(Rgb(0, 0, 0), At(pixels, 47, 80));
        Assert.Equal(Rgb(0, 0, 0), At(pixels, 40, 92));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, "second")] // ties keep scene order: the later one is on top
    [InlineData(0, 5, 0, 0, "first")] // a higher order wins over scene order
    [InlineData(1, 0, 0, 9, "first")] // a higher layer wins over any order
    [InlineData(0, 0, 1, 0, "second")]
    public void Sorting_layer_then_order_then_scene_order_decides_what_is_on_top(int firstLayer, int firstOrder, int secondLayer, int secondOrder, string expectedOnTop)
    {
        // Both sprites are one unit wide and centred on the origin, so the pixel read at (45, 80)
        // is covered by both and shows the upper one.
        var first = AddSprite("first", SolidSprite("r", 255, 0, 0), Vector3.Zero).GetComponent<SpriteRenderer>()!;
        var second = AddSprite("second", SolidSprite("b", 0, 0, 255), Vector3.Zero).GetComponent<SpriteRenderer>()!;
        (first.SortingLayer, first.SortingOrder, second.SortingLayer, second.SortingOrder) = (firstLayer, firstOrder, secondLayer, secondOrder);

        var pixel = At(host.Render(), 45, 80);

        Assert.Equal(expectedOnTop == "first" ? Rgb(255, 0, 0) : Rgb(0, 0, 255), pixel);
    }

    [Fact]
    public void Tint_alpha_blends_and_hidden_renderers_draw_nothing()
    {
        var under = AddSprite("under", SolidSprite("w", 255, 255, 255), Vector3.Zero).GetComponent<SpriteRenderer>()!;
        var over = AddSprite("over", SolidSprite("w2", 255, 255, 255), Vector3.Zero).GetComponent<SpriteRenderer>()!;
        // The pictures are white, so the tint alone gives the colour. Half-transparent blue over
        // red leaves 127.5 of each, and the ranges allow for rounding.
        under.Color = new Color(1, 0, 0);
        over.Color = new Color(0, 0, 1, 0.5f);
        var (r, g, b) = At(host.Render(), 45, 80);
        Assert.InRange(r, 126, 129);
        Assert.Equal(0, g);
        Assert.InRange(b, 126, 129);

        // Switching off the renderer and deactivating the object are tried one after the other:
        // first the red below shows through, then only the background.
        over.Enabled = false;
        Assert.Equal(Rgb(255, 0, 0), At(host.Render(), 45, 80));
        under.SceneObject.SetActive(false);
        Assert.Equal(Rgb(0, 0, 0), At(host.Render(), 45, 80));
    }

    [Fact]
    public void The_view_is_letterboxed_inside_a_wider_window()
    {
        // The height still limits the view to 90 x 160, and the spare 160 pixels of width are
        // split into bars of 80 on each side.
        host.Resize(250, 160);
        // White sets the camera's background apart from the black bars.
        camera.BackgroundColor = Color.White;
        var pixels = host.Render();

        Assert.Equal(new RectF(80, 0, 90, 160), host.Runtime.View.ViewRect);
        Assert.Equal(Rgb(0, 0, 0), At(pixels, 79, 80, width: 250));
        Assert.Equal(Rgb(255, 255, 255), At(pixels, 80, 80, width: 250));
        Assert.Equal(Rgb(255, 255, 255), At(pixels, 169, 80, width: 250));
        Assert.Equal(Rgb(0, 0, 0), At(pixels, 170, 80, width: 250));
    }

    [Fact]
    public void Art_larger_than_the_view_never_spills_onto_the_bars()
    {
        host.Resize(250, 160);
        // That is 1000 pixels at this camera size, so without clipping to the view it would cover
        // the bars at x 10 and 240.
        var huge = Sprite.FromTexture(Solid("huge", 100, 100, 0, 200, 0), pixelsPerUnit: 1); // 100 world units wide
        AddSprite("backdrop", huge, Vector3.Zero);
        var pixels = host.Render();

        Assert.Equal(Rgb(0, 0, 0), At(pixels, 10, 80, width: 250));
        Assert.Equal(Rgb(0, 0, 0), At(pixels, 240, 80, width: 250));
        Assert.Equal(Rgb(0, 200, 0), At(pixels, 125, 80, width: 250));
    }

    /// <summary>
    /// The rows work out with a canvas 640 units high. In the first, 960 pixels are shared by 640 +
    /// 50 units, about 1.39 pixels each, so the strip takes 70 and the view 890. In the last, 900
    /// units are cut to 320, and 640 + 320 fill the window at one pixel per unit.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 540, 960, 0)]
    [InlineData(540, 960, 50, 19, 70, 501, 890, 70)] // the strip and the view share the window's height
    [InlineData(540, 1035, 50, 0, 75, 540, 960, 75)] // a window with room for both keeps the view's size
    [InlineData(1920, 1080, 50, 678, 78, 563, 1002, 78)]
    [InlineData(540, 960, 900, 90, 320, 360, 640, 320)] // at most half a canvas
    public void A_strip_above_the_view_is_fitted_into_the_window_with_it(int width, int height, float units, float x, float y, float viewWidth, float viewHeight, float strip)
    {
        var view = new GameView(width, height);
        view.SetTopStrip(units);
        Assert.Equal((x, y, viewWidth, viewHeight), (view.ViewRect.X, view.ViewRect.Y, view.ViewRect.Width, view.ViewRect.Height));
        Assert.Equal(strip, view.StripRect.Height);
        // The strip sits directly on the view, with no gap or overlap.
        Assert.Equal(view.ViewRect.Y, view.StripRect.Bottom);
        // A point one pixel above the view counts as contained only while there is a strip.
        Assert.Equal(view.TopStripUnits > 0, view.ContainsWindowPoint(new Vector2(x + 1, y - 1)));
        view.SetTopStrip(0);
        Assert.True(view.StripRect.IsEmpty);
    }

    [Fact]
    public void The_world_is_drawn_in_the_view_and_never_in_the_strip_above_it()
    {
        host.Resize(90, 180);
        // An eighth of the canvas is an eighth of the view's 160 pixels, so strip and view fill
        // the 180 pixels exactly.
        host.Runtime.View.SetTopStrip(GameView.CanvasHeight / 8); // 20 pixels above a 90x160 view
        var huge = Sprite.FromTexture(Solid("huge", 100, 100, 0, 200, 0), pixelsPerUnit: 1);
        AddSprite("backdrop", huge, Vector3.Zero);
        var pixels = host.Render();
        Assert.Equal(new RectF(0, 20, 90, 160), host.Runtime.View.ViewRect);
        // The backdrop is tall enough to reach this row, so black here means it was clipped. The
        // next sample is just below the border at y 20.
        Assert.Equal(Rgb(0, 0, 0), At(pixels, 45, 10));
        Assert.Equal(Rgb(0, 200, 0), At(pixels, 45, 21));
    }

    [Fact]
    public void Screen_and_world_points_convert_both_ways_with_the_camera_moved()
    {
        camera.Transform.Position = new Vector3(3, -2, -10);
        // The point the camera looks at stays in the middle of the view. One unit right and one up
        // from it is ten pixels right and ten fewer in y, giving (55, 70).
        Assert.Equal(new Vector2(45, 80), camera.WorldToScreenPoint(new Vector3(3, -2, 0)));
        Assert.Equal(new Vector2(55, 70), camera.WorldToScreenPoint(new Vector3(4, -1, 0)));
        var world = camera.ScreenToWorldPoint(new Vector2(55, 70));
        // Compared to four decimals, because the way back goes through float arithmetic.
        Assert.Equal(4f, world.X, 4);
        Assert.Equal(-1f, world.Y, 4);
        Assert.Same(camera, Camera.FindMain(host.Runtime));
    }

    [Fact]
    public void A_camera_renders_once_into_a_picture_of_its_own_size()
    {
        AddSprite("dot", SolidSprite("y", 255, 255, 0), Vector3.Zero);
        // Size 2 shows 4 units in height. The one-unit dot then covers pixels 15 to 25, so (20,
        // 20) hits it and (2, 2) misses.
        camera.OrthographicSize = 2; // a 40x40 picture at 10 pixels per unit
        var picture = camera.RenderToPixels(new RenderTarget("snapshot", 40, 40))!;

        Assert.Equal(40 * 40 * 4, picture.Length);
        Assert.Equal(Rgb(255, 255, 0), At(picture, 20, 20, width: 40));
        Assert.Equal(Rgb(0, 0, 0), At(picture, 2, 2, width: 40));
    }

    [Fact]
    public void A_plain_frame_is_the_main_cameras_colour_over_the_whole_window_bars_too_with_nothing_drawn()
    {
        AddSprite("dot", SolidSprite("y", 255, 255, 0), Vector3.Zero);
        camera.BackgroundColor = new Color(1f, 0.5f, 0f);
        host.Resize(200, 160); // bars beside the 90x160 view
        var presenter = new FramePresenter();

        presenter.PresentPlain(host.Runtime, host.Graphics);
        var plain = host.Graphics.ReadPixels(null);
        // No commands at all, although the scene holds a sprite: the colour comes from clearing
        // alone.
        Assert.Equal(0, presenter.LastCommandCount);
        for (var i = 0; i < plain.Length; i += 4)
        {
            // Each pixel is compared, so the bars are covered as well. The green of 0.5 is 127.5,
            // which rounds to 128.
            Assert.Equal((255, 128, 0), (plain[i], plain[i + 1], plain[i + 2]));
        }

        // The next frame draws the scene, bars black again.
        presenter.Present(host.Runtime, host.Graphics);
        // In a window 200 wide the view starts at x 55, so (2, 2) lies in the left bar and (100,
        // 80) is the middle of the dot.
        var drawn = host.Graphics.ReadPixels(null);
        Assert.Equal(Rgb(0, 0, 0), At(drawn, 2, 2, width: 200));
        Assert.Equal(Rgb(255, 255, 0), At(drawn, 100, 80, width: 200));
    }

    /// <summary>
    /// Returns the object rather than the renderer, so a test can turn it or fetch the component it
    /// needs.
    /// </summary>
    private SceneObject AddSprite(string name, Sprite sprite, Vector3 position)
    {
        var item = host.Runtime.ActiveScene.CreateObject(name);
        item.Transform.Position = position;
        item.AddComponent<SpriteRenderer>().Sprite = sprite;
        return item;
    }

    /// <summary>A 100x100 sprite (one world unit) centred on its object.</summary>
    private static Sprite SolidSprite(string name, byte r, byte g, byte b) => Sprite.FromTexture(Solid(name, 100, 100, r, g, b));

    /// <summary>
    /// Four bytes per pixel in the order red, green, blue, alpha. Alpha is full, so transparency
    /// can only come from a renderer's tint.
    /// </summary>
    private static Texture Solid(string name, int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        }

        return new Texture(name, width, height, pixels);
    }

    private static (int R, int G, int B) Rgb(int r, int g, int b) => (r, g, b);

    /// <summary>
    /// Rows are stored from the top, four bytes a pixel: (45, 80) in a window 90 wide starts at
    /// byte (80 * 90 + 45) * 4 = 28980. A wrong width would quietly read another pixel. Alpha is
    /// left out of the result.
    /// </summary>
    private static (int R, int G, int B) At(byte[] pixels, int x, int y, int width = 90)
    {
        var i = ((y * width) + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }
}
