namespace WardrobeDuet.Engine;

/// <summary>An engine service that runs once per frame after the behaviours (animation, UI, particles).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    void Update(GameRuntime runtime);
}
