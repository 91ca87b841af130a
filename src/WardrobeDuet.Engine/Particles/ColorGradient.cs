using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Particles;

/// <summary>A colour at a place along a gradient, from 0 (start) to 1 (end).</summary>
public readonly record struct GradientKey(float Position, Color Color);

/// <summary>Colours blended in straight lines between a few keys, held flat before the first and after the last.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] keys;

    public ColorGradient(params GradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key", nameof(keys));
        }

        this.keys = [.. keys.OrderBy(static k => k.Position)];
    }

    /// <summary>From one colour to another.</summary>
    public static ColorGradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public ReadOnlySpan<GradientKey> Keys => keys;

    public Color Evaluate(float position)
    {
        if (position <= keys[0].Position)
        {
            return keys[0].Color;
        }

        var next = 1;
        while (next < keys.Length && keys[next].Position < position)
        {
            next++;
        }

        if (next == keys.Length)
        {
            return keys[^1].Color;
        }

        var a = keys[next - 1];
        var b = keys[next];
        var span = b.Position - a.Position;
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (position - a.Position) / span);
    }
}
