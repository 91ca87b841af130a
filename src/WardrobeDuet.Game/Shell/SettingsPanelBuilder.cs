using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Shell;

/// <summary>Puts the settings panel of content/scenes/settings.json over a screen's canvas, frontmost.</summary>
public static class SettingsPanelBuilder
{
    public const string FileName = "settings";

    /// <summary>The panel, or null when its file could not be read (the log says why; the screen goes on without it).</summary>
    public static SettingsPanel? Build(ScreenFile file, Func<string, Sprite?> art, GameState state, SceneObject canvas, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(canvas);
        var objects = file.Build(art, state, errors);
        if (objects?.Roots.FirstOrDefault() is not { } root)
        {
            return null;
        }

        root.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        return root.GetComponent<SettingsPanel>();
    }
}
