using System.Globalization;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.UI;

/// <summary>A stretch of visible text in the markup string, with the colour a tag gave it (null: the label's own).</summary>
public readonly record struct RichTextRun(int Start, int Length, Color? Color);

/// <summary>
/// The colour markup of text labels: <c>&lt;color=red&gt;…&lt;/color&gt;</c> with an HTML colour name or
/// <c>#rgb</c>, <c>#rgba</c>, <c>#rrggbb</c>, <c>#rrggbbaa</c>, nested to any sensible depth (the inner colour
/// wins). <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> with their closing tags are removed and the text drawn in the
/// regular face. Anything else, a tag we do not know, a colour we cannot read or a closing tag without its
/// opening one, is shown as written, so a typo in a text table is visible rather than silently lost.
/// </summary>
public static class RichText
{
    private const int MaxDepth = 16;

    /// <summary>Splits markup into runs of visible text; <paramref name="runs"/> is cleared first.</summary>
    public static void Parse(string markup, List<RichTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(markup);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        Span<Color> stack = stackalloc Color[MaxDepth];
        var depth = 0;
        var runStart = 0;
        var i = 0;
        while (i < markup.Length)
        {
            var close = markup[i] == '<' ? markup.IndexOf('>', i + 1) : -1;
            if (close < 0 || !TryReadTag(markup.AsSpan(i + 1, close - i - 1), depth, out var action, out var color))
            {
                i++;
                continue;
            }

            if (i > runStart)
            {
                runs.Add(new RichTextRun(runStart, i - runStart, depth > 0 ? stack[depth - 1] : null));
            }

            if (action == TagAction.Push)
            {
                stack[depth++] = color;
            }
            else if (action == TagAction.Pop)
            {
                depth--;
            }

            i = close + 1;
            runStart = i;
        }

        if (runStart < markup.Length)
        {
            runs.Add(new RichTextRun(runStart, markup.Length - runStart, depth > 0 ? stack[depth - 1] : null));
        }
    }

    /// <summary>The visible text without the tags that were applied.</summary>
    public static string Strip(string markup)
    {
        var runs = new List<RichTextRun>();
        Parse(markup, runs);
        var visible = new System.Text.StringBuilder(markup.Length);
        foreach (var run in runs)
        {
            visible.Append(markup, run.Start, run.Length);
        }

        return visible.ToString();
    }

    /// <summary>An HTML colour name or a hex colour with '#'.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        value = value.Trim().Trim('"').Trim('\'');
        if (value.Length > 1 && value[0] == '#')
        {
            return TryParseHex(value[1..], out color);
        }

        foreach (var (name, rgb) in Names)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
                return true;
            }
        }

        return false;
    }

    private static bool TryReadTag(ReadOnlySpan<char> tag, int depth, out TagAction action, out Color color)
    {
        action = TagAction.Strip;
        color = default;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            action = TagAction.Pop;
            return depth > 0;
        }

        action = TagAction.Push;
        return tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && depth < MaxDepth
            && TryParseColor(tag["color=".Length..], out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.White;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        switch (hex.Length)
        {
            case 3:
                color = new Color(((value >> 8) & 0xF) / 15f, ((value >> 4) & 0xF) / 15f, (value & 0xF) / 15f);
                return true;
            case 4:
                color = new Color(((value >> 12) & 0xF) / 15f, ((value >> 8) & 0xF) / 15f, ((value >> 4) & 0xF) / 15f, (value & 0xF) / 15f);
                return true;
            case 6:
                color = Color.FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            case 8:
                color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            default:
                return false;
        }
    }

    private static readonly (string Name, int Rgb)[] Names =
    [
        ("aqua", 0x00FFFF), ("black", 0x000000), ("blue", 0x0000FF), ("brown", 0xA52A2A), ("cyan", 0x00FFFF),
        ("darkblue", 0x0000A0), ("fuchsia", 0xFF00FF), ("green", 0x008000), ("grey", 0x808080), ("gray", 0x808080),
        ("lightblue", 0xADD8E6), ("lime", 0x00FF00), ("magenta", 0xFF00FF), ("maroon", 0x800000), ("navy", 0x000080),
        ("olive", 0x808000), ("orange", 0xFFA500), ("purple", 0x800080), ("red", 0xFF0000), ("silver", 0xC0C0C0),
        ("teal", 0x008080), ("white", 0xFFFFFF), ("yellow", 0xFFFF00),
    ];

    private enum TagAction
    {
        Strip,
        Push,
        Pop,
    }
}
