using System.Numerics;
using System.Runtime.CompilerServices;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Services.Screenshots;

/// <summary>
/// Takes a picture of the couple and puts it in the album. <see cref="Capture"/> renders the world camera
/// once into an off-screen picture of <see cref="CaptureWidth"/> x <see cref="CaptureHeight"/> (whatever
/// the window's size, without the bars and without the interface) and reads its pixels on the main thread;
/// a worker encodes and writes the PNG, so the game keeps drawing; the result comes back on a later frame
/// through <see cref="OnExportSuccess"/> or <see cref="OnExportFailure"/>.
/// </summary>
public class ScreenshotManager : Behaviour
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    /// <summary>Size of the saved picture in pixels.</summary>
    public int CaptureWidth { get; set; } = DefaultWidth;

    public int CaptureHeight { get; set; } = DefaultHeight;

    /// <summary>The camera photographed; unset, the main camera.</summary>
    public Camera? CaptureCamera { get; set; }

    /// <summary>Drawn in the world but not part of the picture (the flash that goes off as it is taken).</summary>
    public List<Renderer?> LeaveOut { get; set; } = [];

    [NonSerialized]
    private readonly List<RenderTarget> spareTargets = [];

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

    /// <summary>Pictures read but not yet reported (being encoded or written).</summary>
    public int ExportsPending { get; private set; }

    /// <summary>
    /// Takes the picture now and saves it in the background; the outcome is reported on a later frame.
    /// The camera is drawn at once (the picture is of this moment) and read back at the start of the next
    /// frame, so no one frame pays for both.
    /// </summary>
    public void Capture()
    {
        CapturesRequested++;
        ExportsPending++;
        var runtime = Runtime;
        var settings = ScreenshotSettings.For(runtime);
        var folder = settings.Folder ?? string.Empty;
        var resolution = $"{CaptureWidth}x{CaptureHeight}";
        void Fail(string problem) => runtime.RunOnMainThread(() => Finish(runtime, new ScreenshotExport(resolution, folder, null, problem)));
        if (string.IsNullOrWhiteSpace(settings.Folder))
        {
            Fail("no pictures folder is set");
            return;
        }

        if (Render() is not { } drawn)
        {
            Fail("there was no picture to take (no camera or no graphics device)");
            return;
        }

        var when = settings.Clock.GetLocalNow();
        settings.PictureDrawn();
        runtime.RunOnMainThread(() =>
        {
            var picture = Read(drawn);
            settings.PictureRead();
            if (picture is null)
            {
                Finish(runtime, new ScreenshotExport(resolution, folder, null, "the picture could not be read back from the graphics device"));
                return;
            }

            settings.Track(runtime.Background.Run(() =>
            {
                ScreenshotExport result;
                try
                {
                    result = new ScreenshotExport(resolution, folder, PictureAlbum.Save(folder, Opaque(picture), when), null);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    result = new ScreenshotExport(resolution, folder, null, e.Message);
                }

                runtime.RunOnMainThread(() => Finish(runtime, result));
            }));
        });
    }

    /// <summary>One rendering of the camera at the capture size, read back now (see <see cref="Opaque"/>); null without a camera or a graphics device.</summary>
    public CapturedPicture? TakePicture() => Render() is { } drawn ? Read(drawn) : null;

    /// <summary>Draws the camera into a target of the capture size, the left-out renderers hidden meanwhile.</summary>
    private RenderTarget? Render()
    {
        var camera = CaptureCamera.IsAlive() ? CaptureCamera : Camera.FindMain(Runtime);
        if (camera is null || Runtime.Graphics is null)
        {
            return null;
        }

        var width = Math.Max(1, CaptureWidth);
        var height = Math.Max(1, CaptureHeight);
        // A target per picture still to be read: two presses in one frame must not draw over each other.
        var target = spareTargets.Find(t => t.Width == width && t.Height == height);
        if (target is null)
        {
            target = new RenderTarget("couple picture", width, height);
        }
        else
        {
            spareTargets.Remove(target);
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
            if (camera.RenderTo(target))
            {
                return target;
            }
        }
        finally
        {
            foreach (var renderer in hidden)
            {
                renderer.Enabled = true;
            }
        }

        spareTargets.Add(target);
        return null;
    }

    /// <summary>The pixels of a drawn target; the target is kept for the next picture, or freed once this component is gone.</summary>
    private CapturedPicture? Read(RenderTarget drawn)
    {
        if (Runtime.Graphics is not { } graphics)
        {
            return null;
        }

        byte[] pixels;
        try
        {
            pixels = graphics.ReadPixels(drawn);
        }
        finally
        {
            if (IsDestroyed)
            {
                graphics.Free(drawn);
            }
            else
            {
                spareTargets.Add(drawn);
            }
        }

        return pixels.Length != drawn.Width * drawn.Height * 4 ? null : new CapturedPicture(drawn.Width, drawn.Height, pixels);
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

    protected override void OnDestroyed() => FreeTarget();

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

    private void FreeTarget()
    {
        if (Runtime.Graphics is { } graphics)
        {
            foreach (var spare in spareTargets)
            {
                graphics.Free(spare);
            }
        }

        spareTargets.Clear();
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
