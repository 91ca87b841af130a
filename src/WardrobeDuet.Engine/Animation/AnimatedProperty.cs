namespace WardrobeDuet.Engine.Animation;

/// <summary>The number an animation curve writes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, one axis at a time, so a clip that keys only x leaves y alone.</summary>
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local rotation in degrees.</summary>
    Rotation,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The target's <see cref="IAnimatableProgress"/>: how far along something it drives is, such as a flight.</summary>
    Progress,

    /// <summary>Channels of the target's <see cref="IAnimatableColor"/>.</summary>
    ColorR,
    ColorG,
    ColorB,

    /// <summary>The alpha of the target's <see cref="IAnimatableColor"/> itself.</summary>
    ColorA,

    /// <summary>The target's <see cref="IAnimatableAlpha"/>, or the alpha of its <see cref="IAnimatableColor"/>.</summary>
    Alpha,
}
