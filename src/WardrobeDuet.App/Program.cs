using WardrobeDuet.App.Diagnostics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Platform;
using WardrobeDuet.Engine.Raylib;

namespace WardrobeDuet.App;

internal static class Program
{
    public const string LogFileName = "wardrobe-duet.log";
    public const string PrefsFileName = "prefs.db";

    /// <summary>The game cannot run here as asked (a mistake on the command line, no display, no content).</summary>
    public const int CannotStartExitCode = 2;

    public static int Main(string[] args)
    {
        var options = CommandLineOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"WardrobeDuet: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return CannotStartExitCode;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(RunHeader.ProductAndVersion);
            return 0;
        }

        // Without a display the window library crashes the process instead of failing, so ask first.
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            Console.Error.WriteLine($"({noDisplay})");
            return CannotStartExitCode;
        }

        if (options.MonkeySeconds is null)
        {
            return Run(options, picturesFolder: null);
        }

        // The soak plays in a profile of its own unless told which, and its photos never reach the
        // player's Pictures; whatever it made goes with it.
        var soakFolder = Directory.CreateTempSubdirectory("wardrobe-duet-monkey-").FullName;
        try
        {
            var soakOptions = options.DataDir is null ? options with { DataDir = Path.Combine(soakFolder, "data") } : options;
            return Run(soakOptions, Path.Combine(soakFolder, "Pictures"));
        }
        finally
        {
            Monkey.MonkeyRun.DeleteFolder(soakFolder);
        }
    }

    private static int Run(CommandLineOptions options, string? picturesFolder)
    {
        // One clock for the log and the game: every log line says how long after the start it came.
        var clock = new RealClock();

        // The terminal gets warnings and errors (everything with --verbose); the log file gets everything.
        var log = new EngineLog(clock);
        // The soak reports what it finds itself; a damaged store's warnings would bury it.
        log.AddSink(new ConsoleLogSink(options.Verbose ? LogLevel.Info : options.MonkeySeconds is null ? LogLevel.Warning : LogLevel.Error));
        var folders = AppFolders.ForThisMachine(options.DataDir);
        var writable = folders.EnsureWritable();

        // Progress saved in a folder that can no longer be written is still the player's: it is shown (and
        // the game says it cannot keep more) rather than swapped for an empty folder in temp.
        var progressToShow = !writable && File.Exists(Path.Combine(folders.DataFolder, PrefsFileName));
        if (!writable && !progressToShow && !folders.DataFolderOverridden)
        {
            // A read-only home: the progress of this run goes to the temp folder rather than nowhere.
            folders = folders.WithDataFolderInTemp($"{LogText.Path(folders.DataFolder)} cannot be written");
            writable = folders.EnsureWritable();
        }

        if (!writable && !progressToShow)
        {
            foreach (var note in folders.Notes)
            {
                log.Warning(note);
            }

            log.Error(folders.DataFolderOverridden
                ? $"Wardrobe Duet cannot start: the data folder {LogText.Path(folders.DataFolder)} given with --data-dir cannot be written, so nothing could be saved"
                : $"Wardrobe Duet cannot start: no folder to keep your progress in can be written (the last tried: {LogText.Path(folders.DataFolder)})");
            return CannotStartExitCode;
        }

        // The file's first line names the graphics device, known once the window is open; lines wait for it.
        using var fileLog = new FileLogSink(Path.Combine(folders.DataFolder, LogFileName), holdUntilHeader: true);
        if (fileLog.OpenError is null)
        {
            log.AddSink(fileLog);
        }
        else
        {
            log.Warning($"The log file {LogText.Path(fileLog.Path)} could not be opened: {LogText.Path(fileLog.OpenError)}");
        }

        // After the file sink, so a fallback folder is explained in the log as well as in the terminal.
        foreach (var note in folders.Notes)
        {
            log.Warning(note);
        }

        // A data folder deleted while the game runs is made again, with the log, the store and the pictures.
        var guard = new DataFolderGuard(folders.DataFolder, log);
        if (fileLog.OpenError is null)
        {
            guard.Keep(fileLog);
        }

        var header = new RunHeader(fileLog, clock.StartedAtUtc);
        var crashes = CrashReport.Install(log, fileLog.OpenError is null ? fileLog : null);
        log.Info($"Wardrobe Duet starting; data folder {LogText.Path(folders.DataFolder)}");

        ContentPaths content;
        try
        {
            content = ContentPaths.Locate();
        }
        catch (DirectoryNotFoundException e)
        {
            header.Write("none (the game could not start)");
            log.Error($"Wardrobe Duet cannot start: its {ContentPaths.FolderName} folder, which belongs beside the program, is missing or incomplete. "
                + $"Install the game again, or name a complete copy in {ContentPaths.EnvironmentVariable}. Where it looked:{Environment.NewLine}{e.Message}");
            return CannotStartExitCode;
        }

        log.Info($"Content folder {LogText.Path(content.Root)}");
        if (options.MonkeySeconds is not null)
        {
            // The soak opens the store itself, and again for each restart it plays.
            var soak = new GameLoop.Setup(options, clock, log, header, new MemoryPreferenceStore(), folders.DataFolder, picturesFolder ?? folders.CouplePicturesFolder, content);
            try
            {
                return Monkey.MonkeyRun.Run(soak);
            }
            catch (Exception e)
            {
                crashes.Report(e, "the main thread");
                return CrashReport.ExitCode;
            }
        }

        try
        {
            // Opened beside the window's start; the first read waits for it.
            var prefsPath = Path.Combine(folders.DataFolder, PrefsFileName);
            using var prefs = new BackgroundOpenedPreferenceStore(() =>
            {
                var store = new SqlitePreferenceStore(prefsPath, log);
                guard.Keep(store);
                return store;
            });
            return GameLoop.Run(new GameLoop.Setup(options, clock, log, header, prefs, folders.DataFolder, folders.CouplePicturesFolder, content) { DataFolderGuard = guard });
        }
        catch (Exception e)
        {
            crashes.Report(e, "the main thread");
            return CrashReport.ExitCode;
        }
    }
}
