using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// A couple's look as a short text to share: "WD1:" and, in base64url, the deflated list of worn items
/// (each "group/item", with its hue "~h0.42" or variant "~v2" when it has one, joined by ";") followed by
/// a four-byte checksum of the deflated bytes. A code comes from outside the game: <see cref="TryRead"/>
/// checks its size, form, checksum and every name before anything is used, and its names are only ever
/// looked up in the catalogue, never used as paths.
/// </summary>
public static class LookCode
{
    public const string Prefix = "WD";
    public const int Version = 1;

    /// <summary>Longer texts are refused unread; a full couple's look is well under a kilobyte.</summary>
    public const int MaxCodeLength = 4096;

    /// <summary>The most the payload may inflate to: a code cannot grow into a large allocation.</summary>
    public const int MaxPayloadBytes = 8192;

    /// <summary>More items than two dolls could ever wear at once.</summary>
    public const int MaxItems = 80;

    public const int MaxKeyLength = 96;

    public const int MaxVariant = 63;

    /// <summary>Why a code was refused; each has its own words for the player.</summary>
    public enum Fault
    {
        None,
        Empty,
        NotACode,
        NewerVersion,
        TooLong,
        Damaged,
        BadEntry,
        TooManyItems,
    }

    /// <summary>One worn item: its catalogue key and its hue or variant, when it has one.</summary>
    public sealed record Entry(string Key, float? Hue = null, int? Variant = null);

    public static string Write(IReadOnlyList<Entry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var text = string.Join(";", entries.Select(Format));
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(Encoding.UTF8.GetBytes(text));
        }

        var body = packed.ToArray();
        var bytes = new byte[body.Length + 4];
        body.CopyTo(bytes, 0);
        BitConverter.TryWriteBytes(bytes.AsSpan(body.Length), Checksum(body));
        return Prefix + Version.ToString(CultureInfo.InvariantCulture) + ":" + Base64Url(bytes);
    }

    /// <summary>Reads a code; on any fault the entries are empty and <paramref name="detail"/> says what was wrong, for the log.</summary>
    public static Fault TryRead(string? code, out IReadOnlyList<Entry> entries, out string detail)
    {
        entries = [];
        var fault = Read(code, out var read, out detail);
        if (fault == Fault.None)
        {
            entries = read;
        }

        return fault;
    }

    private static Fault Read(string? code, out List<Entry> entries, out string detail)
    {
        entries = [];
        detail = string.Empty;
        if (code is null || code.Trim().Length == 0)
        {
            detail = "the text is empty";
            return Fault.Empty;
        }

        if (code.Length > MaxCodeLength)
        {
            detail = $"{code.Length.ToString(CultureInfo.InvariantCulture)} characters, more than {MaxCodeLength.ToString(CultureInfo.InvariantCulture)}";
            return Fault.TooLong;
        }

        code = code.Trim();
        var colon = code.IndexOf(':', StringComparison.Ordinal);
        if (!code.StartsWith(Prefix, StringComparison.Ordinal) || colon <= Prefix.Length
            || !int.TryParse(code.AsSpan(Prefix.Length, colon - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            detail = "it does not start with \"" + Prefix + Version.ToString(CultureInfo.InvariantCulture) + ":\"";
            return Fault.NotACode;
        }

        if (version != Version)
        {
            detail = $"version {version.ToString(CultureInfo.InvariantCulture)}; this game reads version {Version.ToString(CultureInfo.InvariantCulture)}";
            return version > Version ? Fault.NewerVersion : Fault.NotACode;
        }

        if (FromBase64Url(code[(colon + 1)..]) is not { Length: > 4 } bytes)
        {
            detail = "not base64url, or too short";
            return Fault.Damaged;
        }

        var body = bytes.AsSpan(0, bytes.Length - 4);
        if (BitConverter.ToUInt32(bytes, bytes.Length - 4) != Checksum(body))
        {
            detail = "its checksum does not match";
            return Fault.Damaged;
        }

        if (Inflate(body.ToArray()) is not { } text)
        {
            detail = $"its content does not inflate to readable text of at most {MaxPayloadBytes.ToString(CultureInfo.InvariantCulture)} bytes";
            return Fault.Damaged;
        }

        var parts = text.Split(';');
        if (parts.Length > MaxItems)
        {
            detail = $"{parts.Length.ToString(CultureInfo.InvariantCulture)} items, more than {MaxItems.ToString(CultureInfo.InvariantCulture)}";
            return Fault.TooManyItems;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in parts)
        {
            if (Parse(part) is not { } entry || !seen.Add(entry.Key))
            {
                detail = "the entry \"" + Engine.Logging.LogText.Of(part, 60) + "\" is not an item of a look, or comes twice";
                entries.Clear();
                return Fault.BadEntry;
            }

            entries.Add(entry);
        }

        return Fault.None;
    }

    private static string Format(Entry entry) =>
        entry.Key
        + (entry.Hue is { } hue ? "~h" + hue.ToString("0.###", CultureInfo.InvariantCulture) : string.Empty)
        + (entry.Variant is { } variant ? "~v" + variant.ToString(CultureInfo.InvariantCulture) : string.Empty);

    private static Entry? Parse(string part)
    {
        var fields = part.Split('~');
        if (fields.Length > 3 || !IsKey(fields[0]))
        {
            return null;
        }

        float? hue = null;
        int? variant = null;
        foreach (var field in fields.Skip(1))
        {
            if (field.StartsWith('h') && hue is null
                && float.TryParse(field.AsSpan(1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var h) && h is >= 0f and <= 1f)
            {
                hue = h;
            }
            else if (field.StartsWith('v') && variant is null
                && int.TryParse(field.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v <= MaxVariant)
            {
                variant = v;
            }
            else
            {
                return null;
            }
        }

        return new Entry(fields[0], hue, variant);
    }

    // "group/item" of letters, digits, '_' and '-': no dots, no second slash, no backslash, nothing a path could use.
    private static bool IsKey(string key)
    {
        var slash = key.IndexOf('/', StringComparison.Ordinal);
        if (key.Length > MaxKeyLength || slash <= 0 || slash == key.Length - 1 || key.IndexOf('/', slash + 1) >= 0)
        {
            return false;
        }

        return key.All(c => c == '/' || c == '_' || c == '-' || char.IsAsciiLetterOrDigit(c));
    }

    private static string? Inflate(byte[] body)
    {
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
            var buffer = new byte[MaxPayloadBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = inflate.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            if (total > MaxPayloadBytes)
            {
                return null;
            }

            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, total);
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
        {
            return null;
        }
    }

    // FNV-1a: enough to tell a code cut short or mistyped from a whole one.
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 2166136261u;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 16777619u;
        }

        return hash;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        if (text.Length == 0 || !text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
        {
            return null;
        }

        var padded = text.Replace('-', '+').Replace('_', '/');
        padded += (padded.Length % 4) switch { 2 => "==", 3 => "=", 0 => string.Empty, _ => "!" };
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
