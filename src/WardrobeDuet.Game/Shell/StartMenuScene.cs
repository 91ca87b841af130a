using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Scenes;
using WardrobeDuet.Engine.Templates;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// The start menu "Start", reached from the dress-up screen's home button, from
/// <c>content/scenes/start_menu.json</c>: the logo and title of the start-up screen, the play button, the
/// two links (rate the game, more games) on <see cref="MainActivity"/> and the way to the About screen.
/// Over it go the settings panel, opened by its gear button, and frontmost the notice that this session's
/// progress is not kept, when the store says so.
/// </summary>
public sealed class StartMenuScene(ContentPaths paths, Func<float> viewHeight, SvgArtCache? cache)
    : FileScene(SceneName, FileName, paths, viewHeight, cache, "Start menu")
{
    public const string SceneName = "Start";

    internal new const string FileName = "start_menu";

    protected override IReadOnlyList<string> PanelFiles => [SettingsPanelBuilder.FileName, SaveNotice.FileName];

    protected override void Wire(Scene scene, TemplateFile objects, Panels panels)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(panels);
        if (objects.Find("Canvas") is not { } canvas)
        {
            return;
        }

        var state = GameState.Of(scene.Runtime);
        var errors = new ContentErrors();
        SettingsPanelBuilder.Build(panels.File(SettingsPanelBuilder.FileName), panels.Art, state, canvas, errors);
        errors.LogTo(scene.Runtime.Log, "Start menu settings");

        errors = new ContentErrors();
        SaveNotice.Build(panels.File(SaveNotice.FileName), panels.Art, state, canvas, errors);
        errors.LogTo(scene.Runtime.Log, "Start menu save notice");
    }
}
