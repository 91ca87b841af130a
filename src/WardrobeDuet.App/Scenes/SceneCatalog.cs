using System.Globalization;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Rating;
using WardrobeDuet.Game.Rewards;
using WardrobeDuet.Game.Selection;
using WardrobeDuet.Game.Shell;

namespace WardrobeDuet.App.Scenes;

/// <summary>Every scene the executable knows, and the one it opens first.</summary>
internal static class SceneCatalog
{
    /// <summary>The engine's own visual test scene: sprites, a camera picture, widgets, an animation, particles, a sound.</summary>
    public const string EngineTestScene = "EngineTest";

    /// <summary>The scene opened at launch when the command line names none: the preloader, which opens the dress-up scene.</summary>
    public static string StartScene => StartupScene.SceneName;

    /// <summary>Registers every scene on <paramref name="paths"/>' content, their art cached in <paramref name="cache"/>.</summary>
    public static void RegisterAll(GameRuntime runtime, ContentPaths paths, SvgArtCache cache)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(cache);
        runtime.RegisterScene(new Scenes.EngineTestScene(runtime));
        GameState.Of(runtime).Content = paths;
        var startup = new StartupScene(paths, () => runtime.View.Height, cache, runtime.Background);
        startup.PrepareAhead(runtime.View.Height);
        runtime.RegisterScene(startup);
        runtime.RegisterScene(new StartMenuScene(paths, () => runtime.View.Height, cache));
        runtime.RegisterScene(new FileScene("About", "about", paths, () => runtime.View.Height, cache, "About"));
        runtime.RegisterScene(new DressUpScene(paths, () => runtime.View.Height, cache, placeAhead: runtime.Background));
        runtime.RegisterScene(RewardScene.PersonalArea(paths, () => runtime.View.Height, cache));
        runtime.RegisterScene(RewardScene.GiftRoom(paths, () => runtime.View.Height, cache));
        runtime.RegisterScene(new AirMapScene(paths, () => runtime.View.Height, cache));
        var (juryTotal, jurySeed) = JuryForTools(Environment.GetEnvironmentVariable(JuryVariable), runtime);
        runtime.RegisterScene(new PodiumScene(paths, () => runtime.View.Height, cache, juryTotal, jurySeed));
    }

    /// <summary>For the capture tool: "TOTAL" or "TOTAL,SEED" fixes the jury show's score and its draw.</summary>
    public const string JuryVariable = "WARDROBE_DUET_JURY";

    internal static (int? Total, int? Seed) JuryForTools(string? value, GameRuntime runtime)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return (null, null);
        }

        var parts = value.Split(',');
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var total))
        {
            runtime.Log.Warning($"{JuryVariable}=\"{LogText.Of(value)}\" is not TOTAL or TOTAL,SEED; the jury draws as usual");
            return (null, null);
        }

        int? seed = parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : null;
        return (total, seed);
    }
}
