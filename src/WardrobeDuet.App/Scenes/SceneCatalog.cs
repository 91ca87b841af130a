using WardrobeDuet.Engine;

namespace WardrobeDuet.App.Scenes;

/// <summary>Every scene the executable knows, and the one it opens first.</summary>
internal static class SceneCatalog
{
    /// <summary>The engine's own visual test scene: sprites, a camera picture, widgets, an animation, particles, a sound.</summary>
    public const string EngineTestScene = "EngineTest";

    /// <summary>The scene opened at launch when the command line names none.</summary>
    public static string StartScene => EngineTestScene;

    public static void RegisterAll(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.RegisterScene(EngineTestScene, scene => scene.CreateObject("engine test (being built)"));
    }
}
