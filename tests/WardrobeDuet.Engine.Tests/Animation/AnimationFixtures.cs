using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Engine.Tests.Animation;

/// <summary>Something with a colour and a sprite, as a sprite renderer or a UI image has.</summary>
public sealed class Tint : Component, IAnimatableColor, IAnimatableSprite
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }
}

/// <summary>A UI group with an alpha of its own.</summary>
public sealed class Fader : Component, IAnimatableAlpha
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>Something that moves along a path by a progress of its own.</summary>
public sealed class Traveller : Component, IAnimatableProgress
{
    public float Progress { get; set; }
}

/// <summary>Writes down the operations animation events call on it, with the frame they came in.</summary>
public sealed class EventLog : Component
{
    [NonSerialized]
    public List<string> Calls = [];

    public void OnAnimationEvent() => Calls.Add($"OnAnimationEvent@{Frame}");

    public void EndAnim() => Calls.Add($"EndAnim@{Frame}");

    public void PlaySound(string name) => Calls.Add($"PlaySound {name}@{Frame}");

    public string[] Take()
    {
        var taken = Calls.ToArray();
        Calls.Clear();
        return taken;
    }

    private long Frame => Runtime.Clock.FrameCount;
}

internal static class AnimationFixtures
{
    /// <summary>"Idle" (the default) and "Shown", with the clips given.</summary>
    public static AnimatorController IdleAndShown(out AnimatorState idle, out AnimatorState shown, AnimationClip? idleClip = null, AnimationClip? shownClip = null)
    {
        var controller = new AnimatorController("panel");
        idle = controller.AddState("Idle", idleClip);
        shown = controller.AddState("Shown", shownClip);
        return controller;
    }

    public static Animator AddAnimator(this SceneObject target, AnimatorController controller)
    {
        var animator = target.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
