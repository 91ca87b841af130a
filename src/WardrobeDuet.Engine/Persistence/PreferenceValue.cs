namespace WardrobeDuet.Engine.Persistence;

/// <summary>What a preference holds. The numbers are written to disk, so they never change.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One stored preference and the rules for reading it as each kind, shared by every store so
/// the memory store used in tests behaves exactly like the file-backed one.
/// </summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue OfString(string value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>
    /// A float reads as its value truncated toward zero; beyond the int range it clamps to
    /// int.MinValue/int.MaxValue (so +/-infinity clamp too), and NaN, which has no integer, gives the default.
    /// </summary>
    public int AsInt(int defaultValue) => Kind switch
    {
        PreferenceKind.Int => Int,
        PreferenceKind.Float => TruncateToInt(Float, defaultValue),
        _ => defaultValue,
    };

    /// <summary>An int reads as the nearest float (exact up to 2^24 in magnitude).</summary>
    public float AsFloat(float defaultValue) => Kind switch
    {
        PreferenceKind.Float => Float,
        PreferenceKind.Int => Int,
        _ => defaultValue,
    };

    public string AsString(string defaultValue) => Kind == PreferenceKind.String ? Text! : defaultValue;

    private static int TruncateToInt(float value, int defaultValue)
    {
        if (float.IsNaN(value))
        {
            return defaultValue;
        }

        // 2^31 is exactly representable as a float; int.MaxValue is not, so compare against 2^31.
        if (value >= 2147483648f)
        {
            return int.MaxValue;
        }

        if (value <= -2147483648f)
        {
            return int.MinValue;
        }

        return (int)value;
    }
}
