namespace WardrobeDuet.Engine.Templates;

/// <summary>
/// How a template's text values become assets (sprites, sounds, fonts, other templates): one reader per
/// asset type. A reader returns null, with a reason, for a path it cannot load.
/// </summary>
public sealed class TemplateAssets
{
    private readonly Dictionary<Type, Func<string, (object? Asset, string? Problem)>> readers = [];

    public TemplateAssets Register<T>(Func<string, (T? Asset, string? Problem)> reader)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(reader);
        readers[typeof(T)] = path =>
        {
            var (asset, problem) = reader(path);
            return (asset, problem);
        };
        return this;
    }

    public bool Handles(Type type) => readers.ContainsKey(type);

    public (object? Asset, string? Problem) Read(Type type, string path) =>
        readers.TryGetValue(type, out var reader) ? reader(path) : (null, $"no {type.Name} can be read from text here");
}
