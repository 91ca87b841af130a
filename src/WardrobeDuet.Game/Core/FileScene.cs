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

    public FileScene(string name, string fileName, ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache)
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
    }

    public string Name { get; }

    /// <summary>The screen file under content/scenes, without its extension.</summary>
    public string FileName { get; }

    public object? Prepare(SceneLoadProgress progress) => Load(viewHeight());

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (file, art, errors) = prepared as Prepared ?? Load(viewHeight());
        var runtime = scene.Runtime;
        art.Errors.LogTo(runtime.Log, Name);
        UiSystem.Install(runtime);
        var objects = file.Build(path => art[path], GameState.Of(runtime), errors);
        errors.LogTo(runtime.Log, Name);
        foreach (var root in objects?.Roots ?? [])
        {
            scene.Add(root);
        }

        if (objects is not null)
        {
            Wire(scene, objects);
        }
    }

    /// <summary>What the file cannot say, once its objects are in the scene.</summary>
    protected virtual void Wire(Scene scene, TemplateFile objects)
    {
    }

    private Prepared Load(float height)
    {
        var errors = new ContentErrors();
        var file = ScreenFile.Load(paths, FileName, errors);
        return new Prepared(file, ScreenArt.Load(paths, file.Art, height, cache), errors);
    }

    private sealed record Prepared(ScreenFile File, ScreenArt Art, ContentErrors Errors);
}
