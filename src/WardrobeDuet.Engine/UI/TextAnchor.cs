namespace WardrobeDuet.Engine.UI;

/// <summary>Where text (or a layout group's children) sits inside a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines break between words (inside a word too long for a line) to fit the width.</summary>
    Wrap,

    /// <summary>Lines only break at line feeds and may run past the rectangle.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit inside the rectangle are not drawn.</summary>
    Truncate,

    /// <summary>Every line is drawn, inside the rectangle or not.</summary>
    Overflow,
}

internal static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 bottom, 0.5 middle, 1 top (y up, as the UI runs).</summary>
    public static float Vertical(this TextAnchor anchor) => 1f - ((int)anchor / 3 * 0.5f);
}
