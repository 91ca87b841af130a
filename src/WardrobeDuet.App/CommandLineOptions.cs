/*
 * Turns the command-line arguments into one immutable record of start-up choices, or into a single
 * message saying why they were refused. Parse walks the arguments from left to right and replaces
 * its record with a changed copy for each option it recognises, so the last of two equal options
 * wins. Its local functions share the loop index and a pending problem with it, which is how a
 * value is consumed and a mistake carried back. Rules that involve several options are checked
 * after the loop, so the order of the options does not matter there.
 */
using System.Globalization;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.App;

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed record CommandLineOptions
{
    public string? DataDir { get; init; }

    /// <summary>
    /// Parse sets this together with WindowHeight, so after parsing both are null or both are
    /// within the limits of TryParseSize.
    /// </summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Null, or a text that passed IsLanguageCode, in the letter case it was typed. Only its shape
    /// is checked, not whether texts exist for it.
    /// </summary>
    public string? Language { get; init; }

    /// <summary>
    /// Zero is accepted here, while MonkeySeconds must be above zero.
    /// </summary>
    public double? QuitAfterSeconds { get; init; }

    public string? CapturePath { get; init; }

    /// <summary>
    /// Set by --headless and also by --monkey.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>A scene to open instead of the start scene (for tests and checks).</summary>
    public string? SceneName { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>The terminal shows every log line, not only warnings and errors (the log file always has all).</summary>
    public bool Verbose { get; init; }

    /// <summary>Seconds of game time for the seeded soak that plays the game by itself; null for a normal run.</summary>
    public double? MonkeySeconds { get; init; }

    /// <summary>The soak's seed; null for one drawn at random (and printed).</summary>
    public int? Seed { get; init; }

    /// <summary>The soak starts from a store filled with damaged values of every kind the game keeps.</summary>
    public bool MonkeyFuzz { get; init; }

    public const string Usage = """
        Usage: WardrobeDuet [options]
          --data-dir DIR        keep the profile (saves, settings, log) in DIR
          --window WxH          open the window at this size, e.g. 540x960
          --fullscreen          start in borderless fullscreen
          --lang CODE           language of the texts (en, ru, de, fr, es)
          --quit-after SECONDS  quit by itself after this many seconds
          --capture FILE.png    write a picture of the window just before quitting
          --headless            run without a window
          --scene NAME          open the named scene instead of the start scene
          --verbose             show every log line in the terminal, not only warnings and errors
          --monkey SECONDS      play the game by itself headless for this much game time, checking it as it goes
          --seed N              the seed of --monkey's play, to replay a run exactly
          --monkey-fuzz         --monkey starts from a store of damaged values
          --version             print the game's version and exit
          --help                show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // The local functions report through this variable because C# does not let them capture
        // the out parameter; each failing exit copies it to error.
        string? problem = null;
        var options = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument as the current option's value and advances i, so that the
            // loop does not read it again as an option. When the arguments have run out it returns
            // null and leaves problem unset, and the caller words the message. A single dash is
            // let through: "--seed -5" gives "-5".
            string? Value()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }

                // "--data-dir --headless" is a forgotten value, not a folder named "--headless".
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    problem = $"{arg} needs a value, but the next argument is the option {LogText.Of(args[i + 1])}";
                    return null;
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--data-dir":
                    // Fail returns null, so DataDir is briefly null after a mistake; the check
                    // below the switch returns the error before that record can get out.
                    options = options with { DataDir = Value() ?? Fail("--data-dir needs a folder") };
                    break;
                case "--window":
                    var size = Value();
                    if (size is null || !TryParseSize(size, out var w, out var h))
                    {
                        // A problem noted by Value is more exact and goes first: "--window
                        // --fullscreen" reports the forgotten value, "--window 50x50" gets the
                        // general text.
                        error = problem ?? "--window needs a size such as 540x960";
                        return null;
                    }

                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--lang":
                    // The code may end up in a file name (the texts of a language), so only letters pass.
                    var language = Value();
                    if (language is null || !IsLanguageCode(language))
                    {
                        error = problem ?? "--lang needs a language code such as en or pt-BR";
                        return null;
                    }

                    options = options with { Language = language };
                    break;
                case "--scene":
                    options = options with { SceneName = Value() ?? Fail("--scene needs a scene name") };
                    break;
                case "--quit-after":
                    var seconds = Value();
                    // The invariant culture makes "1.5" mean the same under any system language.
                    // IsFinite is needed besides the sign test because NaN < 0 is false and
                    // infinity is not negative.
                    if (seconds is null || !double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !double.IsFinite(s))
                    {
                        error = problem ?? "--quit-after needs a number of seconds";
                        return null;
                    }

                    options = options with { QuitAfterSeconds = s };
                    break;
                case "--capture":
                    var path = Value();
                    if (path is null || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = problem ?? "--capture needs a file name ending in .png";
                        return null;
                    }

                    options = options with { CapturePath = path };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--monkey":
                    var played = Value();
                    if (played is null || !double.TryParse(played, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || m <= 0 || !double.IsFinite(m))
                    {
                        error = problem ?? "--monkey needs a number of seconds of game time";
                        return null;
                    }

                    options = options with { MonkeySeconds = m, Headless = true };
                    break;
                case "--seed":
                    var seedText = Value();
                    // Negative seeds pass; a number outside the range of int fails to parse and
                    // gets the same message as a word.
                    if (seedText is null || !int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = problem ?? "--seed needs a whole number";
                        return null;
                    }

                    options = options with { Seed = seed };
                    break;
                case "--monkey-fuzz":
                    options = options with { MonkeyFuzz = true };
                    break;
                case "--help" or "-h":
                    // Parsing goes on after this, so a mistake later in the arguments still
                    // returns an error instead of the options.
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    options = options with { ShowVersion = true };
                    break;
                default:
                    error = $"unknown option {LogText.Of(arg)}";
                    return null;
            }

            // Catches the options that call Fail and then break; the other options with a value
            // return on their own.
            if (problem is not null)
            {
                error = problem;
                return null;
            }
        }

        // Waiting until the loop is over lets "--seed 7 --monkey 60" pass as well as the reverse
        // order.
        if (options.MonkeySeconds is null && (options.Seed is not null || options.MonkeyFuzz))
        {
            error = "--seed and --monkey-fuzz belong to --monkey";
            return null;
        }

        return options;

        string? Fail(string message)
        {
            // The first problem is kept, so Value's explanation is not overwritten by the general
            // message.
            problem ??= message;
            return null;
        }
    }

    /// <summary>Two or three letters, optionally a dash and a region of two to four letters or digits.</summary>
    internal static bool IsLanguageCode(string text)
    {
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        var language = dash < 0 ? text : text[..dash];
        var region = dash < 0 ? string.Empty : text[(dash + 1)..];
        // Testing dash as well as the region tells "en" (no region, accepted) from "en-" (empty
        // region, refused). Only the first dash splits, so "en-a-b" has the region "a-b" and fails
        // on its dash.
        return language.Length is 2 or 3 && language.All(char.IsAsciiLetter)
            && (dash < 0 || (region.Length is >= 2 and <= 4 && region.All(char.IsAsciiLetterOrDigit)));
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both out parameters need a value before the chain below, which may stop before either
        // number is parsed.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // "540x960" gives two parts; "1x2x3" gives three and is refused. NumberStyles.None allows
        // digits only, so signs and spaces fail too.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 90 and <= 16384 && height is >= 160 and <= 16384;
    }
}
