using System.Globalization;
using System.Text;

namespace WardrobeDuet.Game.DressUp;

/// <summary>
/// Look codes kept as files: "Look 2027-01-04 21-30-05.wdlook" in "Looks" under the player's data folder,
/// one code per file. Only this folder is ever read, and only files the game named.
/// </summary>
public static class LookFiles
{
    public const string FolderName = "Looks";
    public const string Extension = ".wdlook";
    public const string NamePrefix = "Look ";

    /// <summary>Bigger files are not read: no code is longer than <see cref="LookCode.MaxCodeLength"/>.</summary>
    public const int MaxFileBytes = LookCode.MaxCodeLength + 16;

    private const int MaxNamesPerSecond = 99;

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    public static string FileName(DateTimeOffset localTime, int number = 1)
    {
        // No colons: Windows refuses them in names.
        var stamp = localTime.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        return NamePrefix + stamp + (number <= 1 ? string.Empty : " (" + number.ToString(CultureInfo.InvariantCulture) + ")") + Extension;
    }

    /// <summary>Writes the code under the first free name for the moment; the path, or null with the reason.</summary>
    public static string? Save(string folder, string code, DateTimeOffset localTime, out string problem)
    {
        ArgumentNullException.ThrowIfNull(code);
        problem = string.Empty;
        try
        {
            Directory.CreateDirectory(folder);
            for (var number = 1; number <= MaxNamesPerSecond; number++)
            {
                var path = Path.Combine(folder, FileName(localTime, number));
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(Encoding.UTF8.GetBytes(code + "\n"));
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken this second already: the next number.
                }
            }

            problem = "every name for this second is taken";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }

        return null;
    }

    /// <summary>The newest look file in the folder by its dated name; null when there is none.</summary>
    public static string? Newest(string folder)
    {
        try
        {
            return Directory.Exists(folder)
                ? Directory.EnumerateFiles(folder, NamePrefix + "*" + Extension, SearchOption.TopDirectoryOnly)
                    .Where(path => (File.GetAttributes(path) & FileAttributes.ReparsePoint) == 0)
                    .OrderBy(path => File.GetLastWriteTimeUtc(path))
                    .ThenBy(path => Path.GetFileName(path), StringComparer.Ordinal)
                    .LastOrDefault()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file's text when it is small enough to be a code; null with the reason otherwise (<paramref name="tooBig"/> when that was its size).</summary>
    public static string? Read(string path, out string problem, out bool tooBig)
    {
        problem = string.Empty;
        tooBig = false;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
            if (file.Length > MaxFileBytes)
            {
                tooBig = true;
                problem = $"{file.Length.ToString(CultureInfo.InvariantCulture)} bytes, more than a look code's {MaxFileBytes.ToString(CultureInfo.InvariantCulture)}";
                return null;
            }

            using var reader = new StreamReader(file, Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
