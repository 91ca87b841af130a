using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Engine.Scenes;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    internal Scene(string name, GameRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public GameRuntime Runtime { get; }

    public ListView<SceneObject> Roots => new(RootList);

    internal List<SceneObject> RootList { get; } = [];

    /// <summary>Adds a template-built hierarchy to the scene; its components come to life now.</summary>
    public void Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.JoinSceneAsRoot(this);
    }

    /// <summary>Creates an empty object at the root of the scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var created = new SceneObject(name);
        if (parent is null)
        {
            Add(created);
        }
        else
        {
            created.Transform.SetParent(parent, worldPositionStays: false);
        }

        return created;
    }

    public override string ToString() => Name;
}
