using System.Globalization;
using WardrobeDuet.Engine.Content;

namespace WardrobeDuet.Services.Screenshots;

/// <summary>
/// The album folder on disk: whether it can be written, and saving a picture into it under a dated name
/// that never replaces an earlier picture. A picture is written whole under a hidden temporary name and only
/// then given its name, so a crash or a full disk never leaves half a PNG among the player's pictures.
/// </summary>
public static class PictureAlbum
{
    public const string NamePrefix = "Wardrobe Duet";

    // A second taken twice still gets its own file; past this many something is wrong with the folder.
    private const int MaxNamesPerSecond = 1000;

    private static readonly Lock Naming = new();

    /// <summary>
    /// True when <paramref name="folder"/> exists or can be made and a file can be created in it; otherwise
    /// false and the reason in <paramref name="problem"/>. Leaves nothing behind but the folder.
    /// </summary>
    public static bool CanWrite(string? folder, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(folder))
        {
            problem = "no pictures folder is set";
            return false;
        }

        var probe = Path.Combine(folder, $".write-check-{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the pictures folder {folder} cannot be written: {e.Message}";
            return false;
        }
    }

    /// <summary>The picture's name for a moment: "Wardrobe Duet 2026-12-25 18-30-05.png", then " (2)", " (3)"... for the same second.</summary>
    public static string FileName(DateTimeOffset localTime, int number = 1)
    {
        // No colons: Windows refuses them in names.
        var stamp = localTime.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        return number <= 1 ? $"{NamePrefix} {stamp}.png" : $"{NamePrefix} {stamp} ({number.ToString(CultureInfo.InvariantCulture)}).png";
    }

    /// <summary>
    /// Encodes <paramref name="picture"/> as PNG and saves it in <paramref name="folder"/> under the first free
    /// name for <paramref name="localTime"/>; returns the file's path. Throws IOException (a full disk, a
    /// folder gone read-only) or UnauthorizedAccessException, leaving no file behind. Any thread.
    /// </summary>
    public static string Save(string folder, CapturedPicture picture, DateTimeOffset localTime)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(picture);
        return SavePng(folder, PngCodec.Encode(picture.Width, picture.Height, picture.Rgba), localTime);
    }

    /// <summary>As <see cref="Save"/>, for a picture already encoded as PNG.</summary>
    public static string SavePng(string folder, byte[] png, DateTimeOffset localTime)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(png);
        return AtomicFile.WriteThenPlace(folder, NamePrefix + ".png", png, default, durable: true, (folder, localTime), static (temp, at) =>
        {
            // A move without overwrite is a look and then a rename, not one step: two exports of the same
            // second must not both find a name free, so naming is one at a time.
            lock (Naming)
            {
                for (var number = 1; number <= MaxNamesPerSecond; number++)
                {
                    var path = Path.Combine(at.folder, FileName(at.localTime, number));
                    if (File.Exists(path))
                    {
                        continue;
                    }

                    try
                    {
                        File.Move(temp, path, overwrite: false);
                        return path;
                    }
                    catch (IOException) when (File.Exists(path))
                    {
                        // Taken by someone else meanwhile (another copy of the game): the next number.
                    }
                }
            }

            throw new IOException($"every name for {at.localTime:yyyy-MM-dd HH:mm:ss} is taken in {at.folder}");
        });
    }
}
