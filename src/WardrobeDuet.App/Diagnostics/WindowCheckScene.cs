using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.App.Diagnostics;

/// <summary>
/// A scene for checking a graphics device by eye or from the window test (<c>--scene WindowCheck</c>):
/// a plain background; a square whose top half is red and bottom half blue (a texture shown upside down
/// is obvious); a turned bar; a half-transparent white veil across the square; a clipped patch; a
/// picture of the scene taken through a second camera into a render target on the first frame; and a
/// yellow marker that jumps to where the pointer was last pressed. Escape quits. Drawn by the window
/// and by the headless device, the two pictures should match.
/// </summary>
internal static class WindowCheckScene
{
    public const string Name = "WindowCheck";

    public static readonly Color Background = new(0.18f, 0.55f, 0.34f);

    public static void Register(GameRuntime runtime) => ToolScene.Register(runtime, Name, Background, Build);

    private static void Build(Scene scene)
    {
        var square = scene.CreateObject("Square").AddComponent<SpriteRenderer>();
        square.Sprite = Sprite.FromTexture(HalvesTexture(), pixelsPerUnit: 16f, name: "halves");

        var bar = scene.CreateObject("Turned bar").AddComponent<SpriteRenderer>();
        bar.Sprite = Sprite.FromTexture(PlainTexture("bar", 4, 250, 140, 20), pixelsPerUnit: 2f, name: "bar");
        bar.Transform.LocalPosition = new Vector3(0f, -4.5f, 0f);
        bar.Transform.LocalScale = new Vector3(3f, 0.5f, 1f);
        bar.Transform.LocalRotation = 30f;

        var veil = scene.CreateObject("Veil").AddComponent<SpriteRenderer>();
        veil.Sprite = Sprite.FromTexture(PlainTexture("veil", 4, 255, 255, 255), pixelsPerUnit: 1f, name: "veil");
        veil.Color = new Color(1f, 1f, 1f, 0.5f);
        veil.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        veil.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        veil.SortingOrder = 2;

        var patch = scene.CreateObject("Clipped patch").AddComponent<ClippedPatch>();
        patch.Transform.LocalPosition = new Vector3(-2.5f, -6f, 0f);

        var pictureCamera = scene.CreateObject("Picture Camera").AddComponent<Camera>();
        pictureCamera.ClearBackground = false;
        pictureCamera.Enabled = false;
        var picture = scene.CreateObject("Picture").AddComponent<SpriteRenderer>();
        picture.Transform.LocalPosition = new Vector3(2.5f, 5.5f, 0f);
        picture.SortingOrder = 3;
        picture.SceneObject.AddComponent<PictureTaker>().Camera = pictureCamera;

        var marker = scene.CreateObject("Marker").AddComponent<SpriteRenderer>();
        marker.Sprite = Sprite.FromTexture(PlainTexture("marker", 8, 255, 230, 0), pixelsPerUnit: 16f, name: "marker");
        marker.SortingOrder = 4;
        marker.SceneObject.AddComponent<PointerMarker>();
    }

    private static Texture HalvesTexture()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                var top = y < size / 2;
                rgba[i] = top ? (byte)220 : (byte)30;
                rgba[i + 1] = 30;
                rgba[i + 2] = top ? (byte)30 : (byte)220;
                rgba[i + 3] = 255;
            }
        }

        return new Texture("halves", size, size, rgba) { Smooth = false };
    }

    private static Texture PlainTexture(string name, int size, byte r, byte g, byte b)
    {
        var rgba = new byte[size * size * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }

        return new Texture(name, size, size, rgba);
    }

    /// <summary>Moves its object to the last pointer press; Escape asks the game to quit.</summary>
    private sealed class PointerMarker : Behaviour
    {
        protected override void OnFirstFrame() => Transform.LocalPosition = new Vector3(-3f, 6f, 0f);

        protected override void OnEveryFrame()
        {
            var input = Runtime.Input;
            if (input.GetKeyDown(Key.Escape))
            {
                Runtime.Log.Info("Escape pressed; quitting");
                Runtime.Platform.Quit();
            }

            if (input.GetPointerDown() && Camera.FindMain(Runtime) is { } camera)
            {
                var world = camera.ScreenToWorldPoint(input.PointerPosition);
                Transform.LocalPosition = world;
                Runtime.Log.Info($"Pointer pressed at {input.PointerPosition.X:F0},{input.PointerPosition.Y:F0} in the view");
            }
        }
    }

    /// <summary>Takes a picture through its camera on the first frame and shows it, a quarter of the view wide.</summary>
    private sealed class PictureTaker : Behaviour
    {
        public Camera? Camera;

        protected override void OnFirstFrame()
        {
            if (Camera is null || GetComponent<SpriteRenderer>() is not { } renderer)
            {
                return;
            }

            var target = new RenderTarget("window check picture", 90, 160);
            if (Camera.RenderToPixels(target) is { } pixels)
            {
                var texture = new Texture("window check picture", target.Width, target.Height, pixels) { Smooth = false };
                renderer.Sprite = Sprite.FromTexture(texture, pixelsPerUnit: 40f, name: "picture");
            }

            Runtime.Graphics?.Free(target);
        }
    }

    /// <summary>A violet rectangle two units square, of which only the left half is drawn (clipped).</summary>
    private sealed class ClippedPatch : Renderer
    {
        public override Bounds WorldBounds => new(Transform.Position, new Vector3(2f, 2f, 0f));

        public override void AddDrawCommands(DrawList list, in RenderContext context)
        {
            var centre = Transform.Position;
            var topLeft = context.ToTarget(new Vector2(centre.X - 1f, centre.Y + 1f));
            var bottomRight = context.ToTarget(new Vector2(centre.X + 1f, centre.Y - 1f));
            var rect = new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
            var clip = rect with { Width = rect.Width / 2f };
            list.Add(DrawCommand.Quad(null, default, rect, new Color(0.55f, 0.2f, 0.8f), clip));
        }
    }
}
