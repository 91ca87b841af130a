/*
 * Starts the program: reads the options, prepares the log, the data folder and the preferences,
 * then hands them to GameLoop.Run, whose status becomes the exit code. The options come first
 * because they decide the log level and the folder. A bad command line or a missing display ends
 * with 2 before any folder is made.
 */
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Platform;
using WardrobeDuet.Engine.Raylib;

namespace WardrobeDuet.App;

internal static class Program
{
    public const string LogFileName = "wardrobe-duet.log";
    public const string PrefsFileName = "prefs.db";

    public static int Main(string[] args)
    {
        var options = CommandLineOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"WardrobeDuet: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }

        // Answered before the display check, so the help also works on a machine without a
        // display.
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        // Without a display the window library crashes the process instead of failing, so ask first.
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            Console.Error.WriteLine($"({noDisplay})");
            return 2;
        }

        // The terminal gets warnings and errors (everything with --verbose); the log file gets everything.
        var log = new EngineLog();
        log.AddSink(new ConsoleLogSink(options.Verbose ? LogLevel.Info : LogLevel.Warning));
        var folders = AppFolders.ForThisMachine(options.DataDir);
        // Must come before the log file and the preferences are opened, since both live in the
        // data folder.
        folders.EnsureCreated();
        foreach (var note in folders.Notes)
        {
            log.Warning(note);
        }
        using var fileLog = new FileLogSink(Path.Combine(folders.DataFolder, LogFileName));
        if (fileLog.OpenError is null)
        {
            log.AddSink(fileLog);
        }
        else
        {
            log.Warning($"The log file {fileLog.Path} could not be opened: {fileLog.OpenError}");
        }

        log.Info($"Wardrobe Duet starting; data folder {folders.DataFolder}");
        // Opened beside the window's start; the first read waits for it.
        var prefsPath = Path.Combine(folders.DataFolder, PrefsFileName);
        // Declared after fileLog and so disposed before it: the store is given the log, and the
        // file stays open until the store has closed.
        using var prefs = new BackgroundOpenedPreferenceStore(() => new SqlitePreferenceStore(prefsPath, log));
        return GameLoop.Run(options, log, prefs, folders.DataFolder, folders.CouplePicturesFolder);
    }
}
