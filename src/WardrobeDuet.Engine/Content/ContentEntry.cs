/*
 * Turns one JSON object into typed values for content loaders. Of checks that the element is an
 * object, and Child and Children make the same check before wrapping nested ones, so the field
 * lookups have an object to search. Required reads go through Required, optional ones through
 * TryGet, and then each reader checks the JSON kind itself. Failures become a ContentException
 * built by Error, which adds the file and entry name, so a nested problem reports its whole path.
 */
using System.Globalization;
using System.Text.Json;

namespace WardrobeDuet.Engine.Content;

/// <summary>
/// One entry of a content file (a JSON object) with typed field reads. A missing or mistyped field
/// throws a <see cref="ContentException"/> naming the file, this entry and the field; loaders let
/// <see cref="ContentJson.ForEachEntry"/> record it and go on with the next entry.
/// </summary>
public readonly struct ContentEntry
{
    /// <summary>
    /// Does not check the element's kind, so callers must have established that it is an object.
    /// </summary>
    private ContentEntry(string file, string name, JsonElement element)
    {
        File = file;
        Name = name;
        Element = element;
    }

    public string File { get; }

    /// <summary>The entry as errors name it; nested entries read "parent/child".</summary>
    public string Name { get; }

    /// <summary>
    /// A view into the parsed JsonDocument, not a copy: the document must stay undisposed for as
    /// long as this entry or its children are read.
    /// </summary>
    public JsonElement Element { get; }

    /// <summary>An entry over <paramref name="element"/>, which must be a JSON object.</summary>
    public static ContentEntry Of(string file, string name, JsonElement element)
    {
        // TryGetProperty throws InvalidOperationException on anything but an object, and
        // ContentErrors.Try catches only ContentException, so without this check one stray value
        // in a list would stop the whole load.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, name, null, $"expected an object, found {ContentJson.Describe(element)}");
        }

        return new ContentEntry(file, name, element);
    }

    /// <summary>
    /// An explicit null counts as absent, by the same rule as TryGet, so Has agrees with the
    /// optional reads about when a fallback applies.
    /// </summary>
    public bool Has(string field) => Element.TryGetProperty(field, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Builds the exception without throwing it, so callers can use it in a throw expression. A
    /// null field makes the message about the entry as a whole.
    /// </summary>
    public ContentException Error(string? field, string problem) => new(File, Name, field, problem);

    public string String(string field)
    {
        var value = Required(field, "a text");
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Expected(field, "a text", value);
    }

    /// <summary>
    /// The fallback covers only a missing or null field. A value of the wrong kind still throws, so
    /// a mistyped field is reported instead of quietly replaced.
    /// </summary>
    public string? OptionalString(string field, string? fallback = null)
    {
        if (!TryGet(field, out var value))
        {
            return fallback;
        }

        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Expected(field, "a text", value);
    }

    /// <summary>A text that must be one of <paramref name="choices"/> (exact case).</summary>
    public string Choice(string field, params string[] choices)
    {
        var text = String(field);
        return Array.IndexOf(choices, text) >= 0
            ? text
            : throw Error(field, $"expected one of {string.Join(", ", choices)}, found \"{text}\"");
    }

    public double Number(string field)
    {
        var value = Required(field, "a number");
        return value.ValueKind == JsonValueKind.Number ? value.GetDouble() : throw Expected(field, "a number", value);
    }

    public double OptionalNumber(string field, double fallback)
    {
        if (!TryGet(field, out var value))
        {
            return fallback;
        }

        return value.ValueKind == JsonValueKind.Number ? value.GetDouble() : throw Expected(field, "a number", value);
    }

    /// <summary>
    /// Narrows the double from Number, which has already done the missing and kind checks.
    /// </summary>
    public float Float(string field) => (float)Number(field);

    public float OptionalFloat(string field, float fallback) => (float)OptionalNumber(field, fallback);

    public int Int(string field) => ToInt(field, Required(field, "a whole number"));

    /// <summary>
    /// A present value gets the same whole-number check as Int; the fallback is returned as given.
    /// </summary>
    public int OptionalInt(string field, int fallback) => TryGet(field, out var value) ? ToInt(field, value) : fallback;

    public bool Bool(string field)
    {
        var value = Required(field, "true or false");
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Expected(field, "true or false", value),
        };
    }

    public bool OptionalBool(string field, bool fallback)
    {
        if (!TryGet(field, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Expected(field, "true or false", value),
        };
    }

    /// <summary>A list field (a JSON array), required.</summary>
    public JsonElement List(string field)
    {
        var value = Required(field, "a list");
        return value.ValueKind == JsonValueKind.Array ? value : throw Expected(field, "a list", value);
    }

    /// <summary>A list of texts; a missing optional list is empty.</summary>
    public IReadOnlyList<string> Strings(string field, bool required = true)
    {
        // Only an absent or null field gives the empty list; an optional field holding, say, a
        // number goes on to List and throws there.
        if (!required && !TryGet(field, out _))
        {
            return [];
        }

        var list = List(field);
        var result = new List<string>(list.GetArrayLength());
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            // One bad item fails the whole list. The position counts from zero, so a wrong second
            // item reads "item 1".
            result.Add(item.ValueKind == JsonValueKind.String
                ? item.GetString()!
                : throw Error(field, $"item {index}: expected a text, found {ContentJson.Describe(item)}"));
            index++;
        }

        return result;
    }

    /// <summary>A list of numbers; a missing optional list is empty.</summary>
    public IReadOnlyList<double> Numbers(string field, bool required = true)
    {
        if (!required && !TryGet(field, out _))
        {
            return [];
        }

        var list = List(field);
        var result = new List<double>(list.GetArrayLength());
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            result.Add(item.ValueKind == JsonValueKind.Number
                ? item.GetDouble()
                : throw Error(field, $"item {index}: expected a number, found {ContentJson.Describe(item)}"));
            index++;
        }

        return result;
    }

    /// <summary>A nested object field as an entry named "this/<paramref name="field"/>".</summary>
    public ContentEntry Child(string field)
    {
        var value = Required(field, "an object");
        return value.ValueKind == JsonValueKind.Object
            ? new ContentEntry(File, $"{Name}/{field}", value)
            : throw Expected(field, "an object", value);
    }

    /// <summary>
    /// The objects of a list field as entries named "this/child", the child named by its
    /// <paramref name="nameField"/> or its position.
    /// </summary>
    public IReadOnlyList<ContentEntry> Children(string field, string nameField = "name", bool required = true)
    {
        if (!required && !TryGet(field, out _))
        {
            return [];
        }

        var list = List(field);
        var result = new List<ContentEntry>(list.GetArrayLength());
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Error(field, $"item {index}: expected an object, found {ContentJson.Describe(item)}");
            }

            // An item without a text name is named by its zero-based position: under entry "girl",
            // the items {"name":"a"} and {} become "girl/a" and "girl/#1". Names are not checked
            // for duplicates.
            var name = item.TryGetProperty(nameField, out var named) && named.ValueKind == JsonValueKind.String
                ? named.GetString()!
                : $"#{index}";
            result.Add(new ContentEntry(File, $"{Name}/{name}", item));
            index++;
        }

        return result;
    }

    public override string ToString() => $"{File}: entry '{Name}'";

    private bool TryGet(string field, out JsonElement value) =>
        Element.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Tells an absent field ("is missing (expected a number)") from a null one ("expected a
    /// number, found null"). What it returns is never null, but its kind is still the caller's to
    /// check.
    /// </summary>
    private JsonElement Required(string field, string expected)
    {
        if (!Element.TryGetProperty(field, out var value))
        {
            throw Error(field, $"is missing (expected {expected})");
        }

        return value.ValueKind == JsonValueKind.Null ? throw Expected(field, expected, value) : value;
    }

    private int ToInt(string field, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Expected(field, "a whole number", value);
        }

        // Fails for a number written with a decimal point, even 3.0, so those go on to the check
        // through double below.
        if (value.TryGetInt32(out var whole))
        {
            return whole;
        }

        // 3.0 is fine; 2.5 or 1e12 is not.
        var number = value.GetDouble();
        // 3.0 equals its floor and gives 3; 2.5 differs from its floor of 2; 1e12 is whole but
        // above int.MaxValue. The range test must come before the cast, which would not give a
        // meaningful int for such a value. The invariant culture keeps the decimal point in the
        // message on every system.
        return number == Math.Floor(number) && number is >= int.MinValue and <= int.MaxValue
            ? (int)number
            : throw Error(field, $"expected a whole number, found {number.ToString(CultureInfo.InvariantCulture)}");
    }

    private ContentException Expected(string field, string expected, JsonElement found) =>
        Error(field, $"expected {expected}, found {ContentJson.Describe(found)}");
}
