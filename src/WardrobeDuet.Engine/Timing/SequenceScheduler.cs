/*
 * Keeps started sequences in one list and steps those whose wait is over. Start runs a routine at
 * once up to its first wait; ResumeAll then polls the list and advances the ready ones. A sequence
 * that ends reports through MarkFinished but stays listed until Compact, so indices hold during a
 * pass.
 */
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Timing;

/// <summary>Resumes every running timed sequence once per frame, after the every-frame callbacks.</summary>
internal sealed class SequenceScheduler
{
    private readonly List<TimedSequence?> sequences = [];
    private readonly GameClock clock;
    /// <summary>
    /// Ended sequences still listed: with 5 entries and 2 ended, RunningCount gives 3.
    /// </summary>
    private int finished;

    public SequenceScheduler(GameClock clock, EngineLog log)
    {
        this.clock = clock;
        Log = log;
    }

    public EngineLog Log { get; }

    public int RunningCount => sequences.Count - finished;

    public TimedSequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        if (owner.IsDestroyed || !owner.SceneObject.IsLive)
        {
            Log.Warning($"A timed sequence cannot start on {owner}: its object is inactive or destroyed");
            routine.Dispose();
            return new TimedSequence(owner, routine, scheduler: null);
        }

        var sequence = new TimedSequence(owner, routine, this);
        (owner.Sequences ??= []).Add(sequence);
        // Listed before the first step, since a routine that ends inside Advance is counted as
        // finished there.
        sequences.Add(sequence);
        sequence.Advance(clock);
        return sequence;
    }

    public void ResumeAll()
    {
        // Sequences started during the pass land beyond this count; Start has already stepped
        // them.
        var count = sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = sequences[i];
            if (sequence is null)
            {
                continue;
            }

            if (!sequence.IsRunning)
            {
                sequences[i] = null;
                continue;
            }

            bool ready;
            try
            {
                ready = sequence.IsReady(clock);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Wait condition of a timed sequence of {sequence.Owner}");
                sequence.Stop();
                continue;
            }

            if (ready)
            {
                sequence.Advance(clock);
            }
        }

        Compact();
    }

    internal void MarkFinished() => finished++;

    private void Compact()
    {
        if (finished == 0)
        {
            return;
        }

        // Drops every ended entry, nulled or not, so the count can restart at zero.
        sequences.RemoveAll(static s => s is null || !s.IsRunning);
        finished = 0;
    }
}
