/*
 * Checks how SceneCatalog.JuryForTools reads its text value into an optional total and seed, and
 * when it logs a warning.
 */
using WardrobeDuet.App.Scenes;
using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.App.Tests;

/// <summary>The capture tool's hook that fixes the jury show's total and draw.</summary>
public sealed class JuryForToolsTests
{
    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData("", null, null, false)]
    [InlineData("15", 15, null, false)]
    [InlineData("20,3", 20, 3, false)]
    [InlineData("14,x", 14, null, false)]
    [InlineData("many", null, null, true)]
    [InlineData("1,2,3", null, null, true)]
    public void The_value_reads_as_a_total_and_a_seed_or_is_said_and_left_alone(string? value, int? total, int? seed, bool warned)
    {
        using var host = new HeadlessHost();
        Assert.Equal((total, seed), SceneCatalog.JuryForTools(value, host.Runtime));
        // The warning is recognised by the variable's name, and false demands silence. "14,x"
        // keeps the total 14 and drops the seed without a word, while "1,2,3" gives neither number
        // and must warn.
        Assert.Equal(warned, host.Log.Contains(LogLevel.Warning, SceneCatalog.JuryVariable));
    }
}
