/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, its
 * terminal output and the log in its data folder. Each test works in its own temporary folder and
 * names or redirects the data folder, so the log's place is known. GameProcess.Run serves the runs
 * that end by themselves, while Start and StartBuild give a process to wait on or signal. The exit
 * codes told apart are 0 for a normal end, 2 for a start that was refused and 3 for an unhandled
 * exception.
 */
using System.Diagnostics;
using WardrobeDuet.App.Tests.Support;

namespace WardrobeDuet.App.Tests;

/// <summary>
/// What a player's bug report rests on: the version, a log whose first line says what ran where and whose
/// every line is timed, a fault on any thread written down with where the log is, a signal that closes the
/// game as its close button does, and a clear word when the game's content is missing.
/// </summary>
public sealed class RunDiagnosticsTests
{
    /// <summary>
    /// Used for each whole run and each wait, so a game that hangs fails its test instead of
    /// blocking the suite.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void The_version_is_printed_and_the_log_starts_with_the_version_system_runtime_and_graphics_then_times_every_line()
    {
        using var temp = new TempFolder();
        var (exitCode, output) = GameProcess.Run(temp.Path, Timeout, "--version");
        Assert.True(exitCode == 0, output);
        // The anchors take in the whole output, so nothing but this line may be printed. Both
        // "Wardrobe Duet 1.2.3" and "Wardrobe Duet 1.2.3 (commit 0a1b2c3)" match.
        Assert.Matches(@"^Wardrobe Duet \d+\.\d+\.\d+( \(commit [0-9a-f]{7}\))?\s*$", output);

        var data = temp.Combine("data");
        (exitCode, output) = GameProcess.Run(temp.Path, Timeout, "--headless", "--data-dir", data, "--scene", "WindowCheck", "--quit-after", "0.2");
        Assert.True(exitCode == 0, output);
        var log = File.ReadAllLines(Path.Combine(data, "wardrobe-duet.log"));
        var first = LogLine.Parse(log[0]);
        Assert.NotNull(first);
        // The first line is stamped exactly 0; the lines after it carry the running time.
        Assert.Equal(0, first.Seconds);
        Assert.Matches(@"^Wardrobe Duet \d+\.\d+\.\d+.*; .+ \((X64|Arm64)\); \.NET 10\.\d+\.\d+; graphics: none \(headless.*\); started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC", first.Message);

        // Every line is a timed log line, in order of time after the first.
        var lines = log.Select(LogLine.Parse).ToArray();
        // Parse gives null for a line that is not in the log's format, so a message spilling onto
        // a second, untimed line would fail here.
        Assert.All(lines, Assert.NotNull);
        // Comparing the times with their sorted copy allows equal neighbours: 0.1, 0.1, 0.2 passes
        // and 0.2, 0.1 does not.
        Assert.Equal(lines.Skip(1).Select(l => l!.Seconds).Order(), lines.Skip(1).Select(l => l!.Seconds));
        Assert.Equal("Wardrobe Duet stopped", lines[^1]!.Message);
    }

    [Theory]
    [InlineData("main", "the main thread")]
    [InlineData("worker", "fault test worker")]
    public void An_unhandled_exception_on_any_thread_is_logged_with_its_stack_and_where_the_log_is_and_the_game_exits_non_zero(string thread, string where)
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        // The variable's value picks the thread that throws, and the log must then name that
        // thread as the row's second value.
        var environment = new Dictionary<string, string?> { ["WARDROBE_DUET_FAULT"] = thread };
        // The five seconds are only an upper bound: the fault has to end the run before they are
        // over, which the last assertion confirms.
        var (exitCode, output) = GameProcess.Run(temp.Path, environment, Timeout, "--headless", "--data-dir", data, "--quit-after", "5");

        Assert.True(exitCode == 3, output);
        var logPath = Path.Combine(data, "wardrobe-duet.log");
        var log = File.ReadAllText(logPath);
        Assert.Contains($"[error] Unhandled exception on {where}: System.InvalidOperationException: a fault on", log, StringComparison.Ordinal);
        // A line starting with "at" and the throwing type shows that the stack was written, not
        // just the message.
        Assert.Contains("at WardrobeDuet.App.Diagnostics.FaultForTests", log, StringComparison.Ordinal);

