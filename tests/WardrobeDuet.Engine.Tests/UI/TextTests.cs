using System.Globalization;
using System.Numerics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UiHarness ui = new();
    private readonly Font font = UiHarness.TestFont();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData("plain", "plain", "-----")]
    [InlineData("<color=red>x</color>y", "xy", "R-")]
    [InlineData("<color=#ff8800>a</color>b", "ab", "O-")]
    [InlineData("<color=red>a<color=#00f>b</color>c</color>d", "abcd", "RBR-")] // nested: the inner colour wins, then the outer returns
    [InlineData("<COLOR=Green>g</Color>", "g", "G")]
    [InlineData("<color=red>open", "open", "RRRR")] // never closed: coloured to the end
    [InlineData("<b>x</b><i>y</i>", "xy", "--")] // accepted, drawn in the regular face
    [InlineData("<size=20>a</size>", "<size=20>a</size>", "-----------------")] // unknown tags stay as text
    [InlineData("<color=nonsense>a</color>", "<color=nonsense>a</color>", "-------------------------")]
    [InlineData("a</color>b", "a</color>b", "----------")] // a closing tag without its opening one
    [InlineData("1 < 2", "1 < 2", "-----")]
    public void Colour_markup_is_applied_where_it_can_be_and_shown_as_written_where_not(string markup, string visible, string colours)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(markup, runs);
        Assert.Equal(visible, string.Concat(runs.Select(r => markup.Substring(r.Start, r.Length))));
        Assert.Equal(colours, string.Concat(runs.SelectMany(r => Enumerable.Repeat(Letter(r.Color), r.Length))));
        Assert.Equal(visible, RichText.Strip(markup));
    }

    [Theory]
    [InlineData("#ff880080", 1f, 0x88 / 255f, 0f, 0x80 / 255f)]
    [InlineData("#0f0", 0f, 1f, 0f, 1f)]
    [InlineData("\"#123456\"", 0x12 / 255f, 0x34 / 255f, 0x56 / 255f, 1f)]
    [InlineData("orange", 1f, 0xA5 / 255f, 0f, 1f)]
    public void Colours_are_html_names_or_hex_with_optional_alpha(string value, float r, float g, float b, float a)
    {
        Assert.True(RichText.TryParseColor(value, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
        Assert.False(RichText.TryParseColor("#12345", out _));
    }

    [Fact]
    public void Glyphs_are_scaled_from_the_atlas_coloured_by_tags_and_missing_ones_show_as_a_question_mark()
    {
        var label = Label("A<color=#ff0000>B</color>\u00e9", width: 100, height: 50);
        label.FontSize = 20; // twice the atlas size
        label.Color = Color.White.WithAlpha(0.5f);

        var quads = ui.Draw();
        Assert.Equal([new RectF(0, 0, 5, 8), new RectF(8, 0, 7, 8), new RectF(16, 0, 4, 8)], quads.Select(q => q.Source));
        Assert.All(quads, q => Assert.Same(font.Atlas, q.Texture));

        // The first glyph hangs from the top edge: baseline at 50 - 2 x 8, the picture 2 x 8 above it.
        Assert.Equal(ui.View(0, 50), quads[0].TopLeft);
        Assert.Equal(ui.View(10, 34), quads[0].BottomRight);
        Assert.Equal(ui.View(12 + 2, 50), quads[1].TopLeft); // after A's advance of 2 x 6, plus B's own offset
        Assert.Equal(ui.View(28, 50), quads[2].TopLeft);
        Assert.Equal([Color.White.WithAlpha(0.5f), new Color(1, 0, 0, 0.5f), Color.White.WithAlpha(0.5f)], quads.Select(q => q.Tint));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 42f)]
    [InlineData(TextAnchor.UpperCenter, 8f, 42f)]
    [InlineData(TextAnchor.MiddleRight, 16f, 28f)]
    [InlineData(TextAnchor.LowerCenter, 8f, 14f)]
    public void Lines_wrap_between_words_and_sit_where_the_alignment_says(TextAnchor alignment, float left, float firstBaseline)
    {
        // "AAAA AAAA" is 51 units at size 10; in 40 units it takes two lines of 24, 12 apart.
        var label = Label("AAAA AAAA", width: 40, height: 50);
        label.Alignment = alignment;

        var quads = ui.Draw();
        Assert.Equal(8, quads.Count);
        Assert.Equal(ui.View(left, firstBaseline + 8), quads[0].TopLeft);
        Assert.Equal(ui.View(left, firstBaseline - 12 + 8), quads[4].TopLeft);

        // A wider label lays the text out again on one line.
        label.RectTransform.SizeDelta = new Vector2(60, 50);
        Assert.Equal([8], LineLengths(ui.Draw()));
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_inside_and_lines_that_do_not_fit_can_be_cut()
    {
        var label = Label("AAAAAAAAAA", width: 40, height: 15);
        Assert.Equal([6, 4], LineLengths(ui.Draw()));
        Assert.Equal(8 + 2 + 12, label.PreferredHeight, 3); // ascent, descent and one more line

        label.VerticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal([6], LineLengths(ui.Draw()));

        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.Value = "AA\nA";
        Assert.Equal([2, 1], LineLengths(ui.Draw()));
        Assert.Equal(12f, label.PreferredWidth, 3);
    }

    [Theory]
    [InlineData("AAAA", 12f, 20f, false, 0f, 10f, true)] // the word breaks inside itself
    [InlineData("AAAA", 12f, 20f, true, 2f, 5f, false)] // shrinks until the word is whole on one line
    [InlineData("AA", 30f, 20f, true, 2f, 10f, false)] // room enough: never grows or shrinks
    [InlineData("AAAA", 12f, 20f, true, 8f, 8f, true)] // stops at the smallest size and says it overflows
    [InlineData("AA AA AA", 30f, 12f, true, 2f, 7f, false)] // three lines too tall: shrinks until the words make two
    public void Best_fit_shrinks_a_text_to_its_box_down_to_the_smallest_size(string text, float width, float height, bool bestFit, float min, float expectedSize, bool overflows)
    {
        var label = Label(text, width, height);
        label.BestFit = bestFit;
        label.MinFontSize = min;

        Assert.Equal(expectedSize, label.FittedFontSize, 3);
        Assert.Equal(overflows, label.Overflows);
    }

    private Text Label(string text, float width, float height)
    {
        var label = ui.Box("label", 0, 0, width, height).SceneObject.AddComponent<Text>();
        label.Font = font;
        label.FontSize = 10;
        label.Value = text;
        return label;
    }

    private static int[] LineLengths(List<DrawCommand> quads) =>
        [.. quads.GroupBy(q => q.TopLeft.Y).Select(g => g.Count())];

    private static char Letter(Color? color) => color switch
    {
        null => '-',
        { } c when c == new Color(1, 0, 0) => 'R',
        { } c when c == new Color(0, 0, 1) => 'B',
        { } c when c == Color.FromBytes(0, 0x80, 0) => 'G',
        { } c when c == Color.FromBytes(0xFF, 0x88, 0) => 'O',
        { } c => throw new InvalidOperationException(c.ToString()),
    };
}
