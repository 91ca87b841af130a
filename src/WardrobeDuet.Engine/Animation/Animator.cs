namespace WardrobeDuet.Engine.Animation;

/// <summary>
/// Plays a controller's states on its object. Each frame, after the behaviours and timed sequences (see
/// <see cref="AnimationSystem"/>), in this order:
/// <list type="number">
/// <item>the state's time moves on by the frame's game time × <see cref="Speed"/> × the state's speed
/// (a state entered since the last step starts at 0 instead);</item>
/// <item>the events passed on the way fire, in time order, none skipped however long the frame;</item>
/// <item>the first transition that holds (any-state ones first) is taken: its target starts at 0 and its
/// events at 0 fire;</item>
/// <item>the current clip is sampled onto the object and its descendants.</item>
/// </list>
/// Properties a clip does not key keep the values they last had. Enabling the animator again (or its
/// object) starts it over in the default state; the parameters keep their values.
/// </summary>
public sealed class Animator : Behaviour, IUpdateListMember
{
    // Float frame times add up a hair short of a key (ten frames of 0.1 s make 0.99999...); times this
    // close count as reached.
    private const double TimeTolerance = 1e-5;

    private const byte MissingObject = 1;
    private const byte MissingColor = 2;
    private const byte MissingSprite = 4;
    private const byte MissingProgress = 8;

    [Designer]
    private AnimatorController? controller;

    [Designer]
    private float speed = 1f;

    private bool[] values = [];
    private AnimatorController? valuesFor;
    private AnimatorState? state;
    private double stateTime;
    private bool entryPending;
    private bool hasRun;
    private int stateGeneration;
    private int updateSlot = -1;
    private AnimationSystem? system;
    private Dictionary<AnimationClip, ClipTargets>? targets;
    private ClipTargets? lastTargets;
    private HashSet<string>? warnedParameters;
    private HashSet<AnimationEvent>? warnedEvents;

    /// <summary>Shared designer data; setting another one starts over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }

