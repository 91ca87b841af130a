namespace WardrobeDuet.Engine.Animation;

/// <summary>A bool parameter that must have a value for a transition to be taken.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value)
{
    internal int ParameterIndex { get; init; }
}

/// <summary>
/// A way into <see cref="Target"/>: taken when every condition holds and, with an exit time, once the state
/// it leaves has played that far (normalized: 1 is the end of the clip's first pass). The switch is
/// immediate: the target starts from its beginning in the same frame.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];
    private readonly AnimatorController controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState target)
    {
        controller.CheckOwn(target);
        this.controller = controller;
        Target = target;
    }

    public AnimatorState Target { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    public float ExitTime { get; private set; } = 1f;

    /// <summary>
    /// For a transition from any state: whether it may restart the state it leads to. Off by default, so a
    /// bool left true does not restart the target every frame.
    /// </summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition: the named bool must equal <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        var index = controller.DeclareParameter(parameter);
        conditions.Add(new AnimatorCondition(parameter, value) { ParameterIndex = index });
        return this;
    }

    /// <summary>Waits until the state it leaves has reached <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is zero or more");
        }

        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    internal bool Holds(bool[] values, double normalizedTime)
    {
        if (HasExitTime && normalizedTime < ExitTime)
        {
            return false;
        }

        if (!HasExitTime && conditions.Count == 0)
        {
            // Nothing to wait for: a designer slip that would otherwise fire every frame.
            return false;
        }

        foreach (var condition in conditions)
        {
            if (values[condition.ParameterIndex] != condition.Value)
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => $"-> {Target.Name}";
}
