namespace WardrobeDuet.Engine.Scenes;

/// <summary>
/// A background scene load. Preparation runs on a worker thread; the switch happens at the end of the
/// first frame on which preparation is finished and <see cref="AllowActivation"/> is set. While
/// activation is held back, <see cref="Progress"/> stops at 0.9.
/// </summary>
public sealed class SceneLoadOperation
{
    internal const float HeldProgress = 0.9f;
    private readonly SceneLoadProgress progress = new();
    private volatile bool allowActivation;

    internal SceneLoadOperation(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        this.allowActivation = allowActivation;
    }

    public string SceneName { get; }

    /// <summary>May be set before, during or after preparation; the switch waits for both.</summary>
    public bool AllowActivation
    {
        get => allowActivation;
        set => allowActivation = value;
    }

    public float Progress => IsDone ? 1f
        : Preparation is { IsCompleted: true } ? HeldProgress
        : Math.Min(progress.Fraction, 0.99f) * HeldProgress;

    /// <summary>The scene has been switched to, or the load failed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    internal SceneLoadProgress Reporter => progress;

    internal Task<object?>? Preparation { get; set; }

    internal ISceneDefinition? Definition { get; set; }
}
