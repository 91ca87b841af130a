using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Ads;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Screenshots;

namespace WardrobeDuet.Game.Screenshots;

/// <summary>
/// The popup that says how a picture went: saved (and where), or not saved (and why). It listens to the
/// exports while it is enabled, once per handler however often it is enabled again.
/// </summary>
public class ScreenPopupLocalize : Behaviour
{
    public const string ScreenSaved = "ScreenSaved";
    public const string ScreenFailed = "ScreenFailed";
    public const string NoAccessTerm = "screenshot.no_access";
    public const string WriteFailedTerm = "screenshot.write_failed";

    /// <summary>Longest path the popup shows before it shortens the middle.</summary>
    public const int MaxShownPathLength = 44;

    /// <summary>The popup; its first text is the message, its second the detail (the file, or the folder that failed).</summary>
    public SceneObject? popupScreenshot;

    [NonSerialized]
    public string msgLoc = string.Empty;

    public static ScreenPopupLocalize? instance
    {
        get => Current.Value is { } live && live.IsAlive() ? live : null;
        set => Current.Value = value;
    }

    /// <summary>How many times the popup was shown.</summary>
    public int ShownCount { get; private set; }

    private static CurrentInstance<ScreenPopupLocalize> Current => GameState.For(nameof(ScreenPopupLocalize)).Shared<CurrentInstance<ScreenPopupLocalize>>();

    public void ExportSuccessCallback(ScreenshotExport resolution)
    {
        ArgumentNullException.ThrowIfNull(resolution);
        msgLoc = ScreenSaved;
        ShowScreenshotStatusPopup(Translate(ScreenSaved) + "'" + Runtime.Platform.ProductName + "'", SavedFileText(resolution.Path ?? resolution.Folder, HomeFolder()));
    }

    public void ExportFailureCallback(ScreenshotExport resolution)
    {
        ArgumentNullException.ThrowIfNull(resolution);
        msgLoc = ScreenFailed;
        ShowScreenshotStatusPopup(Translate(ScreenFailed), FolderText(WriteFailedTerm, resolution.Folder));
    }

    /// <summary>The Pictures folder cannot be written: the banner comes back and the popup says so.</summary>
    public void ExportFailurePermissionCallback()
    {
        msgLoc = ScreenFailed;
        BannerAds.Show();
        ShowScreenshotStatusPopup(Translate(ScreenFailed), FolderText(NoAccessTerm, ScreenshotSettings.For(Runtime).Folder ?? string.Empty));
    }

    public void ShowScreenshotStatusPopup(string msg) => ShowScreenshotStatusPopup(msg, null);

    public void CloseScreenshotStatusPopup()
    {
        popupScreenshot?.SetActive(false);
        InterstitialAds.Show_NotOften();
    }

    public void Clear() => StopAllSequences();

    /// <summary>
    /// A path short enough for the popup: the home folder as "~", and a long one keeps its start and its
    /// end (the album and the file name), with "…" for the folders between.
    /// </summary>
    public static string ShortPath(string path, string? home, int maxLength = MaxShownPathLength)
    {
        ArgumentNullException.ThrowIfNull(path);
        var shown = path;
        if (!string.IsNullOrEmpty(home) && home.Length > 1)
        {
            var trimmed = home.TrimEnd('/', '\\');
            if (shown.Length > trimmed.Length && shown.StartsWith(trimmed, StringComparison.Ordinal) && shown[trimmed.Length] is '/' or '\\')
            {
                shown = "~" + shown[trimmed.Length..];
            }
        }

        if (shown.Length <= maxLength)
        {
            return shown;
        }

        var parts = shown.Split('/', '\\');
        var separator = shown.Contains('\\', StringComparison.Ordinal) && !shown.Contains('/', StringComparison.Ordinal) ? "\\" : "/";
        var tail = parts[^1];
        // Keep as many last folders as fit beside the first part.
        for (var i = parts.Length - 2; i > 0; i--)
        {
            var longer = parts[i] + separator + tail;
            if (parts[0].Length + 2 + separator.Length + longer.Length > maxLength)
            {
                break;
            }

            tail = longer;
        }

        var result = parts.Length > 1 ? parts[0] + separator + "…" + separator + tail : tail;
        return result.Length <= maxLength ? result : "…" + result[^(maxLength - 1)..];
    }

    /// <summary>Where a picture went, in two lines: its folder (shortened) and its file name.</summary>
    public static string SavedFileText(string path, string? home)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        var folder = Path.GetDirectoryName(path);
        return string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(name)
            ? ShortPath(path, home)
            : ShortPath(folder, home) + Path.DirectorySeparatorChar + "\n" + name;
    }

    protected override void OnFirstFrame() => instance = this;

    protected override void OnEnabled()
    {
        // Off first, so a handler is never subscribed twice.
        ScreenshotManager.OnExportSuccess -= ExportSuccessCallback;
        ScreenshotManager.OnExportFailure -= ExportFailureCallback;
        ScreenshotManager.OnExportSuccess += ExportSuccessCallback;
        ScreenshotManager.OnExportFailure += ExportFailureCallback;
    }

    protected override void OnDisabled()
    {
        ScreenshotManager.OnExportSuccess -= ExportSuccessCallback;
        ScreenshotManager.OnExportFailure -= ExportFailureCallback;
    }

    protected override void OnDestroyed()
    {
        OnDisabled();
        if (ReferenceEquals(Current.Value, this))
        {
            instance = null;
        }
    }

    private void ShowScreenshotStatusPopup(string msg, string? detail)
    {
        ShownCount++;
        if (!popupScreenshot.IsAlive())
        {
            Log.Warning($"{Name}: no screenshot popup to show \"{msg}\" in");
            return;
        }

        popupScreenshot.SetActive(true);
        var texts = popupScreenshot.GetComponentsInChildren<Text>(includeInactive: true);
        if (texts.Count > 0)
        {
            texts[0].Value = msg;
        }

        if (texts.Count > 1)
        {
            texts[1].Value = detail ?? string.Empty;
        }
    }

    private string FolderText(string term, string folder) =>
        Translate(term).Replace("{folder}", ShortPath(folder, HomeFolder()), StringComparison.Ordinal);

    private string Translate(string term) => GameState.Of(Runtime).Texts?.GetText(term) ?? term;

    private static string HomeFolder() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
