using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Animation;

/// <summary>
/// A component whose colour an animation may key (sprite renderers, UI images and texts). Colour curves
/// write the whole colour; alpha curves write its alpha unless the object also has an <see cref="IAnimatableAlpha"/>.
/// </summary>
public interface IAnimatableColor
{
    Color Color { get; set; }
}

/// <summary>A component whose picture an animation may swap (sprite renderers, UI images).</summary>
public interface IAnimatableSprite
{
    Sprite? Sprite { get; set; }
}

/// <summary>
/// A component with an alpha of its own that fades everything under it (a UI group); alpha curves prefer it
/// to the alpha of the object's colour.
/// </summary>
public interface IAnimatableAlpha
{
    float Alpha { get; set; }
}

/// <summary>A component with a progress of its own (0 to 1 along a path) that a clip may key.</summary>
public interface IAnimatableProgress
{
    float Progress { get; set; }
}
