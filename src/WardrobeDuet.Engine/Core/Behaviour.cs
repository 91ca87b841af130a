using WardrobeDuet.Engine.Timing;

namespace WardrobeDuet.Engine.Core;

/// <summary>
/// A component that takes part in the frame. Per frame, the runtime calls, for all live behaviours:
/// focus changed (when the window gained or lost focus), first frame (once, before the behaviour's
/// first physics step or every-frame call), physics step (zero or more times, on a fixed step),
/// every frame, then resumes timed sequences. Enabled and disabled follow the behaviour's own switch
/// and its object's activity. Timed sequences belong to the behaviour and end when its object is
/// deactivated or destroyed; disabling the behaviour alone does not stop them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    protected Behaviour() => Callbacks = CallbackFlagsCache.For(GetType());

    internal CallbackFlags Callbacks { get; }

    /// <summary>The switch a designer sets; the behaviour runs when it is on and its object is live.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsDestroyed && SceneObject.IsLive && IsCreated)
            {
                var lifecycle = Runtime.Lifecycle;
                if (value)
                {
                    lifecycle.EnableBehaviour(this);
                }
                else
                {
                    lifecycle.DisableBehaviour(this);
                }
            }
        }
    }

    /// <summary>Enabled and on a live object: its frame callbacks run.</summary>
    public bool IsActiveAndEnabled => IsEnabledNotified;

    internal bool IsEnabledNotified { get; set; }

    internal bool HasStarted { get; set; }

    internal bool StartPending { get; set; }

    internal int RunIndex { get; set; } = -1;

    internal List<TimedSequence>? Sequences { get; set; }

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs at once up to its first wait, then
    /// resumes once per frame when its wait is over.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Runtime.Sequences.Start(this, routine);
    }

    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (Sequences is null)
        {
            return;
        }

        for (var i = Sequences.Count - 1; i >= 0; i--)
        {
            if (i < Sequences.Count)
            {
                Sequences[i].Stop();
            }
        }
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnEveryFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnFocusChanged(bool hasFocus)
    {
    }
}
