using System.Text;

namespace WardrobeDuet.Engine.Platform;

/// <summary>
/// Reads one entry of the XDG user-dirs.dirs file, which is shell syntax as xdg-user-dirs-update writes it:
/// <c>XDG_PICTURES_DIR="$HOME/Pictures"</c> or an absolute path, with comments and backslash escapes.
/// We do not run a shell over it; forms beyond that are treated as unusable.
/// </summary>
internal static class UserDirsFile
{
    /// <summary>
    /// The value of <paramref name="key"/>, with a leading <c>$HOME</c> expanded; the last assignment wins,
    /// as when the shell sources the file. Null when the key is absent; <paramref name="usable"/> is false
    /// when it is present but not an absolute path we can read.
    /// </summary>
    public static string? Find(string text, string key, string? home, out bool usable)
    {
        usable = false;
        string? raw = null;
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals == key.Length && line.StartsWith(key, StringComparison.Ordinal))
            {
                raw = line[(equals + 1)..];
            }
        }

        if (raw is null)
        {
            return null;
        }

        var value = Parse(raw, home);
        usable = value is not null && value.StartsWith('/');
        return value ?? raw;
    }

    private static string? Parse(string raw, string? home)
    {
        string body;
        var quoted = raw.StartsWith('"');
        if (quoted)
        {
            var close = 1;
            while (close < raw.Length && raw[close] != '"')
            {
                close += raw[close] == '\\' ? 2 : 1;
            }

            if (close >= raw.Length || !IsBlankOrComment(raw.AsSpan(close + 1)))
            {
                return null;
            }

            body = raw[1..close];
        }
        else
        {
            var end = raw.AsSpan().IndexOfAny(' ', '\t');
            if (end >= 0 && !IsBlankOrComment(raw.AsSpan(end)))
            {
                return null;
            }

            body = end >= 0 ? raw[..end] : raw;
        }

        var result = new StringBuilder();
        var i = 0;
        foreach (var token in (ReadOnlySpan<string>)["${HOME}", "$HOME"])
        {
            if (body.StartsWith(token, StringComparison.Ordinal) && (body.Length == token.Length || body[token.Length] == '/'))
            {
                if (string.IsNullOrEmpty(home))
                {
                    return null;
                }

                result.Append(home.TrimEnd('/'));
                i = token.Length;
                break;
            }
        }

        for (; i < body.Length; i++)
        {
            switch (body[i])
            {
                // Inside double quotes a backslash escapes only these; elsewhere it escapes anything.
                case '\\' when i + 1 < body.Length && (!quoted || body[i + 1] is '$' or '`' or '"' or '\\'):
                    result.Append(body[++i]);
                    break;
                case '$' or '`':
                    // Another variable or a command: the file format has no such thing, so do not guess.
                    return null;
                default:
                    result.Append(body[i]);
                    break;
            }
        }

        var path = result.ToString();
        return path.Length > 1 ? path.TrimEnd('/') : path;
    }

    private static bool IsBlankOrComment(ReadOnlySpan<char> rest)
    {
        rest = rest.TrimStart();
        return rest.IsEmpty || rest[0] == '#';
    }
}
