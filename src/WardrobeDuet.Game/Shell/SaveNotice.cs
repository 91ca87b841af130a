using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.Screenshots;

namespace WardrobeDuet.Game.Shell;

/// <summary>
/// Tells the player, once a run, on the first screen that carries it, that this session's progress will
/// not be kept and why: the save file or its folder cannot be written, the file cannot be read, or none
/// can be made. A store that keeps every change never shows it.
/// </summary>
public class SaveNotice : Behaviour
{
    public const string FileName = "save_notice";

    /// <summary>The veil with the card, shown while the notice is open.</summary>
    public SceneObject? panel;

    /// <summary>Says why nothing is kept; its term follows the store's state.</summary>
    public Text? body;

    /// <summary>The data folder, in the words of "notice.save.where".</summary>
    public Text? where;

    /// <summary>The body's term for a store in <paramref name="state"/>; null when the store keeps everything.</summary>
    public static string? TermFor(SaveState state) => state switch
    {
        SaveState.FileReadOnly => "notice.save.file_readonly",
        SaveState.FolderReadOnly => "notice.save.folder_readonly",
        SaveState.FileUnreadable => "notice.save.unreadable",
        SaveState.NoFile => "notice.save.no_file",
        _ => null,
    };

    /// <summary>Puts the notice of content/scenes/save_notice.json over a screen's canvas, frontmost; null when its file could not be read.</summary>
    public static SaveNotice? Build(ScreenFile file, Func<string, Sprite?> art, GameState state, SceneObject canvas, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(canvas);
        var objects = file.Build(art, state, errors);
        if (objects?.Roots.FirstOrDefault() is not { } root)
        {
            return null;
        }

        root.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        return root.GetComponent<SaveNotice>();
    }

    /// <summary>The OK button and the back key.</summary>
    public void Close() => panel?.SetActive(false);

    protected override void OnFirstFrame()
    {
        var state = (Runtime.Prefs as ISaveStatus)?.SaveState ?? SaveState.Saving;
        var shown = GameState.Of(Runtime).Shared<ShownThisRun>();
        if (TermFor(state) is not { } term || shown.Value)
        {
            return;
        }

        shown.Value = true;
        var texts = GameState.Of(Runtime).Texts;
        if (body.IsAlive())
        {
            body.Term = term;
            body.Value = texts?.GetText(term) ?? term;
        }

        var folder = GameState.Of(Runtime).DataFolder;
        if (where.IsAlive())
        {
            // Filled in, so a change of language must not put the placeholder back.
            var pattern = texts?.GetText(where.Term ?? string.Empty) ?? "{folder}";
            where.Term = null;
            where.Value = pattern.Replace("{folder}", ScreenPopupLocalize.ShortPath(folder, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)), StringComparison.Ordinal);
        }

        panel?.SetActive(true);
        Log.Info($"Told the player that this session's progress is not kept ({state}; data folder {LogText.Path(folder)})");
    }

    private sealed class ShownThisRun
    {
        public bool Value { get; set; }
    }
}
