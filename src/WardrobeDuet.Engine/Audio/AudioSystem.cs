namespace WardrobeDuet.Engine.Audio;

/// <summary>Gives the sound device its once-a-frame turn (music streams refilled, finished voices forgotten).</summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>Late in the frame, after everything that may have started or stopped a sound.</summary>
    public const int FrameOrder = 900;

    private AudioSystem()
    {
    }

    public int Order => FrameOrder;

    /// <summary>The audio system of a runtime, added on first use.</summary>
    public static AudioSystem Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.GetSystem<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem();
            runtime.AddSystem(system);
        }

        return system;
    }

    public void Update(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Audio.Update();
    }
}
