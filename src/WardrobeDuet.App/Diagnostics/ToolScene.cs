using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.App.Diagnostics;

/// <summary>
/// A scene for checking the machine rather than playing (<c>--scene NAME</c>): registered by its name, each
/// one starts from a main camera over a plain background and adds what it checks.
/// </summary>
internal static class ToolScene
{
    public static void Register(GameRuntime runtime, string name, Color background, Action<Scene> fill)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(fill);
        runtime.RegisterScene(name, scene =>
        {
            var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            camera.SceneObject.Tag = Camera.MainCameraTag;
            camera.BackgroundColor = background;
            fill(scene);
        });
    }
}
