using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.Templates;
using WardrobeDuet.Engine.UI;
using static WardrobeDuet.Game.Shell.StartupScene;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// A scene made from a screen file: read and drawn on any thread, built on the main thread. A plain screen
/// is this and nothing else (registered as <c>new FileScene("About", "about", ...)</c>). A screen that needs
/// wiring beyond its file overrides <see cref="Wire(Scene, TemplateFile)"/>; one that builds panels from
/// other files into itself (the settings, say) names them in <see cref="PanelFiles"/>, so they are read and
/// drawn with it, and builds them in <see cref="Wire(Scene, TemplateFile, Panels)"/>.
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

    /// <summary>Other screen files this screen builds into itself, read and drawn with its own.</summary>
    protected virtual IReadOnlyList<string> PanelFiles => [];

    public object? Prepare(SceneLoadProgress progress) => Read(paths, FileName, viewHeight(), cache, PanelFiles);

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ready = prepared as Prepared ?? Read(paths, FileName, viewHeight(), cache, PanelFiles);
        var objects = AddTo(scene, ready, label);
        if (objects is not null)
        {
            Wire(scene, objects, new Panels(ready.Panels, ready.Art, label));
        }
    }

    /// <summary>Reads a screen file (and the panels' files) and draws their art, on any thread.</summary>
    internal static Prepared Read(ContentPaths paths, string fileName, float viewHeight, SvgArtCache? cache, IReadOnlyList<string>? panelFiles = null)
    {
        var errors = new ContentErrors();
        var file = ScreenFile.Load(paths, fileName, errors);
        var panels = (panelFiles ?? []).Select(name => ScreenFile.Load(paths, name, errors)).ToList();
        var art = panels.Aggregate(file.Art.AsEnumerable(), (all, panel) => all.Union(panel.Art)).ToList();
        return new Prepared(file, ScreenArt.Load(paths, art, viewHeight, cache), errors, panels);
    }

    /// <summary>Makes a read file's objects into <paramref name="scene"/> on the main thread, its problems logged under <paramref name="label"/>.</summary>
    internal static TemplateFile? AddTo(Scene scene, Prepared prepared, string label)
    {
        var (file, art, errors) = (prepared.File, prepared.Art, prepared.Errors);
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

    /// <summary>What the file cannot say, with the panels' files read and drawn beside it.</summary>
    protected virtual void Wire(Scene scene, TemplateFile objects, Panels panels) => Wire(scene, objects);

    internal sealed record Prepared(ScreenFile File, ScreenArt Art, ContentErrors Errors, IReadOnlyList<ScreenFile>? Panels = null)
    {
        public IReadOnlyList<ScreenFile> Panels { get; } = Panels ?? [];
    }

    /// <summary>The files of <see cref="PanelFiles"/>, read, with the art drawn for them and the screen's name for the log.</summary>
    protected sealed class Panels
    {
        private readonly IReadOnlyList<ScreenFile> files;
        private readonly ScreenArt art;

        internal Panels(IReadOnlyList<ScreenFile> files, ScreenArt art, string label)
        {
            this.files = files;
            this.art = art;
            Label = label;
        }

        public string Label { get; }

        /// <summary>A picture of the screen or its panels, null when it could not be drawn.</summary>
        public Sprite? Art(string path) => art[path];

        /// <summary>The panel read from <paramref name="fileName"/>, one of the screen's <see cref="PanelFiles"/>.</summary>
        public ScreenFile File(string fileName) => files.FirstOrDefault(f => f.Name == fileName)
            ?? throw new InvalidOperationException($"{fileName} is not among the screen's panel files");
    }
}
