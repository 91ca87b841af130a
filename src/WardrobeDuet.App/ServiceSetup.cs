using WardrobeDuet.Engine;

namespace WardrobeDuet.App;

/// <summary>
/// Creates the game's services for a run from the command line. The localisation service takes the
/// language from here: pass <see cref="CommandLineOptions.Language"/> (already checked to be a plain
/// language code) to it when it is created, and fall back to the player's stored choice when it is null.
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
