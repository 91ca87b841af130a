using System.Numerics;
using System.Runtime.CompilerServices;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Services.Screenshots;

/// <summary>
/// Takes a picture of the couple and puts it in the album. <see cref="Capture"/> takes the world camera's
/// picture of that moment at <see cref="CaptureWidth"/> x <see cref="CaptureHeight"/> (whatever the window's
/// size, without the bars and without the interface) as draw commands; the game's photo queue draws and
/// reads it back a band of <see cref="BandRows"/> rows each frame, a worker encodes and writes the PNG, and
/// the result comes back on a later frame through <see cref="OnExportSuccess"/> or <see cref="OnExportFailure"/>.
/// A photo taken while others are still on their way waits its turn; past <see cref="MaxPhotosWaiting"/> it is refused.
/// </summary>
public class ScreenshotManager : Behaviour
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    /// <summary>Rows of the photo drawn in one frame: at the default size a quarter million pixels, half a 540x960 window.</summary>
    public const int BandRows = 240;

    /// <summary>Photos that may wait to be drawn at once; a press beyond them takes no picture.</summary>
    public const int MaxPhotosWaiting = 4;

    /// <summary>Size of the saved picture in pixels.</summary>
    public int CaptureWidth { get; set; } = DefaultWidth;

    public int CaptureHeight { get; set; } = DefaultHeight;

    /// <summary>The camera photographed; unset, the main camera.</summary>
    public Camera? CaptureCamera { get; set; }

    /// <summary>Drawn in the world but not part of the picture (the flash that goes off as it is taken).</summary>
    public List<Renderer?> LeaveOut { get; set; } = [];

    [NonSerialized]
    private readonly DrawList collected = new();

    /// <summary>Raised on the main thread when a picture was saved; the export says where.</summary>
    public static event Action<ScreenshotExport>? OnExportSuccess
    {
        add => Hub.Success += value;
        remove => Hub.Success -= value;
    }

    /// <summary>Raised on the main thread when a picture could not be taken or saved.</summary>
    public static event Action<ScreenshotExport>? OnExportFailure
    {
        add => Hub.Failure += value;
        remove => Hub.Failure -= value;
    }

    /// <summary>How many captures were asked for on this component.</summary>
    public int CapturesRequested { get; private set; }

    /// <summary>Pictures taken but not yet reported (being drawn, encoded or written).</summary>
    public int ExportsPending { get; private set; }

    /// <summary>
    /// Takes the picture of this moment and saves it in the background; the outcome is reported on a later
    /// frame. False, with a warning, when <see cref="MaxPhotosWaiting"/> photos are still waiting to be drawn.
    /// </summary>
    public bool Capture()
    {
        CapturesRequested++;
        var runtime = Runtime;
        var settings = ScreenshotSettings.For(runtime);
        var photos = settings.PhotosOf(runtime);
        if (photos.Count >= MaxPhotosWaiting)
        {
            Log.Warning($"No picture of the couple taken: {photos.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)} are still waiting to be drawn");
            return false;
        }

        ExportsPending++;
        var folder = settings.Folder ?? string.Empty;
        var resolution = $"{CaptureWidth}x{CaptureHeight}";
        void Fail(string problem) => runtime.RunOnMainThread(() => Finish(runtime, new ScreenshotExport(resolution, folder, null, problem)));
        if (string.IsNullOrWhiteSpace(settings.Folder))
        {
            Fail("no pictures folder is set");
            return true;
        }

        if (Collect() is not { } clear)
        {
            Fail("there was no picture to take (no camera or no graphics device)");
            return true;
        }

        var width = Math.Max(1, CaptureWidth);
        var height = Math.Max(1, CaptureHeight);
        photos.Add(new PhotoQueue.Photo(collected.Commands.ToArray(), width, height, clear, settings.Clock.GetLocalNow(), folder, export => Finish(runtime, export)));
        return true;
    }

    /// <summary>One rendering of the camera at the capture size, read back now (see <see cref="Opaque"/>); null without a camera or a graphics device.</summary>
    public CapturedPicture? TakePicture()
    {
        if (Collect() is not { } clear || Runtime.Graphics is not { } graphics)
        {
            return null;
        }

        var target = new RenderTarget("couple picture", Math.Max(1, CaptureWidth), Math.Max(1, CaptureHeight));
        try
        {
            graphics.Begin(target, clear);
            graphics.Draw(collected.Commands, Vector2.Zero);
            graphics.End();
            var pixels = graphics.ReadPixels(target);
            return pixels.Length != target.Width * target.Height * 4 ? null : new CapturedPicture(target.Width, target.Height, pixels);
        }
        finally
        {
            graphics.Free(target);
        }
    }

    /// <summary>The camera's picture at the capture size into <see cref="collected"/>, the left-out renderers hidden meanwhile; the clear colour, or null without a camera or a graphics device.</summary>
    private Color? Collect()
    {
        var camera = CaptureCamera.IsAlive() ? CaptureCamera : Camera.FindMain(Runtime);
        if (camera is null || Runtime.Graphics is null)
        {
            return null;
        }

        var hidden = new List<Renderer>();
        foreach (var renderer in LeaveOut)
        {
            if (renderer.IsAlive() && renderer.Enabled)
            {
                renderer.Enabled = false;
                hidden.Add(renderer);
            }
        }

        try
        {
            return camera.CollectPicture(collected, Math.Max(1, CaptureWidth), Math.Max(1, CaptureHeight));
        }
        finally
        {
            foreach (var renderer in hidden)
            {
                renderer.Enabled = true;
            }
        }
    }

    /// <summary>A photo has no see-through parts, whatever blending left in the alpha channel. Any thread.</summary>
    public static CapturedPicture Opaque(CapturedPicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var rgba = picture.Rgba;
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }

        return picture;
    }

    /// <summary>
    /// The whole game view as the player sees it (world and interface, no bars), drawn off screen at
    /// <paramref name="scale"/> times the view's size; null without a graphics device. Main thread.
    /// </summary>
    public static CapturedPicture? TakeViewPicture(GameRuntime runtime, int scale = 1)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Graphics is not { } graphics)
        {
            return null;
        }

        scale = Math.Clamp(scale, 1, 8);
        var list = new DrawList();
        runtime.CollectDrawCommands(list);
        var width = (int)runtime.View.Width * scale;
        var height = (int)runtime.View.Height * scale;
        var view = new RectF(0, 0, width, height);
        for (var i = 0; i < list.Count; i++)
        {
            ref var command = ref list[i];
            command.TopLeft *= scale;
            command.TopRight *= scale;
            command.BottomRight *= scale;
            command.BottomLeft *= scale;
            command.Clip = command.Clip.IsEmpty ? view : Scaled(command.Clip, scale).Intersect(view);
            if (command.Clip.IsEmpty)
            {
                command.Tint = Color.Clear;
            }
        }

        var picture = new RenderTarget("view picture", width, height);
        try
        {
            graphics.Begin(picture, Color.Black);
            graphics.Draw(list.Commands, Vector2.Zero);
            graphics.End();
            return ScreenCapture.Take(graphics, picture, runtime.Log, opaque: true);
        }
        finally
        {
            graphics.Free(picture);
        }
    }

    private static RectF Scaled(RectF rect, int scale) => new(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);

    private void Finish(GameRuntime runtime, ScreenshotExport export)
    {
        ExportsPending--;
        if (export.Succeeded)
        {
            runtime.Log.Info($"Picture of the couple ({export.Resolution}) saved to {LogText.Path(export.Path)}");
            HubOf(runtime).RaiseSuccess(export);
        }
        else
        {
            runtime.Log.Error($"The picture of the couple could not be saved in {(export.Folder.Length > 0 ? LogText.Path(export.Folder) : "the pictures folder")}: {LogText.Path(export.Problem)}");
            HubOf(runtime).RaiseFailure(export);
        }
    }

    private static readonly ConditionalWeakTable<GameRuntime, ExportHub> Hubs = [];
    private static readonly ExportHub Detached = new();

    // The notifications are static, as listeners expect, but each running game has its own.
    private static ExportHub Hub => GameRuntime.Current is { } runtime ? HubOf(runtime) : Detached;

    private static ExportHub HubOf(GameRuntime runtime) => Hubs.GetValue(runtime, static _ => new ExportHub());

    private sealed class ExportHub
    {
        public event Action<ScreenshotExport>? Success;

        public event Action<ScreenshotExport>? Failure;

        public void RaiseSuccess(ScreenshotExport export) => Success?.Invoke(export);

        public void RaiseFailure(ScreenshotExport export) => Failure?.Invoke(export);
    }
}
