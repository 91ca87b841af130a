using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Animation;

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>One key of a colour curve: a colour at a time in seconds.</summary>
public readonly record struct ColorKey(float Time, Color Value);

/// <summary>
/// A number over time: straight lines between keys, held flat before the first key and after the last.
/// Immutable once made, so clips can share it.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key", nameof(keys));
        }

        // Stable, so two keys at one time make a jump in the order they were written.
        this.keys = [.. keys.OrderBy(static k => k.Time)];
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public ReadOnlySpan<Keyframe> Keys => keys;

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        var next = 1;
        while (keys[next].Time < time)
        {
            next++;
        }

        var a = keys[next - 1];
        var b = keys[next];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Value : a.Value + ((b.Value - a.Value) * ((time - a.Time) / span));
    }
}
