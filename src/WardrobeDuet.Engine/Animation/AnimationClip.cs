using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Animation;

/// <summary>
/// Designer data: a length, whether it loops, curves on the animator's object and its descendants (by
/// relative path such as "star/glow"), and events at times in the clip. Shared by every animator that
/// plays it; build it once, in code or from content, before it plays.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<string> paths = [];
    private readonly List<FloatCurveBinding> floatCurves = [];
    private readonly List<SpriteCurveBinding> spriteCurves = [];
    private readonly List<ActiveCurveBinding> activeCurves = [];
    private readonly List<AnimationEvent> events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip \"{name}\": the length must be zero or more seconds");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; a clip of length 0 has ended as soon as it starts.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The distinct target paths the curves use.</summary>
    public IReadOnlyList<string> Paths => paths;

    public IReadOnlyList<FloatCurveBinding> FloatCurves => floatCurves;

    public IReadOnlyList<SpriteCurveBinding> SpriteCurves => spriteCurves;

    public IReadOnlyList<ActiveCurveBinding> ActiveCurves => activeCurves;

    /// <summary>In time order; events at one time in the order they were added.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    // The lists themselves, for the animator's per-frame walks (a foreach over the interface would allocate).
    internal List<FloatCurveBinding> FloatCurveList => floatCurves;

    internal List<SpriteCurveBinding> SpriteCurveList => spriteCurves;

    internal List<ActiveCurveBinding> ActiveCurveList => activeCurves;

    internal List<AnimationEvent> EventList => events;

    /// <summary>Bumped by every change, so animators bind the new paths.</summary>
    internal int Version { get; private set; }

    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var index = PathIndex(ref path);
        floatCurves.Add(new FloatCurveBinding(path, index, property, curve));
        Version++;
        return this;
    }

    public AnimationClip AddCurve(string path, AnimatedProperty property, params Keyframe[] keys) => AddCurve(path, property, new AnimationCurve(keys));

    /// <summary>Keys the whole colour, blended between keys: four curves, one per channel, alpha included.</summary>
    public AnimationClip AddColorCurve(string path, params ColorKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        AddCurve(path, AnimatedProperty.ColorR, Channel(keys, static c => c.R));
        AddCurve(path, AnimatedProperty.ColorG, Channel(keys, static c => c.G));
        AddCurve(path, AnimatedProperty.ColorB, Channel(keys, static c => c.B));
        return AddCurve(path, AnimatedProperty.ColorA, Channel(keys, static c => c.A));
    }

    public AnimationClip AddSpriteCurve(string path, params StepKey<Sprite?>[] keys)
    {
        var curve = new StepCurve<Sprite?>(keys);
        var index = PathIndex(ref path);
        spriteCurves.Add(new SpriteCurveBinding(path, index, curve));
        Version++;
        return this;
    }

    public AnimationClip AddActiveCurve(string path, params StepKey<bool>[] keys)
    {
        var curve = new StepCurve<bool>(keys);
        var index = PathIndex(ref path);
        activeCurves.Add(new ActiveCurveBinding(path, index, curve));
        Version++;
        return this;
    }

    /// <summary>An event at <paramref name="time"/> seconds, between 0 and the clip's length.</summary>
    public AnimationClip AddEvent(float time, string operation, object? argument = null)
    {
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip \"{Name}\": event {operation} lies outside 0 to {Length} s");
        }

        var added = new AnimationEvent(time, operation, argument);
        var at = events.Count;
        while (at > 0 && events[at - 1].Time > time)
        {
            at--;
        }

        events.Insert(at, added);
        Version++;
        return this;
    }

    public override string ToString() => Name;

    /// <summary>Gives a target path its place in <see cref="Paths"/> before any curve uses it (content files keep the order).</summary>
    internal void DeclarePath(string path) => PathIndex(ref path);

    private static AnimationCurve Channel(ColorKey[] keys, Func<Color, float> channel) =>
        new(Array.ConvertAll(keys, k => new Keyframe(k.Time, channel(k.Value))));

    private int PathIndex(ref string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = path.Trim('/');
        var index = paths.IndexOf(path);
        if (index < 0)
        {
            index = paths.Count;
            paths.Add(path);
        }

        return index;
    }
}
