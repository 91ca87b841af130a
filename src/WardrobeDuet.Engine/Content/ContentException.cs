namespace WardrobeDuet.Engine.Content;

/// <summary>
/// A problem in a content file, naming the file, the entry and the field so a designer can go straight
/// to it: <c>content/items/girl.json: entry 'g_girl_hair/hair_01': field 'value_for_rate': expected a number</c>.
/// The entry and the field are left out when the problem is with the whole file.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? entry, string? field, string problem)
        : base(Format(file, entry, field, problem))
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    public ContentException(string file, string problem)
        : this(file, null, null, problem)
    {
    }

    public ContentException(string file, string? entry, string? field, string problem, Exception inner)
        : base(Format(file, entry, field, problem), inner)
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    public ContentException()
        : this("(unknown file)", "unknown problem")
    {
    }

    public ContentException(string message)
        : this("(unknown file)", message)
    {
    }

    public ContentException(string message, Exception innerException)
        : this("(unknown file)", null, null, message, innerException)
    {
    }

    /// <summary>The file as a designer knows it, e.g. <c>content/texts/ru.json</c>.</summary>
    public string File { get; }

    public string? Entry { get; }

    public string? Field { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    private static string Format(string file, string? entry, string? field, string problem)
    {
        var text = file;
        if (entry is not null)
        {
            text += $": entry '{entry}'";
        }

        if (field is not null)
        {
            text += $": field '{field}'";
        }

        return $"{text}: {problem}";
    }
}