            controller = value;
            state = null;
            entryPending = false;
            stateGeneration++;
            MakeRoomFor(value);
        }
    }

    /// <summary>Multiplies the passing of time in every state; zero pauses.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The state being played, or null before the first step.</summary>
    public AnimatorState? CurrentState => state;

    public string? CurrentStateName => state?.Name;

    /// <summary>Seconds played in the current state (already scaled by the speeds).</summary>
    public float StateTime => (float)stateTime;

    /// <summary>
    /// How far the current state has played: 0 at its start, 1 at the end of its clip, 2.5 halfway through a
    /// looping clip's third pass. An empty state or a clip of length 0 reads 1; no state reads 0.
    /// </summary>
    public float NormalizedTime => (float)Normalized();

    int IUpdateListMember.UpdateSlot
    {
        get => updateSlot;
        set => updateSlot = value;
    }

    public bool IsInState(string stateName) => state is not null && state.Name == stateName;

    /// <summary>Sets a bool parameter by its exact name; an unknown name is logged once and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        var index = ParameterIndex(name);
        if (index >= 0)
        {
            values[index] = value;
        }
    }

    /// <summary>A bool parameter by its exact name; an unknown name is logged once and reads false.</summary>
    public bool GetBool(string name)
    {
        var index = ParameterIndex(name);
        return index >= 0 && values[index];
    }

    public bool HasParameter(string name) => controller is not null && controller.HasParameter(name);

    /// <summary>Jumps to the named state, which starts from its beginning on the next step.</summary>
    public void Play(string stateName)
    {
        var target = controller?.FindState(stateName);
        if (target is null)
        {
            Warn($"{SceneObject.Name}: animator {controller?.Name ?? "without a controller"} has no state \"{stateName}\"");
            return;
        }

        Enter(target);
    }

    protected internal override void OnEnabled()
    {
        if (hasRun)
        {
            state = null;
            entryPending = false;
            stateGeneration++;
        }

        system ??= AnimationSystem.Install(Runtime);
        system.Add(this);
    }

    protected internal override void OnDisabled() => system?.Remove(this);

    internal void Step(float deltaTime)
    {
        if (controller is null)
        {
            return;
        }

        EnsureValues();
        hasRun = true;
        if (state is null)
        {
            if (controller.DefaultState is not { } start)
            {
                return;
            }

            Enter(start);
        }

        if (entryPending)
        {
            FireEntryEvents();
        }
        else
        {
            var before = stateTime;
            stateTime += deltaTime * speed * state!.Speed;
            FireEvents(before, stateTime);
        }

        if (!SettleAfterEvents())
        {
            return;
        }

        if (FindTransition() is { } target)
        {
            Enter(target);
            FireEntryEvents();
            if (!SettleAfterEvents())
            {
                return;
            }
        }

        Sample();
    }

    private double Normalized()
    {
        if (state is null)
        {
            return 0;
        }

        return state.Clip is { Length: > 0f } clip ? stateTime / clip.Length : 1;
    }

    private void Enter(AnimatorState target)
    {
        state = target;
        stateTime = 0;
        entryPending = true;
        stateGeneration++;
        if (target.Clip is { } clip)
        {
            Bind(clip, full: true);
        }
    }

    /// <summary>Events may have jumped to another state (give it its start events) or stopped the animator.</summary>
    private bool SettleAfterEvents()
    {
        for (var guard = 0; entryPending && guard < 8 && IsRunning; guard++)
        {
            FireEntryEvents();
        }

        return IsRunning && state is not null && !entryPending;
    }

    private bool IsRunning => IsActiveAndEnabled && !IsDestroyed && controller is not null;

    private AnimatorState? FindTransition()
    {
        var normalized = state!.Clip is { Length: > 0f } clip ? (stateTime + TimeTolerance) / clip.Length : 1;
        foreach (var transition in controller!.AnyStateTransitionList)
        {
            if ((transition.CanTransitionToSelf || !ReferenceEquals(transition.Target, state)) && transition.Holds(values, normalized))
            {
                return transition.Target;
            }
        }

        foreach (var transition in state!.TransitionList)
        {
            if (transition.Holds(values, normalized))
            {
                return transition.Target;
            }
        }

        return null;
    }

    private void FireEntryEvents()
    {
        entryPending = false;
        if (state!.Clip is not { } clip)
        {
            return;
        }

        var generation = stateGeneration;
        foreach (var clipEvent in clip.EventList)
        {
            if (clipEvent.Time > TimeTolerance)
            {
                break;
            }

            Fire(clipEvent);
            if (generation != stateGeneration || !IsRunning)
            {
                return;
            }
        }
    }

    /// <summary>Fires the events whose time lies in (from, to], through every pass of a looping clip.</summary>
    private void FireEvents(double from, double to)
    {
        if (state!.Clip is not { } clip || clip.EventList.Count == 0 || to <= from)
        {
            return;
        }

        var generation = stateGeneration;
        var length = (double)clip.Length;
        if (!clip.Loop || length <= 0)
        {
            foreach (var clipEvent in clip.EventList)
            {
                if (clipEvent.Time > from + TimeTolerance && clipEvent.Time <= to + TimeTolerance)
                {
                    Fire(clipEvent);
                    if (generation != stateGeneration || !IsRunning)
                    {
                        return;
                    }
                }
            }

            return;
        }

        // A very long frame on a very short loop would fire without end; a hundred passes is plenty.
        var first = Math.Floor((from + TimeTolerance) / length);
        var last = Math.Min(Math.Floor((to + TimeTolerance) / length), first + 100);
        for (var pass = first; pass <= last; pass++)
        {
            var passStart = pass * length;
            foreach (var clipEvent in clip.EventList)
            {
                var at = passStart + clipEvent.Time;
                if (at > from + TimeTolerance && at <= to + TimeTolerance)
                {
                    Fire(clipEvent);
                    if (generation != stateGeneration || !IsRunning)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Fire(AnimationEvent clipEvent)
    {
        if (MessageDispatch.Send(SceneObject, clipEvent.Operation, clipEvent.Argument) == 0)
        {
            warnedEvents ??= [];
            if (warnedEvents.Add(clipEvent))
            {
                Warn($"{SceneObject.Name}: no component has the operation {clipEvent.Operation} that the event at {clipEvent.Time:0.###} s of clip \"{state?.Clip?.Name}\" calls");
            }
        }
    }

    private void Sample()
    {
        if (state!.Clip is not { } clip)
        {
            return;
        }

        var bound = Bind(clip, full: false);
        var time = (float)SampleTime(clip);
        foreach (var curve in clip.FloatCurveList)
        {
            var target = bound.Transforms[curve.PathIndex];
            if (target is null)
            {
                continue;
            }

            Apply(target, curve.Property, curve.Curve.Evaluate(time), bound, curve.PathIndex);
        }

        foreach (var curve in clip.SpriteCurveList)
        {
            if (bound.Sprites[curve.PathIndex] is { } target)
            {
                target.Sprite = curve.Curve.Evaluate(time);
            }
        }

        foreach (var curve in clip.ActiveCurveList)
        {
            if (bound.Transforms[curve.PathIndex] is { } target)
            {
                target.SceneObject.SetActive(curve.Curve.Evaluate(time));
            }
        }
    }

    private double SampleTime(AnimationClip clip)
    {
        if (clip.Length <= 0f)
        {
            return 0;
        }

        return clip.Loop ? stateTime % clip.Length : Math.Min(stateTime, clip.Length);
    }

    private static void Apply(Transform target, AnimatedProperty property, float value, ClipTargets bound, int path)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX:
                target.LocalPosition = target.LocalPosition with { X = value };
                break;
            case AnimatedProperty.PositionY:
                target.LocalPosition = target.LocalPosition with { Y = value };
                break;
            case AnimatedProperty.PositionZ:
                target.LocalPosition = target.LocalPosition with { Z = value };
                break;
            case AnimatedProperty.Rotation:
                target.LocalRotation = value;
                break;
            case AnimatedProperty.ScaleX:
                target.LocalScale = target.LocalScale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                target.LocalScale = target.LocalScale with { Y = value };
                break;
            case AnimatedProperty.ScaleZ:
                target.LocalScale = target.LocalScale with { Z = value };
                break;
            case AnimatedProperty.Alpha when bound.Alphas[path] is { } group:
                group.Alpha = value;
                break;
            case AnimatedProperty.Progress:
                if (bound.Progresses[path] is { } progress)
                {
                    progress.Progress = value;
                }

                break;
            default:
                if (bound.Colors[path] is { } colored)
                {
                    var color = colored.Color;
                    colored.Color = property switch
                    {
                        AnimatedProperty.ColorR => color with { R = value },
                        AnimatedProperty.ColorG => color with { G = value },
                        AnimatedProperty.ColorB => color with { B = value },
                        _ => color with { A = value },
                    };
                }

                break;
        }
    }

    /// <summary>
    /// The objects and components a clip's paths point at. A full bind (on entering a state) looks again at
    /// every path, so objects and components added since are found; otherwise only the dead are replaced.
    /// </summary>
    private ClipTargets Bind(AnimationClip clip, bool full)
    {
        var bound = lastTargets;
        if (bound is null || !ReferenceEquals(bound.Clip, clip) || bound.Version != clip.Version)
        {
            targets ??= [];
            if (!targets.TryGetValue(clip, out bound) || bound.Version != clip.Version)
            {
                bound = new ClipTargets(clip);
                targets[clip] = bound;
                full = true;
            }

            lastTargets = bound;
        }

        for (var i = 0; i < bound.Transforms.Length; i++)
        {
            var transform = bound.Transforms[i];
            if (!full && transform.IsAlive()
                && (bound.Colors[i] is not Component color || color.IsAlive())
                && (bound.Alphas[i] is not Component group || group.IsAlive())
                && (bound.Sprites[i] is not Component sprite || sprite.IsAlive())
                && (bound.Progresses[i] is not Component progress || progress.IsAlive()))
            {
                continue;
            }

            var path = clip.Paths[i];
            transform = path.Length == 0 ? Transform : Transform.Find(path);
            bound.Transforms[i] = transform;
            var found = transform?.SceneObject;
            bound.Colors[i] = found?.GetComponent<IAnimatableColor>();
            bound.Alphas[i] = found?.GetComponent<IAnimatableAlpha>();
            bound.Sprites[i] = found?.GetComponent<IAnimatableSprite>();
            bound.Progresses[i] = found?.GetComponent<IAnimatableProgress>();
            if (full)
            {
                WarnMissing(clip, bound, i);
            }
        }

        return bound;
    }

    private void WarnMissing(AnimationClip clip, ClipTargets bound, int path)
    {
        var missing = bound.Transforms[path] is null ? MissingObject : 0;
        if (missing == 0)
        {
            foreach (var curve in clip.FloatCurveList)
            {
                if (curve.PathIndex == path && curve.Property >= AnimatedProperty.ColorR && bound.Colors[path] is null
                    && (curve.Property != AnimatedProperty.Alpha || bound.Alphas[path] is null))
                {
                    missing |= MissingColor;
                }

                if (curve.PathIndex == path && curve.Property == AnimatedProperty.Progress && bound.Progresses[path] is null)
                {
                    missing |= MissingProgress;
                }
            }

            foreach (var curve in clip.SpriteCurveList)
            {
                if (curve.PathIndex == path && bound.Sprites[path] is null)
                {
                    missing |= MissingSprite;
                }
            }
        }

        var fresh = (byte)(missing & ~bound.Warned[path]);
        if (fresh == 0)
        {
            return;
        }

        bound.Warned[path] |= fresh;
        var where = clip.Paths[path].Length == 0 ? "its own object" : $"\"{clip.Paths[path]}\"";
        var what = (fresh & MissingObject) != 0 ? "which is not there"
            : (fresh & MissingColor) != 0 ? "which has no colour to animate"
            : (fresh & MissingProgress) != 0 ? "which has no progress to animate"
            : "which has no sprite to animate";
        Warn($"{SceneObject.Name}: clip \"{clip.Name}\" animates {where}, {what}");
    }

    private int ParameterIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = controller?.FindParameter(name) ?? -1;
        if (index < 0)
        {
            warnedParameters ??= new HashSet<string>(StringComparer.Ordinal);
            if (warnedParameters.Add(name))
            {
                Warn(controller is null
                    ? $"{SceneObject.Name}: animator has no controller; parameter \"{name}\" ignored"
                    : $"{SceneObject.Name}: animator {controller.Name} has no parameter \"{name}\"");
            }

            return -1;
        }

        EnsureValues();
        return index;
    }

    /// <summary>
    /// The parameters and one set of targets per clip, made when the controller is given (as the scene is
    /// built), so an animator whose object first shows in the middle of a scene allocates nothing then.
    /// </summary>
    private void MakeRoomFor(AnimatorController? given)
    {
        if (given is null)
        {
            return;
        }

        EnsureValues();
        targets ??= new Dictionary<AnimationClip, ClipTargets>(given.States.Count);
        foreach (var each in given.States)
        {
            if (each.Clip is { } clip && (!targets.TryGetValue(clip, out var bound) || bound.Version != clip.Version))
            {
                targets[clip] = new ClipTargets(clip);
            }
        }
    }

    /// <summary>Parameters start at their defaults; ones declared later are added at theirs.</summary>
    private void EnsureValues()
    {
        var count = controller!.ParameterCount;
        if (ReferenceEquals(valuesFor, controller) && values.Length == count)
        {
            return;
        }

        var kept = ReferenceEquals(valuesFor, controller) ? values.Length : 0;
        var fresh = new bool[count];
        Array.Copy(values, fresh, Math.Min(kept, count));
        for (var i = kept; i < count; i++)
        {
            fresh[i] = controller.ParameterDefault(i);
        }

        values = fresh;
        valuesFor = controller;
    }

    private void Warn(string message) => SceneObject.Runtime?.Log.Warning(message);

    private sealed class ClipTargets
    {
        public ClipTargets(AnimationClip clip)
        {
            Clip = clip;
            Version = clip.Version;
            var count = clip.Paths.Count;
            Transforms = new Transform?[count];
            Colors = new IAnimatableColor?[count];
            Alphas = new IAnimatableAlpha?[count];
            Sprites = new IAnimatableSprite?[count];
            Progresses = new IAnimatableProgress?[count];
            Warned = new byte[count];
        }

        public AnimationClip Clip { get; }

        public int Version { get; }

        public Transform?[] Transforms { get; }

        public IAnimatableColor?[] Colors { get; }

        public IAnimatableAlpha?[] Alphas { get; }

        public IAnimatableSprite?[] Sprites { get; }

        public IAnimatableProgress?[] Progresses { get; }

        public byte[] Warned { get; }
    }
}
