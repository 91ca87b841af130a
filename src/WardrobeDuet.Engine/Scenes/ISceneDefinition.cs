using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Engine.Scenes;

/// <summary>
/// How a scene is made. <see cref="Prepare"/> does the heavy work (parsing, rasterising) and may run off the
/// main thread during a background load, so it must not touch live objects; <see cref="Build"/> runs on the
/// main thread when the scene activates and creates the objects from what was prepared.
/// </summary>
public interface ISceneDefinition
{
    string Name { get; }

    object? Prepare(SceneLoadProgress progress);

    void Build(Scene scene, object? prepared);
}

/// <summary>A scene made from two delegates.</summary>
public sealed class DelegateSceneDefinition : ISceneDefinition
{
    private readonly Func<SceneLoadProgress, object?>? prepare;
    private readonly Action<Scene, object?> build;

    public DelegateSceneDefinition(string name, Action<Scene, object?> build, Func<SceneLoadProgress, object?>? prepare = null)
    {
        Name = name;
        this.build = build;
        this.prepare = prepare;
    }

    public string Name { get; }

    public object? Prepare(SceneLoadProgress progress) => prepare?.Invoke(progress);

    public void Build(Scene scene, object? prepared) => build(scene, prepared);
}
