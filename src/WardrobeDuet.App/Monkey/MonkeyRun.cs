using System.Globalization;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Services.Ads;

namespace WardrobeDuet.App.Monkey;

/// <summary>
/// The seeded soak (<c>--monkey SECONDS [--seed N] [--monkey-fuzz]</c>): the game plays itself headless
/// for that much game time, through every screen it can reach, quitting and starting again when it is
/// told to quit, and is checked as it goes: no exception or error in the log, a sound store, outfits that
/// restore, popups that can be left, frames in time. It ends with one line,
/// <c>monkey: N actions, N of N scenes, N of N popups, N faults, seed N</c>, and exits with
/// <see cref="FaultExitCode"/> when it found a fault, after saying where and what led to it; the same
/// command with the printed seed plays the same game again.
/// </summary>
internal static class MonkeyRun
{
    /// <summary>The soak found something wrong with the game.</summary>
    public const int FaultExitCode = 1;

    /// <summary>A frame this long is a fault: the game stands still for the player.</summary>
    public const double FrameBudgetSeconds = 5;

    /// <summary>
    /// A frame that opens a scene may build it and draw its art; this long (a loaded machine's worst) is
    /// still a fault, a hang rather than a slow disk.
    /// </summary>
    public const double SceneBudgetSeconds = 60;

    /// <summary>Checked after this many actions.</summary>
    private const int CheckEvery = 8;

    /// <summary>The same popup in front this long is tried for a way out.</summary>
    private const double PopupPatienceSeconds = 45;

    /// <summary>How long a popup may take to let the player go (an advertisement's countdown, a show's end).</summary>
    private const double LeavingSeconds = 40;

    private const int TraceLength = 25;

    /// <summary>How long one start of the game is played at most, in game seconds.</summary>
    private static readonly (float Shortest, float Longest) LifeSeconds = (180f, 720f);

    private const int MostFaults = 5;

    public static int Run(GameLoop.Setup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var options = setup.Options;
        var seed = options.Seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        setup.Header.Write("none (monkey: headless on a stepped clock, drawn in software)");
        using var soak = new Soak(setup, seed, options.MonkeySeconds ?? 0, options.MonkeyFuzz);

        // Said at once: a long soak, or one stopped before its end, still names the seed that replays it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey: playing {options.MonkeySeconds ?? 0} s of game time, seed {seed} ({soak.Command})"));
        var faults = soak.Play();
        foreach (var line in soak.Report())
        {
            Console.WriteLine(line);
        }

        return faults == 0 ? 0 : FaultExitCode;
    }

