using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.App;

/// <summary>
/// Creates the game's services for a run and hands them to the game through its <see cref="GameState"/>:
/// the texts in the language of <c>--lang</c> (or the system's), and the interface font with every
/// character those texts use. Missing content is logged and the game goes on without what it lacks.
/// </summary>
internal static class ServiceSetup
{
    public const string UiFontFile = "DejaVuSans.ttf";

    /// <summary>The atlas size: big enough that the largest title is drawn shrunk, never blown up.</summary>
    public const float UiFontPixels = 48f;

    public static void Configure(GameRuntime runtime, CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ContentPaths? paths = null;
        try
        {
            paths = ContentPaths.Locate();
        }
        catch (DirectoryNotFoundException e)
        {
            runtime.Log.Error($"The content folder was not found; the game runs without texts and font. {e.Message}");
        }

        Configure(runtime, options, paths);
    }

    /// <summary>Sets the services up from <paramref name="paths"/>; without a content folder, without them.</summary>
    public static void Configure(GameRuntime runtime, CommandLineOptions options, ContentPaths? paths)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var log = runtime.Log;
        var state = GameState.Of(runtime);
        if (paths is null)
        {
            state.Texts = null;
            state.UiFont = null;
            return;
        }

        // The language code is already checked to be letters and a dash: it only ever names a table.
        // --lang wins; else the language chosen in the settings panel; else the system's.
        var stored = options.Language is null ? StoredLanguage(runtime) : null;
        var texts = stored is null
            ? DesktopLocalizationService.FromContent(paths, log, options.Language)
            : DesktopLocalizationService.FromContent(paths, log, stored, settingSource: "the settings panel's choice");
        state.Texts = texts;
        state.UiFont = LoadUiFont(paths, texts, log);
    }

    /// <summary>The language the player chose in the game, when it is a plain language code; null otherwise.</summary>
    private static string? StoredLanguage(GameRuntime runtime)
    {
        var stored = runtime.Prefs.GetString(Game.Persistence.PrefKeys.Language, string.Empty);
        if (stored.Length == 0)
        {
            return null;
        }

        if (CommandLineOptions.IsLanguageCode(stored))
        {
            return stored;
        }

        runtime.Log.Warning($"The stored language \"{LogText.Of(stored)}\" is not a language code; the system's language is used");
        return null;
    }

    private static Font? LoadUiFont(ContentPaths paths, DesktopLocalizationService texts, EngineLog log)
    {
        var file = Path.Combine(paths.Fonts, UiFontFile);
        var missing = new List<int>();
        try
        {
            var font = FontLoader.Load(file, UiFontPixels, FontLoader.Codepoints(texts.UsedCodepoints), paths.DisplayName(file), missing);
            var lacking = missing.Where(texts.UsedCodepoints.Contains).ToList();
            if (lacking.Count > 0)
            {
                log.Warning($"{paths.DisplayName(file)} has no glyph for {string.Join(", ", lacking.Select(c => $"U+{c:X4}"))}, which the texts use; they show as '?'");
            }

            return font;
        }
        catch (ContentException e)
        {
            log.Error($"{e.Message}; labels are not drawn");
            return null;
        }
    }
}
