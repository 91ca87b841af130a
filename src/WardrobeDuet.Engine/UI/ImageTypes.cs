namespace WardrobeDuet.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a part of the sprite shows, as much as <see cref="Image.FillAmount"/> says.</summary>
    Filled,

    /// <summary>
    /// Nine-slice: the sprite's corners (<see cref="Rendering.Sprite.Border"/>) keep their size, its edges
    /// stretch along their side and its centre both ways, so one small picture frames panels of any size.
    /// </summary>
    Sliced,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A full turn around the centre, like a clock hand sweeping.</summary>
    Radial360,
}

/// <summary>Where a horizontal fill starts (<see cref="Image.FillOrigin"/>).</summary>
public enum OriginHorizontal
{
    Left,
    Right,
}

/// <summary>Where a vertical fill starts (<see cref="Image.FillOrigin"/>).</summary>
public enum OriginVertical
{
    Bottom,
    Top,
}

/// <summary>Where a radial fill starts (<see cref="Image.FillOrigin"/>).</summary>
public enum Origin360
{
    Bottom,
    Right,
    Top,
    Left,
}
