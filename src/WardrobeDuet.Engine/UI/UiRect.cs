using System.Numerics;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A rectangle in canvas units with y pointing up (the UI's own space): <see cref="xMin"/>, <see cref="yMin"/>
/// is the bottom left corner. Screen rectangles in view pixels use <see cref="Rendering.RectF"/> instead.
/// </summary>
public readonly record struct UiRect(float xMin, float yMin, float width, float height)
{
    public float xMax => xMin + width;

    public float yMax => yMin + height;

    public Vector2 min => new(xMin, yMin);

    public Vector2 max => new(xMax, yMax);

    public Vector2 size => new(width, height);

    public Vector2 center => new(xMin + (width * 0.5f), yMin + (height * 0.5f));

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Edges included, so a point on the border of a widget still hits it.</summary>
    public bool Contains(Vector2 point) => point.X >= xMin && point.X <= xMax && point.Y >= yMin && point.Y <= yMax;

    /// <summary>The point at a fraction of the rectangle (0,0 bottom left, 1,1 top right).</summary>
    public Vector2 PointAt(Vector2 fraction) => new(xMin + (width * fraction.X), yMin + (height * fraction.Y));
}
