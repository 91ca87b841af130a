namespace WardrobeDuet.Engine.Content;

/// <summary>The texts of one language: term to text. Read-only once loaded, so any thread may read it.</summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> texts;

    public TextTable(string language, IReadOnlyDictionary<string, string> texts)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        ArgumentNullException.ThrowIfNull(texts);
        Language = language;
        this.texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    /// <summary>The language code, lower case: "en", "ru", ...</summary>
    public string Language { get; }

    public int Count => texts.Count;

    public IEnumerable<string> Terms => texts.Keys;

    public bool TryGet(string term, out string text) => texts.TryGetValue(term, out text!);

    public bool Contains(string term) => texts.ContainsKey(term);
}
