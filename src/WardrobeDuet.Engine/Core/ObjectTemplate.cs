namespace WardrobeDuet.Engine.Core;

/// <summary>
/// A stored object hierarchy that belongs to no scene and gets no callbacks: the source of copies
/// (items, dolls, buttons). Build it like any object, then copy it into a scene.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Scene is not null || root.Transform.Parent is not null)
        {
            throw new ArgumentException($"{root.Name} must be a detached root to be a template", nameof(root));
        }

        Root = root;
    }

    public SceneObject Root { get; }

    public string Name => Root.Name;

    public override string ToString() => Name;
}
