namespace WardrobeDuet.Services.Ads;

/// <summary>
/// When the local ad network's work happens, always on a thread other than the caller's, as a real
/// network's callbacks come. The game's timeline waits real time on workers; a run that steps its own
/// clock gives a <see cref="SteppedAdTimeline"/>, so the advertisements come at the same frames every time.
/// </summary>
public interface IAdTimeline
{
    /// <summary>Runs <paramref name="work"/> once <paramref name="delay"/> has passed.</summary>
    void After(TimeSpan delay, Action work);

    /// <summary>Runs <paramref name="work"/> soon, after all the work given here before it.</summary>
    void InOrder(Action work);
}

/// <summary>Real time on the thread pool: what the game runs on.</summary>
internal sealed class WorkerAdTimeline : IAdTimeline
{
    private readonly Lock gate = new();
    private Task chain = Task.CompletedTask;

    public void After(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        // A thread of its own rather than the shared pool, where a screen's art being drawn in parallel
        // could hold an event back for seconds.
        _ = Task.Factory.StartNew(
            async () =>
            {
                if (delay > TimeSpan.Zero)
                {
                    await Task.Delay(delay).ConfigureAwait(false);
                }

                work();
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    public void InOrder(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            chain = chain.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }
}

/// <summary>
/// A timeline on a clock someone else moves (a soak that steps the game frame by frame): work is due when
/// that clock has run its delay, and runs only when <see cref="RunDue"/> is called, on a worker the call
/// waits for. Work falls due in the order of its time, then of its coming; work that falls due while
/// due work runs runs in the same call.
/// </summary>
public sealed class SteppedAdTimeline : IAdTimeline
{
    private readonly Func<double> now;
    private readonly Lock gate = new();
    private readonly List<(double Due, long Order, Action Work)> pending = [];
    private long given;

    /// <param name="now">The clock, in seconds, that delays are measured on.</param>
    public SteppedAdTimeline(Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        this.now = now;
    }

    /// <summary>How much work waits.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    public void After(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var due = now() + Math.Max(0, delay.TotalSeconds);
        lock (gate)
        {
            pending.Add((due, given++, work));
        }
    }

    public void InOrder(Action work) => After(TimeSpan.Zero, work);

    /// <summary>Runs the work that is due, on one worker, and returns how much ran.</summary>
    public int RunDue()
    {
        var at = now();
        lock (gate)
        {
            if (!pending.Exists(p => p.Due <= at))
            {
                return 0;
            }
        }

        var ran = 0;
        var worker = new Thread(() =>
        {
            while (Next(at) is { } work)
            {
                work();
                ran++;
            }
        })
        { IsBackground = true, Name = "stepped ad timeline" };
        worker.Start();
        worker.Join();
        return ran;
    }

    private Action? Next(double at)
    {
        lock (gate)
        {
            var best = -1;
            for (var i = 0; i < pending.Count; i++)
            {
                if (pending[i].Due <= at && (best < 0 || pending[i].Due < pending[best].Due || (pending[i].Due == pending[best].Due && pending[i].Order < pending[best].Order)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return null;
            }

            var work = pending[best].Work;
            pending.RemoveAt(best);
            return work;
        }
    }
}
