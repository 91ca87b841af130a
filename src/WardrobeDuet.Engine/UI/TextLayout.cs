using System.Text;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// One glyph placed in a label's local space (canvas units, y up), with the colour a tag gave it; its pen
/// position on the baseline and its codepoint let it be drawn from glyphs of another size.
/// </summary>
internal readonly record struct PlacedGlyph(RectF Source, float XMin, float YMin, float XMax, float YMax, Color Color, bool HasColor, int Codepoint, float PenX, float Baseline);

/// <summary>
/// Lays out a label's text into glyph quads: rich-text runs, word wrapping, alignment and line spacing.
/// The buffers are kept and reused, so laying out again after a change allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    private const float MissingSpaceAdvance = 0.3f; // of the font size, for fonts without a space glyph

    private readonly List<RichTextRun> runs = [];
    private readonly List<LayoutChar> chars = [];
    private readonly List<Line> lines = [];

    public List<PlacedGlyph> Glyphs { get; } = [];

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>True when a word was longer than the line and had to be broken inside itself.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>Whether the text laid out last stays inside <paramref name="rect"/> with no word broken.</summary>
    public bool FitsIn(UiRect rect) => !BrokeWord && Width <= rect.Width + FitTolerance && Height <= rect.Height + FitTolerance;

    // Rounding of glyph advances should not count as overflow: a hundredth of a canvas unit is invisible.
    private const float FitTolerance = 0.01f;

    /// <summary>Grows the buffers to what laying out <paramref name="text"/> takes (a word broken inside itself aside), ahead of its first layout.</summary>
    public void Reserve(string text)
    {
        var lineCount = 1;
        var runCount = 1;
        foreach (var c in text)
        {
            if (c is ' ' or '\n')
            {
                lineCount++;
            }
            else if (c == '<')
            {
                runCount++;
            }
        }

        chars.EnsureCapacity(text.Length);
        Glyphs.EnsureCapacity(text.Length);
        lines.EnsureCapacity(Math.Min(lineCount, text.Length));
        runs.EnsureCapacity(runCount);
    }

    public void Build(string text, Font? font, float fontSize, UiRect rect, TextAnchor alignment, HorizontalWrapMode wrap, VerticalWrapMode verticalWrap, float lineSpacing, bool richText)
    {
        Glyphs.Clear();
        lines.Clear();
        Width = 0;
        Height = 0;
        BrokeWord = false;
        if (string.IsNullOrEmpty(text) || font is null || fontSize <= 0 || font.PixelSize <= 0)
        {
            return;
        }

        var scale = fontSize / font.PixelSize;
        ReadChars(text, font, scale, richText);
        BreakLines(wrap == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity);

        var ascent = font.Ascent * scale;
        var descent = font.Descent * scale;
        var lineAdvance = font.LineHeight * scale * lineSpacing;
        Height = ascent + descent + ((lines.Count - 1) * lineAdvance);
        var top = rect.YMin + (rect.Height * alignment.Vertical()) + (Height * (1f - alignment.Vertical()));
        var horizontal = alignment.Horizontal();
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            Width = MathF.Max(Width, line.Width);
            var baseline = top - ascent - (l * lineAdvance);
            if (verticalWrap == VerticalWrapMode.Truncate && (baseline - descent < rect.YMin - 0.01f || baseline + ascent > rect.YMax + 0.01f))
            {
                continue;
            }

            var pen = rect.XMin + ((rect.Width - line.Width) * horizontal);
            for (var i = line.Start; i < line.End; i++)
            {
                var c = chars[i];
                if (c.HasQuad)
                {
                    var g = c.Glyph;
                    var left = pen + (g.Offset.X * scale);
                    var glyphTop = baseline - (g.Offset.Y * scale);
                    Glyphs.Add(new PlacedGlyph(g.AtlasRect, left, glyphTop - (g.AtlasRect.Height * scale), left + (g.AtlasRect.Width * scale), glyphTop, c.Color, c.HasColor, g.Codepoint, pen, baseline));
                }

                pen += c.Advance;
            }
        }
    }

    private void ReadChars(string text, Font font, float scale, bool richText)
    {
        chars.Clear();
        if (richText)
        {
            RichText.Parse(text, runs);
        }
        else
        {
            runs.Clear();
            runs.Add(new RichTextRun(0, text.Length, null));
        }

        foreach (var run in runs)
        {
            var span = text.AsSpan(run.Start, run.Length);
            while (!span.IsEmpty)
            {
                if (Rune.DecodeFromUtf16(span, out var rune, out var used) != System.Buffers.OperationStatus.Done)
                {
                    rune = new Rune('?');
                }

                span = span[Math.Max(1, used)..];
                AddChar(rune.Value, font, scale, run.Color);
            }
        }
    }

    private void AddChar(int codepoint, Font font, float scale, Color? color)
    {
        switch (codepoint)
        {
            case '\r':
                return;
            case '\n':
                chars.Add(new LayoutChar(codepoint, default, 0, false, default, false));
                return;
            case ' ' or '\t' or '\u00A0':
                var space = font.HasGlyph(' ') && font.TryGetGlyph(' ', out var spaceGlyph) ? spaceGlyph.Advance * scale : font.PixelSize * MissingSpaceAdvance * scale;
                chars.Add(new LayoutChar(' ', default, codepoint == '\t' ? space * 4 : space, false, default, false));
                return;
        }

        // TryGetGlyph falls back to '?'; a font without either draws nothing for the character.
        if (font.TryGetGlyph(codepoint, out var glyph))
        {
            // The pair's kerning moves this glyph, so it goes onto the advance of the one before.
            if (font.Kerning is { } kerning && chars.Count > 0 && chars[^1] is { Codepoint: not (' ' or '\n') } before && before.Glyph.Codepoint != 0)
            {
                chars[^1] = before with { Advance = before.Advance + (kerning.Kern(before.Glyph.Codepoint, glyph.Codepoint) * scale) };
            }

            var hasQuad = glyph.AtlasRect.Width > 0 && glyph.AtlasRect.Height > 0;
            chars.Add(new LayoutChar(codepoint, glyph, glyph.Advance * scale, hasQuad, color ?? default, color.HasValue));
        }
    }

    private void BreakLines(float maxWidth)
    {
        var lineStart = 0;
        var lastSpace = -1;
        var width = 0f;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                lastSpace = -1;
                width = 0;
                continue;
            }

            var isSpace = c.Codepoint == ' ';
            if (!isSpace && i > lineStart && width + c.Advance > maxWidth)
            {
                if (lastSpace >= lineStart)
                {
                    // Break between words: the spaces go, the word moves down.
                    AddLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    while (lineStart < i && chars[lineStart].Codepoint == ' ')
                    {
                        lineStart++;
                    }
                }

                width = 0;
                for (var k = lineStart; k < i; k++)
                {
                    width += chars[k].Advance;
                }

                if (i > lineStart && width + c.Advance > maxWidth)
                {
                    // A word longer than the line breaks where it has to.
                    BrokeWord = true;
                    AddLine(lineStart, i);
                    lineStart = i;
                    width = 0;
                }

                lastSpace = -1;
            }

            if (isSpace)
            {
                lastSpace = i;
            }

            width += c.Advance;
        }

        AddLine(lineStart, chars.Count);
    }

    private void AddLine(int start, int end)
    {
        // Trailing spaces take no room when the line is aligned.
        var trimmed = end;
        while (trimmed > start && chars[trimmed - 1].Codepoint == ' ')
        {
            trimmed--;
        }

        var width = 0f;
        for (var i = start; i < trimmed; i++)
        {
            width += chars[i].Advance;
        }

        lines.Add(new Line(start, trimmed, width));
    }

    private readonly record struct LayoutChar(int Codepoint, Glyph Glyph, float Advance, bool HasQuad, Color Color, bool HasColor);

    private readonly record struct Line(int Start, int End, float Width);
}
