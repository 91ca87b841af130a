using WardrobeDuet.Engine;

namespace WardrobeDuet.App;

/// <summary>
/// Creates the game's services for a run from the command line. The localisation service takes the
/// language from here: create <c>DesktopLocalizationService(tables, log, options.Language)</c> once the
/// text tables are loaded; <see cref="CommandLineOptions.Language"/> is already checked to be a plain
/// language code, and null means "follow the system".
/// </summary>
internal static class ServiceSetup
{
    public static void Configure(GameRuntime runtime, CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Language is { } language)
        {
            runtime.Log.Info($"Language {language} asked for on the command line");
        }
    }
}
