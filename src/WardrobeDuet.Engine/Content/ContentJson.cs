using System.Text.Json;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// Reading content JSON (System.Text.Json documents) with errors that name the file, the entry and the
/// field. Designers may write // comments and trailing commas.
/// </summary>
public static class ContentJson
{
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>Parses a whole file's text; broken JSON throws a <see cref="ContentException"/> with the line and column.</summary>
    public static JsonDocument Parse(string file, ReadOnlyMemory<byte> utf8)
    {
        try
        {
            return JsonDocument.Parse(utf8, DocumentOptions);
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from zero.
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : string.Empty;
            throw new ContentException(file, null, null, $"not valid JSON{where}", e);
        }
    }

    public static JsonDocument Parse(string file, string text) => Parse(file, System.Text.Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>Reads and parses a file; a missing, unreadable or broken file is recorded in <paramref name="errors"/> and null returned.</summary>
    public static JsonDocument? TryReadFile(string path, string displayName, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            errors.Add(new ContentException(displayName, null, null, $"cannot be read: {e.Message}", e));
            return null;
        }

        try
        {
            return Parse(displayName, bytes);
        }
        catch (ContentException e)
        {
            errors.Add(e);
            return null;
        }
    }

    /// <summary>
    /// Calls <paramref name="read"/> for each entry of a top-level array (named by its <paramref name="nameField"/>,
    /// or by its position) or object (named by its key). A problem in one entry is recorded and the next
    /// entry is read. Returns how many entries were read without a problem.
    /// </summary>
    public static int ForEachEntry(string file, JsonElement entries, ContentErrors errors, Action<ContentEntry> read, string nameField = "name")
    {
        ArgumentNullException.ThrowIfNull(errors);
        ArgumentNullException.ThrowIfNull(read);
        var good = 0;
        switch (entries.ValueKind)
        {
            case JsonValueKind.Array:
                var index = 0;
                foreach (var element in entries.EnumerateArray())
                {
                    var name = element.ValueKind == JsonValueKind.Object
                        && element.TryGetProperty(nameField, out var named) && named.ValueKind == JsonValueKind.String
                        ? named.GetString()!
                        : $"#{index}";
                    if (errors.Try(() => read(ContentEntry.Of(file, name, element))))
                    {
                        good++;
                    }

                    index++;
                }

                break;
            case JsonValueKind.Object:
                foreach (var property in entries.EnumerateObject())
                {
                    var element = property.Value;
                    if (errors.Try(() => read(ContentEntry.Of(file, property.Name, element))))
                    {
                        good++;
                    }
                }

                break;
            default:
                errors.Add(file, null, null, $"expected a list of entries, found {Describe(entries)}");
                break;
        }

        return good;
    }

    /// <summary>How a value reads in an error message: "a string", "null", "the number 2.5", ...</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{Shorten(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 37), "...");
}
