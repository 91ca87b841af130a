namespace WardrobeDuet.Engine.Animation;

/// <summary>One key of a stepped curve: from <see cref="Time"/> on, the value is <see cref="Value"/>.</summary>
public readonly record struct StepKey<T>(float Time, T Value);

/// <summary>
/// A value that jumps from key to key (sprites, active states): the value of the last key at or before
/// the time, or of the first key before it.
/// </summary>
public sealed class StepCurve<T>
{
    private readonly StepKey<T>[] keys;

    public StepCurve(params StepKey<T>[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key", nameof(keys));
        }

        // Stable, so of two keys at one time the one written later wins.
        this.keys = [.. keys.OrderBy(static k => k.Time)];
    }

    public ReadOnlySpan<StepKey<T>> Keys => keys;

    public T Evaluate(float time)
    {
        var value = keys[0].Value;
        for (var i = 1; i < keys.Length && keys[i].Time <= time; i++)
        {
            value = keys[i].Value;
        }

        return value;
    }
}
