using System.Globalization;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Services.Screenshots;

namespace WardrobeDuet.Game.Screenshots;

/// <summary>
/// A developer's shortcut: P writes a picture of the whole view (interface included) at <see cref="superSize"/>
/// times its size into the Pictures album, as "WIDTH_HEIGHT_.png" (each picture of one size replaces the last).
/// Debug builds only; it lives across scenes.
/// </summary>
public class ScreenshotsMaker : Behaviour
{
    public int superSize = 1;

    public AudioClip? audioMakeScreenshot;

    /// <summary>True in a Debug build, the only kind that has the shortcut.</summary>
    public static bool InThisBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The file a picture of a view of this size goes to, in <paramref name="folder"/>.</summary>
    public static string FileFor(string folder, int width, int height) =>
        Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{width}_{height}_.png"));

    /// <summary>Takes the picture now and writes it on a worker; the log says where once it is written.</summary>
    public void MakeScreenshot()
    {
        var runtime = Runtime;
        if (ScreenshotSettings.For(runtime).Folder is not { Length: > 0 } folder)
        {
            Log.Warning("No screenshot: no pictures folder is set");
            return;
        }

        var path = FileFor(folder, (int)runtime.View.Width, (int)runtime.View.Height);
        if (ScreenshotManager.TakeViewPicture(runtime, superSize) is not { } picture)
        {
            Log.Warning("No screenshot: there is no graphics device to draw it with");
            return;
        }

        ScreenshotSettings.For(runtime).Track(runtime.Background.Run(() =>
        {
            var saved = picture.TrySave(path, runtime.Log);
            runtime.RunOnMainThread(() =>
            {
                if (saved)
                {
                    runtime.Log.Info("Screenshot saved to " + LogText.Path(path));
                }
            });
        }));

        // Through any live source of the scene; without one the picture is taken in silence.
        if (audioMakeScreenshot is not null && runtime.FindFirstComponent<AudioSource>() is { } source)
        {
            Audio.AudioUtils.PlaySound(source, audioMakeScreenshot);
        }
    }

    protected override void OnCreated() => Runtime.KeepAcrossScenes(SceneObject);

    protected override void OnEveryFrame()
    {
        if (InThisBuild && Runtime.Input.GetKeyDown(Key.P))
        {
            MakeScreenshot();
        }
    }
}
