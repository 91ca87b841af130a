using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.App.Diagnostics;

/// <summary>
/// A scene for checking the window by eye or from the window test (<c>--scene WindowCheck</c>): a plain
/// background, a square whose top half is red and bottom half blue (a texture shown upside down is
/// obvious), and a yellow marker that jumps to where the pointer was last pressed. Escape quits.
/// </summary>
internal static class WindowCheckScene
{
    public const string Name = "WindowCheck";

    public static readonly Color Background = new(0.18f, 0.55f, 0.34f);

    public static void Register(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.RegisterScene(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.BackgroundColor = Background;

        var square = scene.CreateObject("Square").AddComponent<SpriteRenderer>();
        square.Sprite = Sprite.FromTexture(HalvesTexture(), pixelsPerUnit: 16f, name: "halves");

        var marker = scene.CreateObject("Marker").AddComponent<SpriteRenderer>();
        marker.Sprite = Sprite.FromTexture(PlainTexture("marker", 8, 255, 230, 0), pixelsPerUnit: 16f, name: "marker");
        marker.SortingOrder = 1;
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
}
