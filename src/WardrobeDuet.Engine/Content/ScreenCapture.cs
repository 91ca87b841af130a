using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Content;

/// <summary>Pixels read back from the window or a render target, ready to be saved as a PNG.</summary>
public sealed record CapturedPicture(int Width, int Height, byte[] Rgba)
{
    /// <summary>Encodes and writes the picture atomically; false, with an error line in the log, when it cannot. Any thread.</summary>
    public bool TrySave(string path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            PngCodec.WriteFile(path, Width, Height, Rgba);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not save the picture {LogText.Path(path)}: {LogText.Path(e.Message)}");
            return false;
        }
    }
}

/// <summary>
/// Takes pictures of what the game drew: the window's last frame or a render target. Reading the pixels
/// goes through the graphics device, so it happens on the main thread; saving may move to a worker.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// Reads the pixels of <paramref name="target"/>, or of the window when null. A window picture is made
    /// opaque (the window's alpha means nothing on screen) unless <paramref name="opaque"/> says otherwise.
    /// Null, with an error line, when the device hands back something that is not a picture of that size.
    /// </summary>
    public static CapturedPicture? Take(IGraphicsBackend backend, RenderTarget? target, EngineLog log, bool? opaque = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(log);
        var width = target?.Width ?? backend.WindowWidth;
        var height = target?.Height ?? backend.WindowHeight;
        byte[] rgba;
        try
        {
            rgba = backend.ReadPixels(target);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            log.Error($"Could not read the pixels of {target?.ToString() ?? "the window"}: {e.Message}");
            return null;
        }

        // The window may have been resized since its last frame: trust the width, count the rows.
        if (target is null && width > 0 && rgba.Length != width * height * 4 && rgba.Length % (width * 4) == 0)
        {
            height = rgba.Length / (width * 4);
        }

        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            log.Error($"The pixels of {target?.ToString() ?? "the window"} do not make a {width}x{height} picture ({rgba.Length} bytes)");
            return null;
        }

        if (opaque ?? target is null)
        {
            for (var i = 3; i < rgba.Length; i += 4)
            {
                rgba[i] = 255;
            }
        }

        return new CapturedPicture(width, height, rgba);
    }

    /// <summary>Takes a picture and saves it as a PNG at <paramref name="path"/>, atomically. False (and logged) when either step fails.</summary>
    public static bool SaveAsPng(IGraphicsBackend backend, RenderTarget? target, string path, EngineLog log, bool? opaque = null) =>
        Take(backend, target, log, opaque) is { } picture && picture.TrySave(path, log);
}
