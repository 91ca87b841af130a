using System.Numerics;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A rectangle in canvas units with y pointing up (the UI's own space): <see cref="XMin"/>, <see cref="YMin"/>
/// is the bottom left corner. Screen rectangles in view pixels use <see cref="Rendering.RectF"/> instead.
/// </summary>
public readonly record struct UiRect(float XMin, float YMin, float Width, float Height)
{
    public float XMax => XMin + Width;

    public float YMax => YMin + Height;

    public Vector2 Min => new(XMin, YMin);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(XMin + (Width * 0.5f), YMin + (Height * 0.5f));

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Edges included, so a point on the border of a widget still hits it.</summary>
    public bool Contains(Vector2 point) => point.X >= XMin && point.X <= XMax && point.Y >= YMin && point.Y <= YMax;

    /// <summary>The point at a fraction of the rectangle (0,0 bottom left, 1,1 top right).</summary>
    public Vector2 PointAt(Vector2 fraction) => new(XMin + (Width * fraction.X), YMin + (Height * fraction.Y));
}
