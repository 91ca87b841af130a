using System.Numerics;

namespace WardrobeDuet.Engine.Rendering;

/// <summary>One glyph of a font atlas, in atlas pixels at the font's <see cref="Font.PixelSize"/>.</summary>
/// <param name="AtlasRect">Where the glyph's picture is in the atlas.</param>
/// <param name="Offset">From the pen position on the baseline to the picture's top left corner (y down).</param>
/// <param name="Advance">How far the pen moves after the glyph.</param>
public readonly record struct Glyph(int Codepoint, RectF AtlasRect, Vector2 Offset, float Advance);

/// <summary>
/// Glyphs rasterised at the size they are shown at, made on first use and cached within a memory bound,
/// so text is as sharp in a large window as in a small one. Main thread or any: implementations lock.
/// </summary>
public interface IGlyphSizes
{
    /// <summary>The size actually rasterised for text shown at <paramref name="pixelSize"/>; zero when it makes none that large or small.</summary>
    float SizeFor(float pixelSize);

    /// <summary>
    /// The glyph of <paramref name="codepoint"/> at <paramref name="size"/> (a value of <see cref="SizeFor"/>), in
    /// pixels of that size, and the page texture holding it; false when the font lacks the glyph or it cannot be made.
    /// </summary>
    bool TryGetGlyph(float size, int codepoint, out Glyph glyph, out Texture page);
}

/// <summary>How much closer (negative) or further apart a pair of glyphs sits than their advances say.</summary>
public interface IPairKerning
{
    /// <summary>The adjustment after <paramref name="left"/> when <paramref name="right"/> follows, in pixels at the font's <see cref="Font.PixelSize"/>.</summary>
    float Kern(int left, int right);
}

/// <summary>
/// A font rasterised once into an atlas at <see cref="PixelSize"/>, whose metrics lay out all text; text is
/// drawn from <see cref="Sizes"/> at the size it is shown at when the font has them, else the atlas's glyphs
/// are scaled. Only the codepoints that were loaded can be drawn: the rest fall back to '?' (or nothing).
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

    /// <summary>The same glyphs at the sizes text is shown at; null draws every size from <see cref="Atlas"/>.</summary>
    public IGlyphSizes? Sizes { get; init; }

    /// <summary>The font's pair kerning; null lays glyphs out by their advances alone.</summary>
    public IPairKerning? Kerning { get; init; }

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
