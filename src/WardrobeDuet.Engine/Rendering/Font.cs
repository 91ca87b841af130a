using System.Numerics;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>One glyph of a font atlas, in atlas pixels at the font's <see cref="Font.PixelSize"/>.</summary>
/// <param name="AtlasRect">Where the glyph's picture is in the atlas.</param>
/// <param name="Offset">From the pen position on the baseline to the picture's top left corner (y down).</param>
/// <param name="Advance">How far the pen moves after the glyph.</param>
public readonly record struct Glyph(int Codepoint, RectF AtlasRect, Vector2 Offset, float Advance);

/// <summary>
/// A font rasterised once into an atlas at <see cref="PixelSize"/>; text at other sizes scales the glyphs.
/// Only the codepoints that were loaded can be drawn: the rest fall back to '?' (or nothing).
/// </summary>
public sealed class Font
{
    private readonly Dictionary<int, Glyph> glyphs;

    public Font(string name, Texture atlas, float pixelSize, float ascent, float descent, float lineHeight, IEnumerable<Glyph> glyphs)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(glyphs);
        Name = name;
        Atlas = atlas;
        PixelSize = pixelSize;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        this.glyphs = glyphs.ToDictionary(g => g.Codepoint);
    }

    public string Name { get; }

    public Texture Atlas { get; }

    /// <summary>The size the atlas was rasterised at, in pixels per em.</summary>
    public float PixelSize { get; }

    /// <summary>Height above the baseline, in atlas pixels.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline (positive), in atlas pixels.</summary>
    public float Descent { get; }

    public float LineHeight { get; }

    public int GlyphCount => glyphs.Count;

    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The glyph of a codepoint, or of '?' when it was not loaded; false when neither exists.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph) =>
        glyphs.TryGetValue(codepoint, out glyph) || glyphs.TryGetValue('?', out glyph);
}
