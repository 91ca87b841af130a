/*
 * Holds a colour as four floats and builds it from bytes, hex text or hue, saturation and value.
 * Hex text is expanded to eight digits and then goes through FromBytes, while FromHsv and ToHsv
 * convert in opposite directions. Channels are not clamped here, so products and conversions can
 * leave the 0 to 1 range.
 */
using System.Globalization;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    public static Color Yellow => new(1, 0.92f, 0.016f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // A failed parse still hands back white along with false.
        color = White;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var hex = text[0] == '#' ? text[1..] : text;
        // Short form doubles each digit: "f80" becomes "ff8800".
        if (hex.Length == 3)
        {
            hex = string.Concat(hex[0], hex[0], hex[1], hex[1], hex[2], hex[2]);
        }

        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so opaque is appended: 0xFF8800 becomes 0xFF8800FF.
            value = (value << 8) | 0xFF;
        }

        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Hue, saturation and value (each 0 to 1) to a colour.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Hue wraps around, so -0.25 acts as 0.75, which scales to 4.5: sector 4, halfway through.
        h = (h - MathF.Floor(h)) * 6f;
        // A tiny negative hue can round up to exactly 6 after wrapping; the remainder brings it
        // back to sector 0.
        var sector = (int)h % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1 - s);
        var q = v * (1 - (s * f));
        var t = v * (1 - (s * (1 - f)));
        return sector switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }

    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var delta = max - min;
        v = max;
        // Black has no maximum to divide by, so its saturation is set to 0.
        s = max <= 0 ? 0 : delta / max;
        // Greys have no hue; returning here also avoids dividing by zero below.
        if (delta <= 0)
        {
            h = 0;
            return;
        }

        h = max == c.R ? (c.G - c.B) / delta
            : max == c.G ? 2 + ((c.B - c.R) / delta)
            : 4 + ((c.R - c.G) / delta);
        h /= 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives about -0.083, wrapped to
        // 0.917.
        if (h < 0)
        {
            h += 1;
        }
    }
}
