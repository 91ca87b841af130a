using System.Numerics;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// The portrait game view inside the window: a 9:16 rectangle as large as fits, centred, with bars
/// around it. Screen coordinates of the game (pointer positions, cameras, the canvas) are view pixels,
/// origin at the view's top left.
/// </summary>
public sealed class GameView
{
    public const float AspectWidth = 9f;
    public const float AspectHeight = 16f;

    /// <summary>The UI canvas is this many canvas units tall (and 360 wide) at any window size.</summary>
    public const float CanvasHeight = 640f;
    public const float CanvasWidth = 360f;

    public GameView(int windowWidth = 540, int windowHeight = 960) => Resize(windowWidth, windowHeight);

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>The view's place in the window, in window pixels.</summary>
    public RectF ViewRect { get; private set; }

    public float Width => ViewRect.Width;

    public float Height => ViewRect.Height;

    /// <summary>Window pixels per canvas unit.</summary>
    public float CanvasScale => ViewRect.Height / CanvasHeight;

    public void Resize(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        float width = WindowWidth;
        var height = width * AspectHeight / AspectWidth;
        if (height > WindowHeight)
        {
            height = WindowHeight;
            width = height * AspectWidth / AspectHeight;
        }

        // Whole pixels keep the art crisp.
        width = MathF.Max(1, MathF.Round(width));
        height = MathF.Max(1, MathF.Round(height));
        ViewRect = new RectF(MathF.Floor((WindowWidth - width) / 2f), MathF.Floor((WindowHeight - height) / 2f), width, height);
    }

    /// <summary>Window pixels to view pixels.</summary>
    public Vector2 WindowToView(Vector2 window) => window - ViewRect.Position;

    public bool ContainsWindowPoint(Vector2 window) => ViewRect.Contains(window);
}
