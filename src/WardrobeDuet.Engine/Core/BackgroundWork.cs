namespace WardrobeDuet.Engine.Core;

/// <summary>
/// The work a game hands to worker threads (a scene prepared ahead, pictures drawn or written), counted
/// so that a host can wait until all of it is done. A host that steps the clock itself waits before
/// every frame, and the frame then sees every worker finished, whatever the machine's speed: a run
/// replays exactly from its seed. Work started from inside other work is counted too.
/// </summary>
public sealed class BackgroundWork
{
    // A plain object, not a Lock: waiting for the count to fall needs the monitor's Wait and Pulse.
    private static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(50);
    private readonly object gate = new();
    private int running;

    /// <summary>How many pieces of work have started and not yet finished.</summary>
    public int Running
    {
        get
        {
            lock (gate)
            {
                return running;
            }
        }
    }

    public Task Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Run(() =>
        {
            work();
            return true;
        });
    }

    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Started();
        Task<T> task;
        try
        {
            task = Task.Run(work);
        }
        catch
        {
            Finished();
            throw;
        }

        // Counted off once the task has completed, not inside it: with nothing running, every task is seen
        // finished, so the frame after a wait finds a prepared scene done whatever the machine's speed.
        task.ContinueWith(static (_, self) => ((BackgroundWork)self!).Finished(), this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    /// <summary>Waits until no work is running; false when some still is after <paramref name="timeout"/>.</summary>
    public bool WaitForAll(TimeSpan timeout)
    {
        // Counted in slices rather than read from a clock: only the clock sources may read the wall clock.
        var slices = Math.Max(1, (long)Math.Ceiling(timeout / Slice));
        lock (gate)
        {
            while (running > 0)
            {
                if (!Monitor.Wait(gate, Slice) && --slices <= 0)
                {
                    return running == 0;
                }
            }

            return true;
        }
    }

    private void Started()
    {
        lock (gate)
        {
            running++;
        }
    }

    private void Finished()
    {
        lock (gate)
        {
            running--;
            if (running == 0)
            {
                Monitor.PulseAll(gate);
            }
        }
    }
}