        // The player is told where to find it, in the terminal as in the log.
        var told = $"Wardrobe Duet stopped because of an unexpected error; the log is {logPath}";
        Assert.Contains(told, log, StringComparison.Ordinal);
        Assert.Contains(told, output, StringComparison.Ordinal);
        // The timed quit logs this line, so its absence shows that the fault ended the run.
        Assert.DoesNotContain("Quitting after", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_ends_the_game_through_its_normal_shutdown(string signal)
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        // No --quit-after here: the signal has to be what ends the game. The wait below holds it
        // back until the scene is loaded, so it meets a running game and not one still starting.
        using var game = GameProcess.Start(temp.Path, null, "--headless", "--verbose", "--data-dir", data, "--scene", "WindowCheck");
        Assert.True(game.WaitForOutput("Scene \"WindowCheck\" loaded", Timeout), game.Output);

        Signal(game.Id, signal);

        Assert.True(game.WaitForExit(Timeout), $"SIG{signal} did not end the game:\n{game.Output}");
        // A process killed outright by a signal reports 128 plus the signal's number, 143 for
        // TERM, so 0 shows that the game closed by itself.
        Assert.True(game.ExitCode == 0, game.Output);
        var log = File.ReadAllText(Path.Combine(data, "wardrobe-duet.log"));
        Assert.Contains($"SIG{signal} received: closing the game", log, StringComparison.Ordinal);
        Assert.EndsWith("Wardrobe Duet stopped", log.TrimEnd(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "No usable content/ folder in")]
    [InlineData(true, "has no scenes/startup.json, so it is not a usable content folder")]
    public void Without_its_content_folder_the_game_says_where_it_looked_and_exits_with_2(bool damaged, string said)
    {
        using var temp = new TempFolder();

        // A copy of the build far from the repository, run from yet another folder.
        var build = temp.Subfolder("build");
        var built = Path.GetDirectoryName(GameProcess.GamePath)!;
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            // The path relative to the build is kept, so subfolders have the same layout under the
            // new root.
            var copy = Path.Combine(build, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        // The damaged case has a content folder holding one screen but no startup.json, the file
        // whose absence the message names.
        if (damaged)
        {
            Directory.CreateDirectory(Path.Combine(build, "content", "scenes"));
            File.WriteAllText(Path.Combine(build, "content", "scenes", "dress_up.json"), "{}");
        }

        var data = temp.Combine("data");
        // The content variable is passed as null so that no folder named from outside takes part,
        // and the working folder is neither the build nor the repository.
        using var game = GameProcess.StartBuild(Path.Combine(build, Path.GetFileName(GameProcess.GamePath)), temp.Subfolder("elsewhere"), new Dictionary<string, string?> { ["WARDROBE_DUET_CONTENT"] = null }, "--headless", "--data-dir", data);
        Assert.True(game.WaitForExit(Timeout), game.Output);

        Assert.True(game.ExitCode == 2, game.Output);
        Assert.Contains("[error] Wardrobe Duet cannot start: its content folder, which belongs beside the program, is missing or incomplete", game.Output, StringComparison.Ordinal);
        Assert.Contains(said, game.Output, StringComparison.Ordinal);
        // The refusal must reach the log as well as the terminal, so the log has to be open before
        // the content is looked for.
        Assert.Contains(said, File.ReadAllText(Path.Combine(data, "wardrobe-duet.log")), StringComparison.Ordinal);
        // .NET starts each stack frame with these characters: a missing folder is to be explained
        // in words, without a trace.
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_data_folder_moves_the_run_to_the_temp_folder_unless_the_player_named_it()
    {
        using var temp = new TempFolder();

        // A home whose .local is a file: the usual data folder cannot be made, the temp folder takes over.
        var home = temp.Subfolder("home");
        // No folder can be made beneath a file, whatever the user's rights, so this holds even for
        // a run as root, where a read-only folder would not stop the write.
        File.WriteAllText(Path.Combine(home, ".local"), "in the way");
        var tmp = temp.Subfolder("tmp");
        // With XDG_DATA_HOME set to null the data folder follows from HOME. TMPDIR is where .NET
        // takes the temp folder from on Unix, and USER becomes part of the fallback's name, here
        // wardrobe-duet-ann.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CACHE_HOME"] = null, ["TMPDIR"] = tmp, ["USER"] = "ann" };
        var (exitCode, output) = GameProcess.Run(temp.Path, environment, Timeout, "--headless", "--scene", "WindowCheck", "--quit-after", "0.2");
        Assert.True(exitCode == 0, output);
        var fallback = Path.Combine(tmp, "wardrobe-duet-ann", "data");
        Assert.Contains($"Using {fallback} for the game's data because {home}/.local/share/wardrobe-duet cannot be written", output, StringComparison.Ordinal);
        // The log lying in the fallback shows that the run really used it and did not merely
        // announce it.
        Assert.Contains("Quitting after 0.2 seconds", File.ReadAllText(Path.Combine(fallback, "wardrobe-duet.log")), StringComparison.Ordinal);

        // A folder the player named is theirs: no quiet move, a clear refusal.
        var named = Path.Combine(home, ".local", "data");
        (exitCode, output) = GameProcess.Run(temp.Path, environment, Timeout, "--headless", "--data-dir", named);
        Assert.True(exitCode == 2, output);
        Assert.Contains($"[error] Wardrobe Duet cannot start: the data folder {named} given with --data-dir cannot be written", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Uses the kill command because Process.Kill sends SIGKILL on Unix, which a program cannot
    /// catch.
    /// </summary>
    private static void Signal(int processId, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, processId.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
        // kill exits non-zero when it cannot deliver the signal, for example to a process already
        // gone, so that shows here and not as a later timeout.
        Assert.Equal(0, kill.ExitCode);
    }
}
