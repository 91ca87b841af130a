namespace WardrobeDuet.Engine.Animation;

/// <summary>
/// Designer data: the states an animator moves between, the transitions among them, the bool parameters
/// they test, and the state it starts in. Shared by every animator (and every copy) that uses it.
/// <code>
/// var idle = controller.AddState("Idle", idleClip);
/// var shown = controller.AddState("Shown", showClip);
/// idle.AddTransition(shown).When("Show", true);
/// shown.AddTransition(idle).AfterExitTime();
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private readonly List<string> parameterNames = [];
    private readonly List<bool> parameterDefaults = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private AnimatorState? defaultState;

    public AnimatorController(string name = "Animator")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Tested before the current state's own transitions, from whatever state the animator is in.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The bool parameters, by their exact names.</summary>
    public IReadOnlyList<string> Parameters => parameterNames;

    /// <summary>Where an animator starts, and starts again when it is enabled again; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && !ReferenceEquals(value.Controller, this))
            {
                throw new ArgumentException($"State {value.Name} belongs to another controller", nameof(value));
            }

            defaultState = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Controller {Name} already has a state \"{name}\"", nameof(name));
        }

        var state = new AnimatorState(this, name, clip);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>A transition into <paramref name="target"/> from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState target)
    {
        var transition = new AnimatorTransition(this, target);
        anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>
    /// Declares a bool parameter (names are case-sensitive). Parameters that transitions test are declared
    /// by them; declare here the ones only code sets, or to give one a default of true.
    /// </summary>
    public void AddParameter(string name, bool defaultValue = false)
    {
        var index = DeclareParameter(name);
        parameterDefaults[index] = defaultValue;
    }

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    internal List<AnimatorTransition> AnyStateTransitionList => anyStateTransitions;

    internal int ParameterCount => parameterNames.Count;

    internal bool ParameterDefault(int index) => parameterDefaults[index];

    internal int FindParameter(string name) => parameterIndex.TryGetValue(name, out var index) ? index : -1;

    internal int DeclareParameter(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!parameterIndex.TryGetValue(name, out var index))
        {
            index = parameterNames.Count;
            parameterNames.Add(name);
            parameterDefaults.Add(false);
            parameterIndex.Add(name, index);
        }

        return index;
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ReferenceEquals(state.Controller, this))
        {
            throw new ArgumentException($"State {state.Name} belongs to another controller", nameof(state));
        }
    }

    public override string ToString() => Name;
}
