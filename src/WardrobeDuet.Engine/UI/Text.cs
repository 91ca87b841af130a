using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>
/// A text label drawn with a font atlas. <see cref="FontSize"/> is in canvas units: the layout scales the
/// font's atlas to it, and upright text is drawn from the font's glyphs made at the size shown; lines wrap between words to the rectangle's width unless told otherwise; colour markup
/// is read as <see cref="RichText"/> describes. The layout is kept until the text, the font, a setting or the
/// rectangle's size changes, so an unchanged label costs only its quads each frame. With
/// <see cref="BestFit"/> a text too long for its box is drawn smaller, down to <see cref="MinFontSize"/>,
/// so one box holds the same words in every language.
/// </summary>
public sealed class Text : Graphic
{
    [Designer]
    private string textValue = string.Empty;

    // The localisation term the value was read from, so a change of language can read it again.
    [Designer]
    private string? termValue;

    [Designer]
    private Font? fontValue;

    [Designer]
    private float fontSizeValue = 14f;

    [Designer]
    private TextAnchor alignmentValue = TextAnchor.UpperLeft;

    [Designer]
    private HorizontalWrapMode horizontalOverflowValue = HorizontalWrapMode.Wrap;

    [Designer]
    private VerticalWrapMode verticalOverflowValue = VerticalWrapMode.Overflow;

    [Designer]
    private float lineSpacingValue = 1f;

    [Designer]
    private bool supportRichTextValue = true;

    [Designer]
    private bool bestFitValue;

    [Designer]
    private float minFontSizeValue = 10f;

    private float fittedFontSize;

    // The pixel size the text was drawn at last, to tell a label holding still from one changing size.
    private float lastShownSize = float.NaN;

    private readonly TextLayout layout = new();
    private TextLayout? measure;
    private bool layoutValid;
    private UiRect layoutRect;
    private bool warnedNoFont;

    public string Value
    {
        get => textValue;
        set
        {
            // Sized now (as the scene is built), so a label that first shows in the middle of a scene
            // allocates nothing on the frame it appears.
            if (Set(ref textValue, value ?? string.Empty))
            {
                layout.Reserve(textValue);
            }
        }
    }

    /// <summary>The localisation term <see cref="Value"/> came from, or null for a text set as it is.</summary>
    public string? Term
    {
        get => termValue;
        set => termValue = value;
    }

    public Font? Font
    {
        get => fontValue;
        set
        {
            if (!ReferenceEquals(fontValue, value))
            {
                fontValue = value;
                layoutValid = false;
            }
        }
    }

    public float FontSize
    {
        get => fontSizeValue;
        set => Set(ref fontSizeValue, value);
    }

