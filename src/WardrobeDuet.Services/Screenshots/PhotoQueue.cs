using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Services.Screenshots;

/// <summary>
/// The photos of one running game between the press and the album. A photo is the camera's draw commands
/// of the moment it was taken; it is drawn and read back a band of <see cref="ScreenshotManager.BandRows"/>
/// rows at a time, one band a frame at the start of the frame (the band drawn last frame is read, the next
/// is drawn), so no frame pays for more than a slice of the picture. Photos are drawn one after
/// another in the order they were taken; each is then encoded and written on a worker, in that order too,
/// so the album's names follow the presses. Main thread, except the writes.
/// </summary>
internal sealed class PhotoQueue
{
    private readonly GameRuntime runtime;
    private readonly ScreenshotSettings settings;
    private readonly Queue<Photo> waiting = new();
    private readonly Action pump;
    private RenderTarget? band;
    private bool pumping;
    private Task lastWrite = Task.CompletedTask;

    public PhotoQueue(GameRuntime runtime, ScreenshotSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
        pump = Pump;
    }

    /// <summary>Photos taken and not yet drawn whole.</summary>
    public int Count => waiting.Count;

    public void Add(Photo photo)
    {
        waiting.Enqueue(photo);
        settings.PictureDrawn();
        if (!pumping)
        {
            pumping = true;
            runtime.RunOnMainThread(pump);
        }
    }

    private void Pump()
    {
        if (waiting.TryPeek(out var photo))
        {
            string? problem;
            try
            {
                problem = Advance(photo);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                runtime.Log.Exception(e, "Drawing a picture of the couple");
                problem = "it could not be drawn: " + e.Message;
            }

            if (problem is not null || photo.Done)
            {
                waiting.Dequeue();
                settings.PictureRead();
                if (problem is null)
                {
                    Write(photo);
                }
                else
                {
                    photo.Report(new ScreenshotExport(photo.Resolution, photo.Folder, null, problem));
                }
            }
        }

        if (waiting.Count > 0)
        {
            runtime.RunOnMainThread(pump);
            return;
        }

        pumping = false;
        if (band is not null)
        {
            runtime.Graphics?.Free(band);
            band = null;
        }
    }

    /// <summary>Reads the band drawn last frame and draws the next; the problem when the photo cannot be finished.</summary>
    private string? Advance(Photo photo)
    {
        if (runtime.Graphics is not { } graphics)
        {
            return "there was no graphics device to draw the picture with";
        }

        if (band is null || band.Width != photo.Width)
        {
            if (band is not null)
            {
                graphics.Free(band);
            }

            band = new RenderTarget("couple picture band", photo.Width, Math.Min(ScreenshotManager.BandRows, photo.Height));
        }

        if (photo.DrawnRows > photo.ReadRows)
        {
            var pixels = graphics.ReadPixels(band);
            if (pixels.Length != band.Width * band.Height * 4)
            {
                return "the picture could not be read back from the graphics device";
            }

            var rows = photo.DrawnRows - photo.ReadRows;
            var stride = photo.Width * 4;
            pixels.AsSpan(0, rows * stride).CopyTo(photo.Rgba.AsSpan(photo.ReadRows * stride));
            photo.ReadRows = photo.DrawnRows;
        }

        if (photo.Done)
        {
            return null;
        }

        // A picture that was let go meanwhile (its screen unloaded it) would leave a hole in the photo.
        foreach (ref readonly var command in photo.Commands.AsSpan())
        {
            if (command.Texture is { IsReleased: true } gone)
            {
                return $"the picture {gone.Name} it shows was let go before the photo was drawn";
            }
        }

        var top = photo.DrawnRows;
        graphics.Begin(band, photo.Clear);
        graphics.Draw(photo.Commands, new Vector2(0, -top));
        graphics.End();
        photo.DrawnRows = Math.Min(photo.Height, top + band.Height);
        return null;
    }

    /// <summary>Encodes on a worker, then names and writes the file once the photo taken before it is written.</summary>
    private void Write(Photo photo)
    {
        var before = lastWrite;
        var write = runtime.Background.Run(() =>
        {
            ScreenshotExport result;
            try
            {
                var png = PngCodec.Encode(photo.Width, photo.Height, ScreenshotManager.Opaque(photo.Picture).Rgba);
                Settle(before);
                result = new ScreenshotExport(photo.Resolution, photo.Folder, PictureAlbum.SavePng(photo.Folder, png, photo.When), null);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the player hears that the picture was not saved.
                result = new ScreenshotExport(photo.Resolution, photo.Folder, null, e.Message);
            }

            runtime.RunOnMainThread(() => photo.Report(result));
        });
        lastWrite = write;
        settings.Track(write);
    }

    private static void Settle(Task before)
    {
        try
        {
            before.Wait();
        }
        catch (AggregateException)
        {
            // The photo before failed and was reported as such; this one is written all the same.
        }
    }

    /// <summary>One photo: its commands, size and moment, how far it is drawn and read, and whom to tell.</summary>
    internal sealed class Photo(DrawCommand[] commands, int width, int height, Color clear, DateTimeOffset when, string folder, Action<ScreenshotExport> report)
    {
        private byte[]? rgba;

        public DrawCommand[] Commands { get; } = commands;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public Color Clear { get; } = clear;

        public DateTimeOffset When { get; } = when;

        public string Folder { get; } = folder;

        public string Resolution => $"{Width}x{Height}";

        /// <summary>The photo's pixels, made when its first band is read.</summary>
        public byte[] Rgba => rgba ??= new byte[Width * Height * 4];

        public CapturedPicture Picture => new(Width, Height, Rgba);

        public int DrawnRows { get; set; }

        public int ReadRows { get; set; }

        public bool Done => ReadRows >= Height;

        public void Report(ScreenshotExport export) => report(export);
    }
}
