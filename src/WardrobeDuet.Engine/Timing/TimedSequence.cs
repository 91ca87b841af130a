using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Engine.Timing;

/// <summary>
/// A routine owned by a behaviour that runs across frames. It is its own handle: stop it with
/// <see cref="Stop"/> or <see cref="Behaviour.StopSequence"/>; it ends by itself when the owner's object
/// is deactivated or destroyed. Stopping disposes the routine, so its <c>finally</c> blocks run.
/// </summary>
public sealed class TimedSequence
{
    private readonly List<IEnumerator<Wait>> stack = new(2);
    private readonly SequenceScheduler? scheduler;
    private Wait current;
    private long waitFrame;
    private double waitUntil;

    internal TimedSequence(Behaviour owner, IEnumerator<Wait> routine, SequenceScheduler? scheduler)
    {
        Owner = owner;
        this.scheduler = scheduler;
        stack.Add(routine);
        IsRunning = scheduler is not null;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Owner.Sequences?.Remove(this);
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            try
            {
                stack[i].Dispose();
            }
            catch (Exception e)
            {
                scheduler?.Log.Exception(e, $"Stopping a timed sequence of {Owner}");
            }
        }

        stack.Clear();
        scheduler?.MarkFinished();
    }

    internal bool IsReady(GameClock clock)
    {
        if (clock.FrameCount <= waitFrame)
        {
            return false;
        }

        return current.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => clock.TimeAsDouble >= waitUntil,
            WaitKind.RealSeconds => clock.RealTimeAsDouble >= waitUntil,
            WaitKind.Until => current.Condition!(),
            WaitKind.While => !current.Condition!(),
            WaitKind.Sequence => !current.Sequence!.IsRunning,
            _ => true,
        };
    }

    /// <summary>Runs the routine up to its next wait; stops the sequence when the routine ends or throws.</summary>
    internal void Advance(GameClock clock)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                scheduler?.Log.Exception(e, $"Timed sequence of {Owner}");
                Stop();
                return;
            }

            if (!IsRunning)
            {
                // The routine stopped itself (or its owner went away) during the step.
                return;
            }

            if (!moved)
            {
                top.Dispose();
                stack.RemoveAt(stack.Count - 1);
                continue;
            }

            var wait = top.Current;
            if (wait.Kind == WaitKind.Nested)
            {
                stack.Add(wait.Inner!);
                continue;
            }

            current = wait;
            waitFrame = clock.FrameCount;
            waitUntil = wait.Kind switch
            {
                WaitKind.GameSeconds => clock.TimeAsDouble + wait.Seconds,
                WaitKind.RealSeconds => clock.RealTimeAsDouble + wait.Seconds,
                _ => 0,
            };
            return;
        }

        Stop();
    }
}
