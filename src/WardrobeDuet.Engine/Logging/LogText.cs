using System.Globalization;
using System.Text;

namespace WardrobeDuet.Engine.Logging;

/// <summary>
/// The one form in which a value the game did not write itself reaches the log: a stored preference, what
/// a file held, a command-line argument, an environment variable, a path made from those, an exception
/// message that quotes one. Control characters (line breaks, escape sequences), the Unicode line and
/// paragraph separators, the bidirectional overrides and lone surrogates are written as escapes such as
/// <c>\n</c> or <c>\u001b</c>, so a value can neither start a log line of its own nor drive the terminal;
/// a value longer than its limit is cut there and its full length said, so a megabyte in the store does
/// not make a megabyte line. Backslashes stay as they are: Windows paths read as themselves.
/// </summary>
public static class LogText
{
    /// <summary>Enough for any name, key or setting the game writes.</summary>
    public const int DefaultLimit = 200;

    /// <summary>Enough for the deepest real path; a longer one is someone's mischief.</summary>
    public const int PathLimit = 1024;

    /// <summary>The value as it may be logged; "(none)" for null.</summary>
    public static string Of(string? value, int limit = DefaultLimit)
    {
        if (value is null)
        {
            return "(none)";
        }

        limit = Math.Max(1, limit);
        var cut = value.Length > limit;
        var kept = cut ? limit : value.Length;

        // Never keep half of a surrogate pair.
        if (cut && char.IsHighSurrogate(value[kept - 1]) && char.IsLowSurrogate(value[kept]))
        {
            kept--;
        }

        if (!cut && !NeedsEscape(value))
        {
            return value;
        }

        var text = new StringBuilder(kept + 32);
        for (var i = 0; i < kept; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < kept && char.IsLowSurrogate(value[i + 1]))
            {
                text.Append(c).Append(value[++i]);
                continue;
            }

            if (!IsUnsafe(c) && !char.IsSurrogate(c))
            {
                text.Append(c);
                continue;
            }

            text.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                _ => @"\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }

        if (cut)
        {
            text.Append(CultureInfo.InvariantCulture, $"… ({value.Length} characters)");
        }

        return text.ToString();
    }

    /// <summary>A path as it may be logged: <see cref="Of"/> with room for a deep folder.</summary>
    public static string Path(string? path) => Of(path, PathLimit);

    private static bool NeedsEscape(string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (IsUnsafe(c))
            {
                return true;
            }

            if (char.IsSurrogate(c))
            {
                if (!char.IsHighSurrogate(c) || i + 1 >= value.Length || !char.IsLowSurrogate(value[i + 1]))
                {
                    return true;
                }

                i++;
            }
        }

        return false;
    }

    // Control characters (C0, DEL, C1 with NEL), the line and paragraph separators, and the marks that
    // reorder text on screen (LRM/RLM, the embeddings and overrides, the isolates).
    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or '\u200e' or '\u200f' or '\u061c' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
}
