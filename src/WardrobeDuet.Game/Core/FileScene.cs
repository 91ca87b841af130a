using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.Templates;
using WardrobeDuet.Engine.UI;
using static WardrobeDuet.Game.Shell.StartupScene;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// A scene that is one screen file and nothing else: read and drawn on any thread, built on the main thread.
/// A screen that needs wiring beyond its file overrides <see cref="Wire"/>.
/// </summary>
public class FileScene : ISceneDefinition
{
    private readonly ContentPaths paths;
    private readonly Func<float> viewHeight;
    private readonly SvgArtCache? cache;
    private readonly string label;

    /// <param name="display">What the log calls the screen; its scene name when not given.</param>
    public FileScene(string name, string fileName, ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache, string? display = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(viewHeight);
        Name = name;
        FileName = fileName;
        this.paths = paths;
        this.viewHeight = viewHeight;
        this.cache = cache;
        label = display ?? name;
    }

    public string Name { get; }

    /// <summary>The screen file under content/scenes, without its extension.</summary>
    public string FileName { get; }

    public object? Prepare(SceneLoadProgress progress) => Read(paths, FileName, viewHeight(), cache);

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var objects = AddTo(scene, prepared as Prepared ?? Read(paths, FileName, viewHeight(), cache), label);
        if (objects is not null)
        {
            Wire(scene, objects);
        }
    }

    /// <summary>Reads a screen file and draws its art, on any thread.</summary>
    internal static Prepared Read(ContentPaths paths, string fileName, float viewHeight, SvgArtCache? cache)
    {
        var errors = new ContentErrors();
        var file = ScreenFile.Load(paths, fileName, errors);
        return new Prepared(file, ScreenArt.Load(paths, file.Art, viewHeight, cache), errors);
    }

    /// <summary>Makes a read file's objects into <paramref name="scene"/> on the main thread, its problems logged under <paramref name="label"/>.</summary>
    internal static TemplateFile? AddTo(Scene scene, Prepared prepared, string label)
    {
        var (file, art, errors) = prepared;
        var runtime = scene.Runtime;
        art.Errors.LogTo(runtime.Log, label);
        UiSystem.Install(runtime);
        var objects = file.Build(path => art[path], GameState.Of(runtime), errors);
        errors.LogTo(runtime.Log, label);
        foreach (var root in objects?.Roots ?? [])
        {
            scene.Add(root);
        }

        return objects;
    }

    /// <summary>What the file cannot say, once its objects are in the scene.</summary>
    protected virtual void Wire(Scene scene, TemplateFile objects)
    {
    }

    internal sealed record Prepared(ScreenFile File, ScreenArt Art, ContentErrors Errors);
}
