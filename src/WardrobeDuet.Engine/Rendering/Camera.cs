using System.Numerics;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along the view axis from its object's position. <see cref="OrthographicSize"/>
/// is half the visible height in world units. Without a target it draws into the game view each frame;
/// <see cref="RenderToPixels"/> renders it once into an off-screen picture whose pixels come back.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Designer]
    private float orthographicSize = 8f;

    [Designer]
    private Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    [Designer]
    private bool clearBackground = true;

    [Designer]
    private int depth;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0 ? value : orthographicSize;
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    public bool ClearBackground
    {
        get => clearBackground;
        set => clearBackground = value;
    }

    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, or null.</summary>
    public static Camera? FindMain(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Camera? first = null;
        foreach (var camera in runtime.FindComponents<Camera>())
        {
            if (!camera.Enabled)
            {
                continue;
            }

            if (camera.SceneObject.Tag == MainCameraTag)
            {
                return camera;
            }

            first ??= camera;
        }

        return first;
    }

    /// <summary>How this camera maps the world onto a target of the given pixel size.</summary>
    public RenderContext ContextFor(float targetWidth, float targetHeight)
    {
        var ppu = targetHeight / (2f * orthographicSize);
        var position = Transform.Position;
        var rotation = -Transform.Rotation * (MathF.PI / 180f);

        // World → camera space (undo the camera's place and turn), then to pixels with y pointing down.
        var toCamera = Matrix3x2.CreateTranslation(-position.X, -position.Y) * Matrix3x2.CreateRotation(rotation);
        var toPixels = new Matrix3x2(ppu, 0, 0, -ppu, targetWidth / 2f, targetHeight / 2f);
        return new RenderContext(toCamera * toPixels, ppu, new RectF(0, 0, targetWidth, targetHeight));
    }

    /// <summary>World point to game view pixels (origin top left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var view = Runtime.View;
        return ContextFor(view.Width, view.Height).ToTarget(world);
    }

    /// <summary>Game view pixels to a world point on the plane z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var view = Runtime.View;
        var context = ContextFor(view.Width, view.Height);
        return Matrix3x2.Invert(context.WorldToTarget, out var inverse)
            ? new Vector3(Vector2.Transform(screen, inverse), 0f)
            : Vector3.Zero;
    }

    /// <summary>Half the visible width in world units for the current view.</summary>
    public float HalfWidth => orthographicSize * Runtime.View.Width / Runtime.View.Height;

    /// <summary>
    /// Renders what this camera sees once into <paramref name="target"/> through the runtime's graphics
    /// device and returns the picture's RGBA pixels (top row first), or null without a device.
    /// </summary>
    public byte[]? RenderToPixels(RenderTarget target) =>
        RenderTo(target) ? Runtime.Graphics!.ReadPixels(target) : null;

    /// <summary>
    /// Renders what this camera sees once into <paramref name="target"/>, to be read later (a big picture
    /// can be read back on the next frame, so one frame does not pay for both). False without a device.
    /// </summary>
    public bool RenderTo(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var runtime = Runtime;
        if (runtime.Graphics is not { } graphics)
        {
            Log.Warning($"{SceneObject.Name}: no graphics device to render a picture with");
            return false;
        }

        var list = new DrawList();
        var clear = CollectPicture(list, target.Width, target.Height);
        graphics.Begin(target, clear);
        graphics.Draw(list.Commands, Vector2.Zero);
        graphics.End();
        return true;
    }

    /// <summary>
    /// What <see cref="RenderTo"/> draws into a target of this size, as commands in <paramref name="list"/>
    /// (cleared first), to be drawn later or piece by piece; returns the colour the target is cleared to.
    /// </summary>
    public Color CollectPicture(DrawList list, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        WorldRenderer.Collect(Runtime, this, list, width, height);
        return clearBackground ? backgroundColor : Color.Clear;
    }
}
