using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Raylib;

namespace WardrobeDuet.App;

/// <summary>Writes pictures as PNG files: to a temporary name first, renamed into place when complete.</summary>
internal static class PictureFile
{
    /// <summary>Encodes and writes the picture; a failure is logged and reported as false.</summary>
    public static bool WritePng(string path, int width, int height, byte[] rgba, EngineLog log)
    {
        var fullPath = Path.GetFullPath(path);
        var temporary = $"{fullPath}.{Environment.ProcessId}.tmp";
        try
        {
            var png = RaylibPng.Encode(width, height, rgba);
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, fullPath, overwrite: true);
            log.Info($"Picture of the window ({width}x{height}) written to {fullPath}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"Could not write the picture {fullPath}: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; nothing to tell the player.
        }
    }
}
