using System.Text.Json;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Services.Ads;

/// <summary>
/// How our own local ad network behaves: the share of loads that find an advertisement, how long a load
/// (and a start-up, and a show) takes, and whether it acts as if there were no connection. Read from
/// <c>ads.json</c> in the data folder, e.g. <c>{ "fillRate": 0.5, "latencySeconds": 2, "countdownSeconds": 5, "offline": false }</c>.
/// </summary>
public sealed record LocalAdSettings
{
    public const string FileName = "ads.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The share of loads that succeed, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seconds a start-up, a load or a show takes.</summary>
    public double LatencySeconds { get; init; } = 1.0;

    /// <summary>Seconds a rewarded advertisement stays on screen before it pays and can be closed.</summary>
    public double CountdownSeconds { get; init; } = 5.0;

    /// <summary>Every load fails as a load without a connection does.</summary>
    public bool Offline { get; init; }

    /// <summary>
    /// The settings in <paramref name="path"/>; without the file, the defaults. A file that does not read or
    /// a value out of range is said in the log and the default stands for it: ads are never worth a stop.
    /// </summary>
    public static LocalAdSettings Load(string path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var defaults = new LocalAdSettings();
        if (!File.Exists(path))
        {
            return defaults;
        }

        LocalAdSettings? read;
        try
        {
            read = JsonSerializer.Deserialize<LocalAdSettings>(File.ReadAllText(path), JsonOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{LogText.Path(path)} could not be read ({LogText.Path(e.Message)}); the local ad network uses its defaults");
            return defaults;
        }

        if (read is null)
        {
            log.Warning($"{LogText.Path(path)} holds no settings; the local ad network uses its defaults");
            return defaults;
        }

        if (read.FillRate is not (>= 0 and <= 1))
        {
            log.Warning($"{LogText.Path(path)}: fillRate {read.FillRate} is not between 0 and 1; using {defaults.FillRate}");
            read = read with { FillRate = defaults.FillRate };
        }

        if (read.LatencySeconds is not (>= 0 and <= 600))
        {
            log.Warning($"{LogText.Path(path)}: latencySeconds {read.LatencySeconds} is not between 0 and 600; using {defaults.LatencySeconds}");
            read = read with { LatencySeconds = defaults.LatencySeconds };
        }

        if (read.CountdownSeconds is not (>= 0 and <= 60))
        {
            log.Warning($"{LogText.Path(path)}: countdownSeconds {read.CountdownSeconds} is not between 0 and 60; using {defaults.CountdownSeconds}");
            read = read with { CountdownSeconds = defaults.CountdownSeconds };
        }

        return read;
    }
}
