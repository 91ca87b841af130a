namespace WardrobeDuet.Engine.Templates;

/// <summary>The object trees of one content file, and the externals it declared.</summary>
public sealed class TemplateFile
{
    internal TemplateFile(string file, IReadOnlyList<SceneObject> roots, IReadOnlyDictionary<string, IReadOnlyList<Type>> externals)
    {
        File = file;
        Roots = roots;
        Externals = externals;
    }

    public string File { get; }

    /// <summary>Detached roots in file order; put them under a scene to bring them to life.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Each declared external with the component types it must carry.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<Type>> Externals { get; }

    /// <summary>The first root of that name, or null.</summary>
    public SceneObject? Root(string name) => Roots.FirstOrDefault(r => r.Name == name);

    /// <summary>The object at "Root" or "Root/child/...", as the file's "@/" references name it; null when there is none.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = Root(slash < 0 ? path : path[..slash]);
        return slash < 0 ? root : root?.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }
}

/// <summary>A file name a content file uses, and the asset type it is read as.</summary>
public readonly record struct TemplateAssetUse(Type Type, string Name);
