using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Core;

/// <summary>
/// A part of a scene object. Callbacks, in the order they run:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first live (in a scene and active); a component
/// of an inactive object waits until the object becomes active.</item>
/// <item>For a <see cref="Behaviour"/>: enabled, first frame, every frame, physics step, disabled, focus changed.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which it or its object was destroyed,
/// if it had been created.</item>
/// </list>
/// Components of a template get no callbacks.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool DestroyPending { get; set; }

    /// <summary>The runtime of the scene this component lives in.</summary>
    public GameRuntime Runtime => SceneObject.Runtime
        ?? throw new InvalidOperationException($"{GetType().Name} on {sceneObject?.Name} is not in a scene");

    protected EngineLog Log => Runtime.Log;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public List<T> GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (SceneObject.Runtime is { } runtime)
        {
            runtime.Lifecycle.RequestDestroy(this);
        }
        else
        {
            IsDestroyed = true;
            SceneObject.RemoveComponent(this);
        }
    }

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name}";

    internal void Bind(SceneObject owner)
    {
        if (sceneObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} already belongs to {sceneObject.Name}");
        }

        sceneObject = owner;
    }

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}
