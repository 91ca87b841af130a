using System.Globalization;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Persistence;

/// <summary>
/// The couple pictures this run wrote or read, as their PNG files' bytes (a few hundred kilobytes for a
/// dozen couples), so a data folder deleted while the game runs gets them back with the rest. A deleted
/// couple's picture is let go.
/// </summary>
public sealed class CouplePictureFiles
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, byte[]> held = new(StringComparer.Ordinal);
    private bool kept;

    /// <summary>The running game's pictures; the first use puts them under the game's data folder guard.</summary>
    public static CouplePictureFiles Of(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var pictures = state.Shared<CouplePictureFiles>();
        if (state.DataFolderGuard is { } guard)
        {
            lock (pictures.gate)
            {
                if (!pictures.kept)
                {
                    pictures.kept = true;
                    guard.Keep(pictures.WriteBack);
                }
            }
        }

        return pictures;
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return held.Count;
            }
        }
    }

    /// <summary>Remembers the file at <paramref name="path"/> as holding <paramref name="png"/>.</summary>
    public void Hold(string path, byte[] png)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(png);
        lock (gate)
        {
            held[Path.GetFullPath(path)] = png;
        }
    }

    /// <summary>The picture at <paramref name="path"/> is gone on purpose (its couple was deleted).</summary>
    public void Drop(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (gate)
        {
            held.Remove(Path.GetFullPath(path));
        }
    }

    /// <summary>Writes every held picture whose file is missing; says how many, or null for none.</summary>
    public string? WriteBack()
    {
        KeyValuePair<string, byte[]>[] missing;
        lock (gate)
        {
            missing = [.. held.Where(p => !File.Exists(p.Key))];
        }

        foreach (var (path, png) in missing)
        {
            AtomicFile.WriteAllBytes(path, png);
        }

        return missing.Length switch
        {
            0 => null,
            1 => "1 couple picture",
            _ => string.Create(CultureInfo.InvariantCulture, $"{missing.Length} couple pictures"),
        };
    }
}
