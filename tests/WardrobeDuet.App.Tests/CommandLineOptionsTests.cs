/*
 * Feeds argument arrays straight to the command-line parser, without starting a process, and looks
 * at the options and the error text it gives back. Accepted input must give no error and options
 * equal to a complete expected object. Refused input must give null options and an error with a
 * known beginning. The last test asks the language-code check directly, apart from the parsing
 * around it.
 */
namespace WardrobeDuet.App.Tests;

public sealed class CommandLineOptionsTests
{
    [Fact]
    public void Every_option_lands_in_its_field()
    {
        // The capture name ends in capitals, so the check for .png must ignore case.
        var options = CommandLineOptions.Parse(
            ["--data-dir", "/tmp/p", "--window", "600x800", "--fullscreen", "--lang", "pt-BR", "--quit-after", "2.5", "--capture", "/tmp/x.PNG", "--headless", "--scene", "WindowCheck", "--verbose"],
            out var error);

        Assert.Null(error);
        // Comparing the whole object also catches an option that sets a second field besides its
        // own.
        Assert.Equal(
            new CommandLineOptions
            {
                DataDir = "/tmp/p",
                WindowWidth = 600,
                WindowHeight = 800,
                Fullscreen = true,
                Language = "pt-BR",
                QuitAfterSeconds = 2.5,
                CapturePath = "/tmp/x.PNG",
                Headless = true,
                SceneName = "WindowCheck",
                Verbose = true,
            },
            options);
    }

    [Fact]
    public void The_soak_runs_headless_on_its_seed()
    {
        // No --headless is given, yet Headless is expected below: --monkey switches it on by
        // itself. The seed -3 starts with a single dash and must still be taken as a value, not as
        // an option.
        var options = CommandLineOptions.Parse(["--monkey", "90.5", "--seed", "-3", "--monkey-fuzz"], out var error);
        Assert.Null(error);
        Assert.Equal(new CommandLineOptions { MonkeySeconds = 90.5, Seed = -3, MonkeyFuzz = true, Headless = true }, options);
    }

    /// <summary>
    /// Each row aims at a different check. 80x160 is well formed, so only its size can be wrong;
    /// NaN counts as a number for double parsing and has to be turned away separately; --seed 7 is
    /// a good value that lacks the --monkey it depends on.
    /// </summary>
    [Theory]
    [InlineData("--window", "600", "--window needs a size")]
    [InlineData("--window", "80x160", "--window needs a size")]
    [InlineData("--window", "-600x800", "--window needs a size")]
    [InlineData("--quit-after", "soon", "--quit-after needs a number")]
    [InlineData("--quit-after", "-1", "--quit-after needs a number")]
    [InlineData("--capture", "/tmp/x.jpg", "--capture needs a file name ending in .png")]
    [InlineData("--lang", "../../etc/passwd", "--lang needs a language code")]
    [InlineData("--lang", "english", "--lang needs a language code")]
    [InlineData("--lang", "en-", "--lang needs a language code")]
    [InlineData("--scene", null, "--scene needs a scene name")]
    [InlineData("--data-dir", null, "--data-dir needs a folder")]
    [InlineData("--frobnicate", null, "unknown option --frobnicate")]
    [InlineData("--data-dir", "--headless", "--data-dir needs a value, but the next argument is the option --headless")]
    [InlineData("--scene", "--verbose", "--scene needs a value, but the next argument is the option --verbose")]
    [InlineData("--window", "--fullscreen", "--window needs a value, but the next argument is the option --fullscreen")]
    [InlineData("--monkey", "0", "--monkey needs a number of seconds")]
    [InlineData("--monkey", "NaN", "--monkey needs a number of seconds")]
    [InlineData("--seed", "1.5", "--seed needs a whole number")]
    [InlineData("--seed", "7", "--seed and --monkey-fuzz belong to --monkey")]
    [InlineData("--monkey-fuzz", null, "--seed and --monkey-fuzz belong to --monkey")]
    public void A_mistake_is_refused_with_the_reason(string option, string? value, string expected)
    {
        // A null value makes the option the last argument, so nothing follows it to be read.
        string[] args = value is null ? [option] : [option, value];
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A region may be letters or digits after one hyphen, as in es-419; an underscore or a second
    /// hyphen is refused.
    /// </summary>
    [Theory]
    [InlineData("en", true)]
    [InlineData("ru", true)]
    [InlineData("fil", true)]
    [InlineData("zh-Hant", true)]
    [InlineData("es-419", true)]
    [InlineData("e", false)]
    [InlineData("en_US", false)]
    [InlineData("en/..", false)]
    [InlineData("en-US-x", false)]
    public void Language_codes_are_letters_with_an_optional_region(string code, bool accepted) =>
        Assert.Equal(accepted, CommandLineOptions.IsLanguageCode(code));
}
