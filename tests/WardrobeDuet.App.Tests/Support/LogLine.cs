using System.Globalization;
using System.Text.RegularExpressions;

namespace WardrobeDuet.App.Tests.Support;

/// <summary>One line of the game's log as the terminal and the log file show it: "   12.345 [info] message".</summary>
internal sealed partial record LogLine(double Seconds, string Level, string Message)
{
    /// <summary>The lines of <paramref name="text"/> that are log lines (a stack trace's lines belong to the line above).</summary>
    public static IReadOnlyList<LogLine> All(string text) =>
        text.Split('\n').Select(Parse).OfType<LogLine>().ToArray();

    public static LogLine? Parse(string line)
    {
        var match = Pattern().Match(line.TrimEnd('\r'));
        return match.Success
            ? new LogLine(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), match.Groups[2].Value, match.Groups[3].Value)
            : null;
    }

    [GeneratedRegex(@"^\s*(\d+\.\d{3}) \[(info|warning|error)\] (.*)$")]
    private static partial Regex Pattern();
}