    public TextAnchor Alignment
    {
        get => alignmentValue;
        set => Set(ref alignmentValue, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflowValue;
        set => Set(ref horizontalOverflowValue, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflowValue;
        set => Set(ref verticalOverflowValue, value);
    }

    /// <summary>A multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacingValue;
        set => Set(ref lineSpacingValue, value);
    }

    public bool SupportRichText
    {
        get => supportRichTextValue;
        set => Set(ref supportRichTextValue, value);
    }

    /// <summary>
    /// Shrink the text until it fits its rectangle (no word broken, no line past the width, all lines inside
    /// the height), never below <see cref="MinFontSize"/> and never above <see cref="FontSize"/>.
    /// </summary>
    public bool BestFit
    {
        get => bestFitValue;
        set => Set(ref bestFitValue, value);
    }

    /// <summary>The smallest size <see cref="BestFit"/> may use, in canvas units.</summary>
    public float MinFontSize
    {
        get => minFontSizeValue;
        set => Set(ref minFontSizeValue, value);
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller when best fit shrank it.</summary>
    public float FittedFontSize
    {
        get
        {
            EnsureLayout();
            return fittedFontSize;
        }
    }

    /// <summary>True when the text, as drawn, leaves its rectangle or has a word broken inside itself.</summary>
    public bool Overflows
    {
        get
        {
            EnsureLayout();
            return textValue.Length > 0 && fontValue is not null && !layout.FitsIn(layoutRect);
        }
    }

    /// <summary>Width of the text on one line per line feed, in canvas units.</summary>
    public float PreferredWidth => Measure(HorizontalWrapMode.Overflow).Width;

    /// <summary>Height of the text wrapped to the current width, in canvas units.</summary>
    public float PreferredHeight => Measure(horizontalOverflowValue).Height;

    /// <summary>Glyph quads of the current layout (for tests and tools), laid out now if needed.</summary>
    internal IReadOnlyList<PlacedGlyph> LaidOutGlyphs
    {
        get
        {
            EnsureLayout();
            return layout.Glyphs;
        }
    }

    internal override void AddDrawCommands(DrawList list, in UiDrawContext context)
    {
        if (textValue.Length == 0)
        {
            return;
        }

        if (fontValue is null)
        {
            if (!warnedNoFont)
            {
                warnedNoFont = true;
                Log.Warning($"Text on {SceneObject.Name} has no font; it is not drawn");
            }

            return;
        }

        var baseColor = DrawColor(context);
        if (baseColor.A <= 0f)
        {
            return;
        }

        EnsureLayout();
        var atlas = fontValue.Atlas;
        var glyphs = layout.Glyphs;
        var m = context.LocalToView;

        // Upright text is drawn from glyphs made at the size it is seen at, each on a whole pixel; the layout
        // stays the atlas's, so a label takes the same room in every window. Text growing or shrinking (a
        // popping score) is drawn from the atlas until it holds still: each of its sizes would be new glyphs.
        var size = 0f;
        var sizes = fontValue.Sizes;
        var shown = fittedFontSize * MathF.Abs(m.M22);
        var resizing = !float.IsNaN(lastShownSize) && shown != lastShownSize;
        lastShownSize = shown;
        if (sizes is not null && !resizing && MathF.Abs(m.M12) < UprightTolerance && MathF.Abs(m.M21) < UprightTolerance && m.M11 > 0f && m.M22 < 0f)
        {
            size = sizes.SizeFor(shown);
        }

        var stretch = size > 0f ? shown / size : 1f;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];

            // A tag's colour replaces the label's, its alpha still fades with the label.
            var tint = g.HasColor ? g.Color.WithAlpha(g.Color.A * baseColor.A) : baseColor;
            if (size > 0f && sizes!.TryGetGlyph(size, g.Codepoint, out var sized, out var page))
            {
                var left = MathF.Round((g.PenX * m.M11) + m.M41) + (sized.Offset.X * stretch);
                var top = MathF.Round((g.Baseline * m.M22) + m.M42) + (sized.Offset.Y * stretch);
                var box = sized.AtlasRect;
                context.AddViewQuad(list, page, box, new RectF(left, top, box.Width * stretch, box.Height * stretch), tint);
            }
            else
            {
                context.AddQuad(list, atlas, g.Source, g.XMin, g.YMin, g.XMax, g.YMax, tint);
            }
        }
    }

    // A turn this small is no turn: the glyphs still meet whole pixels.
    private const float UprightTolerance = 1e-4f;

    private void EnsureLayout()
    {
        var rect = RectTransform.Rect;
        if (layoutValid && rect == layoutRect)
        {
            return;
        }

        layoutRect = rect;
        layoutValid = true;
        fittedFontSize = fontSizeValue;
        layout.Build(textValue, fontValue, fittedFontSize, rect, alignmentValue, horizontalOverflowValue, verticalOverflowValue, lineSpacingValue, supportRichTextValue);
        if (!bestFitValue)
        {
            return;
        }

        // Half a unit at a time: fine enough to look chosen, and a label is laid out again only when it changes.
        var floor = MathF.Min(fontSizeValue, MathF.Max(1f, minFontSizeValue));
        while (!layout.FitsIn(rect) && fittedFontSize > floor)
        {
            fittedFontSize = MathF.Max(floor, fittedFontSize - BestFitStep);
            layout.Build(textValue, fontValue, fittedFontSize, rect, alignmentValue, horizontalOverflowValue, verticalOverflowValue, lineSpacingValue, supportRichTextValue);
        }
    }

    private const float BestFitStep = 0.5f;

    private TextLayout Measure(HorizontalWrapMode wrap)
    {
        measure ??= new TextLayout();
        measure.Build(textValue, fontValue, fontSizeValue, RectTransform.Rect, alignmentValue, wrap, VerticalWrapMode.Overflow, lineSpacingValue, supportRichTextValue);
        return measure;
    }

    /// <summary>Sets a field that shapes the layout; true when it changed.</summary>
    private bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        layoutValid = false;
        return true;
    }
}
