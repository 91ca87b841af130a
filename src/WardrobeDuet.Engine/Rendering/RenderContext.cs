using System.Numerics;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>How a camera sees the world this frame: world units to target pixels (y down), and the clip.</summary>
public readonly struct RenderContext
{
    public RenderContext(Matrix3x2 worldToTarget, float pixelsPerUnit, RectF viewport)
    {
        WorldToTarget = worldToTarget;
        PixelsPerUnit = pixelsPerUnit;
        Viewport = viewport;
    }

    /// <summary>World position (x right, y up) to target pixels (x right, y down).</summary>
    public Matrix3x2 WorldToTarget { get; }

    /// <summary>Target pixels per world unit at this camera's zoom.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The part of the target the camera draws into, in target pixels.</summary>
    public RectF Viewport { get; }

    /// <summary>
    /// True when drawing the screen, whose close-up drawings (<see cref="SpriteRenderer.Sharper"/>) fit what
    /// it shows; a picture taken by a camera (a photo, a snapshot) frames otherwise and draws the sprites.
    /// </summary>
    public bool ForScreen { get; init; }

    public Vector2 ToTarget(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToTarget);

    public Vector2 ToTarget(Vector2 world) => Vector2.Transform(world, WorldToTarget);
}