    /// <summary>Deletes a folder the soak made, quietly: a file still held open stays for the system to clear.</summary>
    public static void DeleteFolder(string folder)
    {
        try
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"monkey: could not remove {folder}: {e.Message}");
        }
    }

    private sealed class Soak : IDisposable
    {
        private readonly GameLoop.Setup setup;
        private readonly int seed;
        private readonly double seconds;
        private readonly bool fuzz;
        private readonly GameRandom random;
        private readonly MonkeyHand hand;
        private readonly MonkeyChecks checks;
        private readonly Reached reached;
        private readonly Queue<string> trace = new();
        private readonly List<string> faults = [];
        private readonly HashSet<string> faultKinds = new(StringComparer.Ordinal);
        private readonly SortedSet<string> dataErrors = new(StringComparer.Ordinal);
        private readonly FaultWatch watch = new();
        private readonly List<double> frameTimes = [];
        private readonly Watchdog watchdog;
        private double played;
        private int step;
        private int lives;
        private (double Seconds, string Where) slowest;
        private long peakMemory;
        private string? frontPopup;
        private double frontSince;

        public Soak(GameLoop.Setup setup, int seed, double seconds, bool fuzz)
        {
            this.setup = setup;
            this.seed = seed;
            this.seconds = seconds;
            this.fuzz = fuzz;
            random = new GameRandom(seed);
            hand = new MonkeyHand(random);
            checks = new MonkeyChecks(fuzz);
            reached = new Reached(Reached.PopupsIn(setup.Content));
            setup.Log.AddSink(watch);
            watchdog = new Watchdog(this);
        }

        public string Command => $"./run.sh --headless --monkey {seconds.ToString(CultureInfo.InvariantCulture)} --seed {seed.ToString(CultureInfo.InvariantCulture)}{(fuzz ? " --monkey-fuzz" : string.Empty)}";

        public void Dispose() => watchdog.Dispose();

        public int Play()
        {
            try
            {
                while (played < seconds && faults.Count < MostFaults)
                {
                    Life();
                }
            }
            finally
            {
                // The watchdog's thread ends with the play, not with the report after it.
                watchdog.Stop();
            }

            return faults.Count;
        }

        /// <summary>The closing lines; each fault was told as it was found.</summary>
        public IEnumerable<string> Report()
        {
            if (dataErrors.Count > 0)
            {
                yield return $"monkey: the damaged store drew {dataErrors.Count} kinds of error line, none an exception: " + string.Join(" | ", dataErrors.Take(6));
            }

            if (reached.ScenesMissed.Any())
            {
                yield return "monkey: scenes not reached: " + string.Join(", ", reached.ScenesMissed);
            }

            if (reached.PopupsMissed.Any())
            {
                yield return "monkey: popups not reached: " + string.Join(", ", reached.PopupsMissed);
            }

            var sorted = frameTimes.Order().ToList();
            var p99 = sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.99))];
            yield return string.Create(CultureInfo.InvariantCulture,
                $"monkey: {sorted.Count} frames in {played:0.0} s of game time over {lives} starts; 99% of frames within {p99 * 1000:0.0} ms, the slowest {slowest.Seconds * 1000:0} ms ({slowest.Where}); {hand.Worked} widgets worked; process memory at most {peakMemory >> 20} MB");
            yield return string.Create(CultureInfo.InvariantCulture,
                $"monkey: {step} actions, {reached.Scenes.Count(reached.KnownScenes.Contains)} of {reached.KnownScenes.Count} scenes, {reached.Popups.Count} of {reached.KnownPopups.Count} popups, {faults.Count} faults, seed {seed}");
        }

        /// <summary>One start of the game, until it quits or the time is up.</summary>
        private void Life()
        {
            lives++;
            var lifeSeed = random.Range(0, int.MaxValue);
            if (lives == 1 && fuzz)
            {
                // The damage is done before the game first opens the store, as a player's disk would have it.
                using var store = new Engine.Persistence.SqlitePreferenceStore(Path.Combine(setup.DataFolder, Program.PrefsFileName), setup.Log);
                var written = StoreFuzz.Apply(store, new GameRandom(lifeSeed), setup.Content, setup.DataFolder);
                setup.Log.Info($"Monkey: {written} damaged values written into the store");
            }

            var life = Circumstances();
            life.Prepare(setup);
            using var game = new MonkeyGame(setup, lifeSeed, AdSettings(), Language(), Window(), life);
            Say($"start {lives}: {life}");
            var start = game.Host.Clock.NowSeconds;

            // A player closes the window after a while, if the game does not quit first.
            var length = random.Range(LifeSeconds.Shortest, LifeSeconds.Longest);
            try
            {
                while (!game.QuitRequested && played + (game.Host.Clock.NowSeconds - start) < seconds && game.Host.Clock.NowSeconds - start < length && faults.Count < MostFaults)
                {
                    step++;
                    Act(game, hand.Act(game));
                    hand.Pause(game);
                    AfterFrames(game);
                    if (step % CheckEvery == 0)
                    {
                        Check(game);
                    }
                }

                Check(game);
                if (!game.FinishPhotos())
                {
                    Fault(game, "a photo was still being written when the game closed");
                }
            }
            catch (Exception e)
            {
                // The frame loop catches the game's own faults; one that got out is the worst kind.
                Fault(game, $"an exception left the frame loop: {e}");
            }
            finally
            {
                played += game.Host.Clock.NowSeconds - start;
                Say(game.QuitRequested ? "the game quit" : "the window is closed");
            }
        }

        private void Act(MonkeyGame game, string what)
        {
            Say(what, game);
            AfterFrames(game);
        }

        /// <summary>What is looked at after every action: the log, the scene, the popup in front, the frame times.</summary>
        private void AfterFrames(MonkeyGame game)
        {
            watchdog.Alive(step);
            foreach (var error in watch.Take())
            {
                // From a store damaged on purpose, the game's own words on the damage may be errors; an
                // exception never is right.
                if (fuzz && !IsException(error))
                {
                    dataErrors.Add(error.Length > 200 ? error[..200] : error);
                    continue;
                }

                Fault(game, "the log has an error: " + error);
            }

            reached.SeeScene(game.Runtime);
            var front = reached.SeePopup(UiSystem.Install(game.Runtime).FrontmostModal());
            var now = game.Host.Clock.NowSeconds;
            if (front != frontPopup)
            {
                (frontPopup, frontSince) = (front, now);
            }

            foreach (var (frame, switched) in game.FrameTimes())
            {
                frameTimes.Add(frame);
                if (frame > slowest.Seconds)
                {
                    slowest = (frame, $"step {step}, {game.Runtime.ActiveScene.Name}{(switched ? ", opening" : string.Empty)}");
                }

                var budget = switched ? SceneBudgetSeconds : FrameBudgetSeconds;
                if (frame > budget)
                {
                    Fault(game, string.Create(CultureInfo.InvariantCulture, $"a frame took {frame:0.0} s (more than {budget} s{(switched ? " for one that opens a scene" : string.Empty)})"));
                }
            }

            peakMemory = Math.Max(peakMemory, Environment.WorkingSet);

            if (!game.WorkersDone)
            {
                Fault(game, "the game's work on a worker thread did not finish within two minutes");
            }
        }

        /// <summary>An error line that reports an exception: its stack, or the crash report's words.</summary>
        private static bool IsException(string error) =>
            error.Contains("\n   at ", StringComparison.Ordinal) || error.StartsWith("Unhandled exception", StringComparison.Ordinal)
            || error.StartsWith("A background task failed", StringComparison.Ordinal);

        private void Check(MonkeyGame game)
        {
            foreach (var problem in checks.All(game))
            {
                Fault(game, problem);
            }

            // A popup that has held the screen a long while must still let the player go.
            if (frontPopup is not null && game.Host.Clock.NowSeconds - frontSince > PopupPatienceSeconds)
            {
                Leave(game);
            }
            else if (frontPopup is not null && random.Value < 0.05f)
            {
                Leave(game);
            }
        }

        /// <summary>Tries to leave the popup in front as a player would: the back key, its buttons, patience.</summary>
        private void Leave(MonkeyGame game)
        {
            var ui = UiSystem.Install(game.Runtime);
            var popup = ui.FrontmostModal();
            if (popup is null)
            {
                return;
            }

            var name = frontPopup;
            var until = game.Host.Clock.NowSeconds + LeavingSeconds;
            while (game.Host.Clock.NowSeconds < until && !game.QuitRequested)
            {
                step++;
                MonkeyHand.Back(game);
                Say($"leaving {name}: key Escape", game);
                AfterFrames(game);
                if (!Open(popup) || ui.FrontmostModal() != popup)
                {
                    return;
                }

                var tapped = hand.TapInside(game, popup.SceneObject);
                Say($"leaving {name}: {tapped ?? "nothing to tap; wait"}", game);
                for (var i = 0; i < 30; i++)
                {
                    game.Frame();
                }

                AfterFrames(game);
                if (!Open(popup) || ui.FrontmostModal() != popup)
                {
                    return;
                }
            }

            // Quitting from a popup (the quit question's own "Quit") is a way out.
            if (!game.QuitRequested && Open(popup) && ui.FrontmostModal() == popup)
            {
                Fault(game, string.Create(CultureInfo.InvariantCulture, $"the popup {name} cannot be left: the back key and its buttons kept it in front for {LeavingSeconds} s"));
            }
        }

        private static bool Open(ModalLayer popup) => popup.IsAlive() && popup.IsActiveAndEnabled;

        private void Fault(MonkeyGame? game, string what)
        {
            // The same fault again (an error each frame, say) is one fault.
            var kind = what.Length > 160 ? what[..160] : what;
            if (!faultKinds.Add(kind) || faults.Count >= MostFaults)
            {
                return;
            }

            var where = game is null ? string.Empty : string.Create(CultureInfo.InvariantCulture, $", game time {game.Host.Clock.NowSeconds:0.00} s of start {lives}, scene {game.Runtime.ActiveScene.Name}");
            var text = new System.Text.StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"monkey: FAULT at step {step}{where}: {what}");
            text.AppendLine().Append("  the last actions:");
            lock (trace)
            {
                foreach (var line in trace)
                {
                    text.AppendLine().Append("    ").Append(line);
                }
            }

            text.AppendLine().Append("  replay: ").Append(Command);
            faults.Add(text.ToString());
            Console.Error.WriteLine(text.ToString());
        }

        private void Say(string what, MonkeyGame? game = null)
        {
            var line = game is null
                ? $"{step} {what}"
                : string.Create(CultureInfo.InvariantCulture, $"{step} {game.Host.Clock.NowSeconds:0.00}s [{game.Runtime.ActiveScene.Name}] {what}");
            lock (trace)
            {
                trace.Enqueue(line);
                while (trace.Count > TraceLength)
                {
                    trace.Dequeue();
                }
            }

            setup.Log.Info("Monkey: " + line);
        }

        /// <summary>The ad network of this start: filled or not, quick or slow, sometimes offline; the file's when the store was damaged and it has one.</summary>
        private LocalAdSettings AdSettings()
        {
            var file = Path.Combine(setup.DataFolder, LocalAdSettings.FileName);
            if (fuzz && File.Exists(file))
            {
                return LocalAdSettings.Load(file, setup.Log);
            }

            return new LocalAdSettings
            {
                FillRate = random.Value < 0.7f ? 1.0 : random.Value < 0.5f ? 0.5 : 0.0,
                LatencySeconds = random.Range(0f, 3f),
                CountdownSeconds = random.Value < 0.2f ? 0 : random.Range(1f, 6f),
                Offline = random.Value < 0.1f,
            };
        }

        /// <summary>
        /// What this start of the game meets besides the player: after the first start, now and then a
        /// generous jury (so the show's crowns, presents and cavalier are played), a couple one good rating
        /// away from a new city, or a disk that refuses to keep the save.
        /// </summary>
        private Life Circumstances()
        {
            if (lives == 1)
            {
                return new Life(JuryTotal: null, CityNear: false, ReadOnlyDisk: false);
            }

            var roll = random.Value;
            return new Life(
                JuryTotal: roll < 0.3f ? random.Range(Game.Rating.RaitingManager.CrownStars, 21) : null,
                CityNear: random.Value < 0.3f,
                ReadOnlyDisk: random.Value < 0.1f);
        }

        private string Language()
        {
            string[] languages = ["en", "en", "ru", "de", "fr", "es"];
            return languages[random.Range(0, languages.Length)];
        }

        private (int, int) Window()
        {
            var options = setup.Options;
            if (options.WindowWidth is { } width && options.WindowHeight is { } height)
            {
                return (width, height);
            }

            (int, int)[] sizes = [(540, 960), (540, 960), (540, 960), (360, 640), (720, 1280), (1280, 720), (600, 800)];
            return sizes[random.Range(0, sizes.Length)];
        }

        /// <summary>Ends the process when one frame never ends (the game hangs), saying where, as a fault does.</summary>
        private sealed class Watchdog : IDisposable
        {
            private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

            // Four times what a soak of the whole game needs at its peak, headless pictures included.
            private const long MemoryLimit = 6L << 30;
            private readonly Soak soak;
            private readonly Thread thread;
            private readonly ManualResetEventSlim done = new();
            private int lastStep = -1;

            public Watchdog(Soak soak)
            {
                this.soak = soak;
                thread = new Thread(Watch) { IsBackground = true, Name = "monkey watchdog" };
                thread.Start();
            }

            public void Alive(int step) => Volatile.Write(ref lastStep, step);

            /// <summary>Ends the watch and waits for its thread; again is harmless.</summary>
            public void Stop()
            {
                done.Set();
                thread.Join();
            }

            public void Dispose()
            {
                Stop();
                done.Dispose();
            }

            private void Watch()
            {
                var seen = -2;
                var wall = new RealClock();
                var since = wall.NowSeconds;
                while (!done.Wait(TimeSpan.FromSeconds(1)))
                {
                    // Memory is looked at every second: a damaged count can fill the machine within one frame.
                    var memory = Environment.WorkingSet;
                    if (memory > MemoryLimit)
                    {
                        Die($"the game holds {memory >> 20} MB, more than the soak allows ({MemoryLimit >> 20} MB)");
                    }

                    var now = Volatile.Read(ref lastStep);
                    if (now != seen)
                    {
                        (seen, since) = (now, wall.NowSeconds);
                    }
                    else if (wall.NowSeconds - since > Limit.TotalSeconds)
                    {
                        Die($"the game has not finished an action in {Limit.TotalMinutes} minutes (it hangs)");
                    }
                }
            }

            private void Die(string what)
            {
                string[] last;
                lock (soak.trace)
                {
                    last = [.. soak.trace];
                }

                Console.Error.WriteLine($"monkey: FAULT at step {Volatile.Read(ref lastStep) + 1}: {what}");
                Console.Error.WriteLine("  the last actions:");
                foreach (var line in last)
                {
                    Console.Error.WriteLine("    " + line);
                }

                Console.Error.WriteLine("  replay: " + soak.Command);
                Environment.Exit(FaultExitCode);
            }
        }
    }

    /// <summary>Takes every error the log is given, from any thread, for the soak to report.</summary>
    private sealed class FaultWatch : ILogSink
    {
        private readonly Lock gate = new();
        private readonly List<string> errors = [];

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                lock (gate)
                {
                    errors.Add(entry.Message);
                }
            }
        }

        public List<string> Take()
        {
            lock (gate)
            {
                var taken = errors.ToList();
                errors.Clear();
                return taken;
            }
        }
    }
}
