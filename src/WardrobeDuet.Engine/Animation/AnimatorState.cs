namespace WardrobeDuet.Engine.Animation;

/// <summary>A state of a controller: the clip it plays (or none), its playback speed and its ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private float speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>None makes an empty state, which has ended as soon as it starts.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Multiplies the animator's speed in this state; zero or more.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Tested in the order added; the first that holds is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal List<AnimatorTransition> TransitionList => transitions;

    public AnimatorTransition AddTransition(AnimatorState target)
    {
        var transition = new AnimatorTransition(Controller, target);
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
