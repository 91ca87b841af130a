using SkiaSharp;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// A font's pair kerning from its kern table, read through Skia once per pair and remembered, so a label
/// laid out again costs a lookup per pair and allocates nothing once its pairs are known.
/// </summary>
public sealed class SkiaKerning : IPairKerning, IDisposable
{
    private readonly Lock gate = new();
    private readonly SKTypeface typeface;
    private readonly SKFont font;
    private readonly Dictionary<(int Left, int Right), float> pairs = [];
    private readonly ushort[] glyphs = new ushort[2];
    private readonly int[] adjustment = new int[1];
    private readonly float pixelsPerUnit;

    /// <summary>Reads <paramref name="typeface"/>, which its owner keeps alive as long as this.</summary>
    public SkiaKerning(SKTypeface typeface, float pixelSize)
    {
        ArgumentNullException.ThrowIfNull(typeface);
        this.typeface = typeface;
        font = new SKFont(typeface);
        pixelsPerUnit = pixelSize / Math.Max(1, typeface.UnitsPerEm);
    }

    public float Kern(int left, int right)
    {
        lock (gate)
        {
            if (!pairs.TryGetValue((left, right), out var kern))
            {
                glyphs[0] = font.GetGlyph(left);
                glyphs[1] = font.GetGlyph(right);
                adjustment[0] = 0;
                kern = glyphs[0] != 0 && glyphs[1] != 0 && typeface.GetKerningPairAdjustments(glyphs, adjustment) ? adjustment[0] * pixelsPerUnit : 0f;
                pairs[(left, right)] = kern;
            }

            return kern;
        }
    }

    public void Dispose() => font.Dispose();
}
