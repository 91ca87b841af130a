/*
 * Draws flat clear colours on a software backend, saves them through ScreenCapture and reads the
 * PNGs back to compare size and bytes. The log feeds a LogCapture sink from the constructor on, so
 * a test can check both that success logs nothing and that failure logs an error. The temp folder
 * takes the files and is removed on dispose.
 */
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Content;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly EngineLog log = new();
    private readonly LogCapture capture = new();

    public ScreenCaptureTests() => log.AddSink(capture);

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_window_and_a_render_target_are_saved_as_pngs_of_what_was_drawn()
    {
        var device = new SoftwareGraphicsBackend(6, 4);
        // The window is 6x4 and the target 3x5, so a mixed-up source or swapped width and height
        // shows in the sizes read back.
        var target = new RenderTarget("couple", 3, 5);
        device.Begin(target, new Color(0, 0, 1, 0.5f));
        device.End();
        device.Begin(null, new Color(1, 0, 0, 0.25f));
        device.End();

        // Nothing has created "shots" yet, so saving has to make the missing folder itself.
        var window = Path.Combine(temp.Path, "shots", "window.png");
        var couple = Path.Combine(temp.Path, "shots", "couple.png");
        Assert.True(ScreenCapture.SaveAsPng(device, null, window, log));
        Assert.True(ScreenCapture.SaveAsPng(device, target, couple, log));

        Assert.True(PngCodec.TryReadFile(window, out var w, out var h, out var rgba));
        Assert.Equal((6, 4), (w, h));
        Assert.All(rgba.Chunk(4), p => Assert.Equal([255, 0, 0, 255], p)); // the window is shown opaque
        Assert.True(PngCodec.TryReadFile(couple, out w, out h, out rgba));
        Assert.Equal((3, 5), (w, h));
        Assert.All(rgba.Chunk(4), p => Assert.Equal([0, 0, 255, 128], p)); // a target keeps its alpha
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_an_error_line_not_a_crash()
    {
        var device = new SoftwareGraphicsBackend(2, 2);
        // A plain file stands where the path needs a folder, so the write must fail.
        var blocker = temp.File("not-a-folder", "x");

        Assert.False(ScreenCapture.SaveAsPng(device, null, Path.Combine(blocker, "shot.png"), log));

        Assert.Contains(LogLevel.Error, capture.Entries.Select(e => e.Level));
        Assert.Equal(["not-a-folder"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }
}
