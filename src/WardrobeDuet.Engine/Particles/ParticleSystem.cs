using WardrobeDuet.Engine.Animation;

namespace WardrobeDuet.Engine.Particles;

/// <summary>
/// Moves every particle effect once per frame on game time, after the animation (so an animated emitter
/// emits from where it is now). An effect whose object goes to sleep loses its particles; when it wakes
/// up again it plays anew if it plays on start.
/// </summary>
public sealed class ParticleSystem : IFrameSystem
{
    public const int FrameOrder = AnimationSystem.FrameOrder + 10;

    private readonly UpdateList<ParticleEffect> effects = new();

    private ParticleSystem()
    {
    }

    public int Order => FrameOrder;

    /// <summary>The particle system of a runtime, added on first use.</summary>
    public static ParticleSystem Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.GetSystem<ParticleSystem>();
        if (system is null)
        {
            system = new ParticleSystem();
            runtime.AddSystem(system);
        }

        return system;
    }

    public void Update(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var deltaTime = runtime.Clock.DeltaTime;
        var count = effects.Count;
        for (var i = 0; i < count; i++)
        {
            if (effects[i] is not { } effect)
            {
                continue;
            }

            try
            {
                effect.Step(deltaTime);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"Particles of {effect.SceneObject.Name}");
            }
        }

        effects.Compact();
    }

    internal void Add(ParticleEffect effect) => effects.Add(effect);

    internal void Remove(ParticleEffect effect) => effects.Remove(effect);
}
