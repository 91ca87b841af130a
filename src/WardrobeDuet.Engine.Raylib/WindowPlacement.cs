/*
 * Keeps the window's place, size and fullscreen flag as a small JSON file, read and written
 * through a source-generated serializer context. Load yields null whenever it has no usable size
 * to give, which WindowLayout.Choose takes as nothing remembered. File and JSON trouble ends as a
 * logged warning in both directions, so a bad file does not stop the caller.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Raylib;

/// <summary>Where the window was and how large, as remembered between runs.</summary>
public sealed record WindowPlacement
{
    /// <summary>
    /// In the same desktop coordinates as MonitorArea; may be negative, so Load does not check it
    /// and WindowLayout.IsOnSomeMonitor judges it.
    /// </summary>
    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Loads the remembered placement; a missing file is normal, a broken one is logged and ignored.</summary>
    public static WindowPlacement? Load(string path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!File.Exists(path))
        {
            return null;
        }

        // The file can still vanish after the check above; that raises an IOException, handled
        // below.
        try
        {
            var placement = JsonSerializer.Deserialize(File.ReadAllText(path), WindowPlacementJson.Default.WindowPlacement);
            // JSON that parses can still be useless: the text "null" gives null, and "{}" leaves
            // Width and Height at 0.
            if (placement is null || placement.Width <= 0 || placement.Height <= 0)
            {
                log.Warning($"The window placement file {LogText.Path(path)} holds no usable size; using the default window");
                return null;
            }

            return placement;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"The window placement file {LogText.Path(path)} could not be read ({LogText.Path(e.Message)}); using the default window");
            return null;
        }
    }

    /// <summary>Writes to a temporary name and renames it into place, so a crash never leaves half a file.</summary>
    public void Save(string path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement));
            // Reached only once the whole text is written, so a failed write leaves the previous
            // placement untouched.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"The window placement could not be saved to {LogText.Path(path)}: {LogText.Path(e.Message)}");
        }
    }
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
