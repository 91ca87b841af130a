using System.Numerics;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// The portrait game view inside the window: a 9:16 rectangle as large as fits, centred, with bars
/// around it, and optionally a strip of its own width above it (the ad banner) that the view is fitted
/// below. Screen coordinates of the game (pointer positions, cameras, the canvas) are view pixels, origin
/// at the view's top left; the strip lies at negative y.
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

    /// <summary>Canvas units kept above the view for the strip; 0 when there is none.</summary>
    public float TopStripUnits { get; private set; }

    /// <summary>The strip's place in the window, in window pixels; empty when there is none.</summary>
    public RectF StripRect { get; private set; }

    /// <summary>The strip and the view together, in view pixels: where the game may draw.</summary>
    public RectF DrawableRect => new(0, -StripRect.Height, ViewRect.Width, ViewRect.Height + StripRect.Height);

    /// <summary>Keeps <paramref name="units"/> canvas units (up to half the canvas) above the view, and fits both again.</summary>
    public void SetTopStrip(float units)
    {
        var clamped = float.IsFinite(units) ? Math.Clamp(units, 0f, CanvasHeight / 2f) : 0f;
        if (clamped != TopStripUnits)
        {
            TopStripUnits = clamped;
            Resize(WindowWidth, WindowHeight);
        }
    }

    public void Resize(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        var tall = (CanvasHeight + TopStripUnits) / CanvasHeight; // the strip and the view, over the view alone
        float width = WindowWidth;
        var height = width * AspectHeight / AspectWidth * tall;
        if (height > WindowHeight)
        {
            height = WindowHeight;
            width = height * AspectWidth / (AspectHeight * tall);
        }

        // Whole pixels keep the art crisp.
        width = MathF.Max(1, MathF.Round(width));
        var viewHeight = MathF.Max(1, MathF.Round(height / tall));
        var strip = MathF.Round(viewHeight * TopStripUnits / CanvasHeight);
        var top = MathF.Floor((WindowHeight - viewHeight - strip) / 2f) + strip;
        var left = MathF.Floor((WindowWidth - width) / 2f);
        ViewRect = new RectF(left, top, width, viewHeight);
        StripRect = strip > 0 ? new RectF(left, top - strip, width, strip) : default;
    }

    /// <summary>Window pixels to view pixels.</summary>
    public Vector2 WindowToView(Vector2 window) => window - ViewRect.Position;

    public bool ContainsWindowPoint(Vector2 window) => ViewRect.Contains(window) || StripRect.Contains(window);
}
