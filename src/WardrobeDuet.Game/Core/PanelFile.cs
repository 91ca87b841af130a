using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// A panel drawn in its own screen file and built onto an object of a screen that code makes, with the
/// objects and components the code reaches into found by their paths. One the file lacks is reported and
/// stood in for by an empty, hidden object, so a broken file costs the panel that part, not the screen.
/// </summary>
public sealed class PanelFile
{
    private readonly ContentErrors errors;

    private PanelFile(SceneObject root, string display, ContentErrors errors)
    {
        Root = root;
        Display = display;
        this.errors = errors;
    }

    /// <summary>The object the paths start from.</summary>
    public SceneObject Root { get; }

    /// <summary>The file as the log names it.</summary>
    public string Display { get; }

    /// <summary>
    /// Builds the screen file <paramref name="screenName"/> under <paramref name="parent"/>. With
    /// <paramref name="rootName"/>, only that root of the file goes there and paths start from it (an active
    /// stand-in when the file lacks it); without, every root goes there and paths start from the parent.
    /// </summary>
    public static PanelFile Build(ContentPaths paths, string screenName, Func<string, Sprite?> art, GameState state,
        ContentErrors errors, IReadOnlyDictionary<string, SceneObject> externals, SceneObject parent, string? rootName = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(errors);
        var file = ScreenFile.Load(paths, screenName, errors);
        var built = file.Build(art, state, errors, externals);
        if (rootName is null)
        {
            foreach (var root in built?.Roots ?? [])
            {
                root.Transform.SetParent(parent.Transform, worldPositionStays: false);
            }

            return new PanelFile(parent, file.Display, errors);
        }

        var named = built?.Root(rootName) ?? ScreenFile.StandIn(file.Display, rootName, null, errors, active: true);
        named.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return new PanelFile(named, file.Display, errors);
    }

    /// <summary>The object at <paramref name="path"/> below <see cref="Root"/>.</summary>
    public SceneObject Object(string path) =>
        Root.Transform.Find(path)?.SceneObject ?? ScreenFile.StandIn(Display, path, Root, errors);

    /// <summary>The <typeparamref name="T"/> of the object at <paramref name="path"/>.</summary>
    public T Component<T>(string path)
        where T : Component, new() => Component<T>(Object(path), path);

    /// <summary>The <typeparamref name="T"/> of <paramref name="holder"/>, which <paramref name="path"/> names in the log.</summary>
    public T Component<T>(SceneObject holder, string path)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (holder.GetComponent<T>() is { } found)
        {
            return found;
        }

        errors.Add(Display, path, typeof(T).Name, $"the screen's code needs a {typeof(T).Name} here; an empty one stands in");
        return holder.AddComponent<T>();
    }
}
