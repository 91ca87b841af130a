namespace WardrobeDuet.Engine.Animation;

/// <summary>
/// Steps every enabled animator once per frame on game time, after the behaviours and timed sequences, so
/// a bool set anywhere in the frame (even one that is true for that frame only) is seen in the same frame.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    /// <summary>Before particles (which follow animated emitters) and the UI.</summary>
    public const int FrameOrder = 100;

    private readonly UpdateList<Animator> animators = new();

    private AnimationSystem()
    {
    }

    public int Order => FrameOrder;

    /// <summary>Animators being stepped.</summary>
    public int Count => animators.MemberCount;

    /// <summary>The animation system of a runtime, added on first use.</summary>
    public static AnimationSystem Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.GetSystem<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem();
            runtime.AddSystem(system);
        }

        return system;
    }

    public void Update(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var deltaTime = runtime.Clock.DeltaTime;
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            if (animators[i] is not { } animator)
            {
                continue;
            }

            try
            {
                animator.Step(deltaTime);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"Animating {animator.SceneObject.Name}");
            }
        }

        animators.Compact();
    }

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);
}
