using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using static WardrobeDuet.Game.Shell.StartupScene;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Builds the start menu "Start", reached from the dress-up screen's home button, from
/// <c>content/scenes/start_menu.json</c>: the logo and title of the start-up screen, the play button and the
/// two links (rate the game, more games) on <see cref="MainActivity"/>. The title is the product's name,
/// which only the platform knows.
/// </summary>
public sealed class StartMenuScene : ISceneDefinition
{
    public const string SceneName = "Start";

    internal const string FileName = "start_menu";

    private readonly ContentPaths paths;
    private readonly Func<float> viewHeight;
    private readonly SvgArtCache? cache;

    public StartMenuScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(viewHeight);
        this.paths = paths;
        this.viewHeight = viewHeight;
        this.cache = cache;
    }

    public string Name => SceneName;

    public object? Prepare(SceneLoadProgress progress) => Load(viewHeight());

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (file, settings, notice, art, errors) = prepared as Prepared ?? Load(viewHeight());
        var runtime = scene.Runtime;
        art.Errors.LogTo(runtime.Log, "Start menu");
        UiSystem.Install(runtime);

        var objects = file.Build(path => art[path], GameState.Of(runtime), errors);
        errors.LogTo(runtime.Log, "Start menu");
        if (objects?.Find("Canvas/Title")?.GetComponent<Text>() is { } title)
        {
            title.Value = runtime.Platform.ProductName;
        }

        // The settings panel over the menu, opened by its gear button.
        if (objects?.Find("Canvas") is { } canvas)
        {
            SettingsPanelBuilder.Build(settings, path => art[path], GameState.Of(runtime), canvas, errors);
            errors.LogTo(runtime.Log, "Start menu settings");

            // Frontmost: the notice that this session's progress is not kept, when the store says so.
            SaveNotice.Build(notice, path => art[path], GameState.Of(runtime), canvas, errors);
            errors.LogTo(runtime.Log, "Start menu save notice");
        }

        foreach (var root in objects?.Roots ?? [])
        {
            scene.Add(root);
        }
    }

    private Prepared Load(float height)
    {
        var errors = new ContentErrors();
        var file = ScreenFile.Load(paths, FileName, errors);
        var settings = ScreenFile.Load(paths, SettingsPanelBuilder.FileName, errors);
        var notice = ScreenFile.Load(paths, SaveNotice.FileName, errors);
        return new Prepared(file, settings, notice, ScreenArt.Load(paths, [.. file.Art.Union(settings.Art).Union(notice.Art)], height, cache), errors);
    }

    private sealed record Prepared(ScreenFile File, ScreenFile Settings, ScreenFile Notice, ScreenArt Art, ContentErrors Errors);
}
