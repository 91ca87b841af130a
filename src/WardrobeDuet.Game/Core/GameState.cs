using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Persistence;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Services.Ads;
using WardrobeDuet.Services.Localization;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// What one running game keeps beside its runtime: the services the executable made for it (texts, interface
/// font), where its files are (the player's data folder, the content folder), and the instances its parts
/// share (the current screen, the stored-outfit cache...). A new runtime, a new game or a new test, starts
/// with a fresh one, so several games can run side by side. Folders are set at start-up, before the first
/// scene loads; the texts and the font may still be on their way on a worker then (<see cref="ServicesReady"/>),
/// and a read of either waits for them. All of them are only read after that (background loads included).
/// </summary>
public sealed class GameState
{
    private static readonly ConditionalWeakTable<GameRuntime, GameState> States = [];

    // Without a running game: one state for the whole process, and a report for each kind that needed it.
    private static readonly Lazy<GameState> DetachedState = new(static () => new GameState(null));
    private static readonly ConcurrentDictionary<string, byte> ReportedWithoutRuntime = new(StringComparer.Ordinal);

    private readonly ConcurrentDictionary<Type, object> shared = new();
    private readonly ConcurrentDictionary<string, byte> reported = new(StringComparer.Ordinal);
    private string? dataFolder;
    private ILocalizationService? texts;
    private Font? uiFont;
    private Task servicesReady = Task.CompletedTask;

    private GameState(GameRuntime? runtime) => Runtime = runtime;

    /// <summary>The state of the game running in this flow; without one, a detached state (logged once).</summary>
    public static GameState Current => For(nameof(GameState));

    /// <summary>The runtime this state belongs to; null for the detached state.</summary>
    public GameRuntime? Runtime { get; }

    /// <summary>The game's texts in the player's language; null when they could not be loaded. Waits for <see cref="ServicesReady"/>.</summary>
    public ILocalizationService? Texts
    {
        get
        {
            WaitForServices();
            return texts;
        }

        set => texts = value;
    }

    /// <summary>DejaVu Sans with every character the texts use, for labels of any size; null when it could not be loaded. Waits for <see cref="ServicesReady"/>.</summary>
    public Font? UiFont
    {
        get
        {
            WaitForServices();
            return uiFont;
        }

        set => uiFont = value;
    }

    /// <summary>
    /// The texts and the font while the executable reads them on a worker: done once <see cref="Texts"/> and
    /// <see cref="UiFont"/> are set. The start-up screen goes up before them and asks this first; everything
    /// else simply reads them. Done from the start where nothing is on its way (tests, tools).
    /// </summary>
    public Task ServicesReady
    {
        get => servicesReady;
        set => servicesReady = value ?? Task.CompletedTask;
    }

    /// <summary>
    /// The player's data folder, where the couple pictures live; the executable sets it at start. Until
    /// then (tests, tools) a folder in the temp folder. A blank value goes back to that.
    /// </summary>
    public string DataFolder
    {
        get => dataFolder ?? Path.Combine(Path.GetTempPath(), "wardrobe-duet-data");
        set => dataFolder = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>
    /// Puts the data folder back when it is deleted while the game runs; the executable sets it, and the
    /// couple pictures keep themselves under it. Null in tests and tools that do not ask for it.
    /// </summary>
    public DataFolderGuard? DataFolderGuard { get; set; }

    /// <summary>The advertising network the game's ads use; null means a run without ads (said in the log).</summary>
    public IAdNetwork? AdNetwork { get; set; }

    /// <summary>The game's window, for the full-screen setting; null without one (headless runs, tests).</summary>
    public IWindowControl? Window { get; set; }

    /// <summary>The content folder pictures are loaded from on demand; null until the executable sets it.</summary>
    public ContentPaths? Content { get; set; }

    /// <summary>
    /// Waits for the texts and the font when they are still on their way. Any thread: a worker about to hand
    /// the main thread work that reads them waits here, so the main thread does not. A failure of the
    /// executable's worker is the executable's to report; here it only means they will not come.
    /// </summary>
    public void WaitForServices()
    {
        var ready = servicesReady;
        if (ready.IsCompleted)
        {
            return;
        }

        try
        {
            ready.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    public static GameState Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return States.GetValue(runtime, static r => new GameState(r));
    }

    /// <summary>The state of the game running in this flow; without one, the detached state, reported under <paramref name="kind"/>.</summary>
    public static GameState For(string kind) => GameRuntime.Current is { } runtime ? Of(runtime) : Detached(kind);

    /// <summary>
    /// The state used when no game is running in this flow: missing wiring, reported as an error once for
    /// each <paramref name="kind"/>, so the caller still gets something to work with and the game goes on.
    /// </summary>
    public static GameState Detached(string kind)
    {
        if (ReportedWithoutRuntime.TryAdd(kind, 0))
        {
            Console.Error.WriteLine($"[error] {kind} was used with no game running in this thread; it works on a detached state that no game sees");
        }

        return DetachedState.Value;
    }

    /// <summary>The instance of <typeparamref name="T"/> this game shares, created on first use; it survives scene switches.</summary>
    public T Shared<T>()
        where T : class, new() => (T)shared.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Logs a wiring error once per <paramref name="kind"/> for this game, through its log when it has one.</summary>
    public void ReportOnce(string kind, string message)
    {
        if (!reported.TryAdd(kind, 0))
        {
            return;
        }

        if (Runtime is { } runtime)
        {
            runtime.Log.Error(message);
        }
        else
        {
            Console.Error.WriteLine("[error] " + message);
        }
    }
}
