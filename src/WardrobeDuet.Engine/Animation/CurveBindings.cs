using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Animation;

/// <summary>A number curve on one property of the object at a relative path ("" is the animator's own object).</summary>
public sealed class FloatCurveBinding
{
    internal FloatCurveBinding(string path, int pathIndex, AnimatedProperty property, AnimationCurve curve)
    {
        Path = path;
        PathIndex = pathIndex;
        Property = property;
        Curve = curve;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve Curve { get; }

    internal int PathIndex { get; }
}

/// <summary>A stepped curve of sprites on the <see cref="IAnimatableSprite"/> of the object at a relative path.</summary>
public sealed class SpriteCurveBinding
{
    internal SpriteCurveBinding(string path, int pathIndex, StepCurve<Sprite?> curve)
    {
        Path = path;
        PathIndex = pathIndex;
        Curve = curve;
    }

    public string Path { get; }

    public StepCurve<Sprite?> Curve { get; }

    internal int PathIndex { get; }
}

/// <summary>A stepped curve of the active state of the object at a relative path.</summary>
public sealed class ActiveCurveBinding
{
    internal ActiveCurveBinding(string path, int pathIndex, StepCurve<bool> curve)
    {
        Path = path;
        PathIndex = pathIndex;
        Curve = curve;
    }

    public string Path { get; }

    public StepCurve<bool> Curve { get; }

    internal int PathIndex { get; }
}
