namespace WardrobeDuet.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, an active state, a transform with ordered children, and components.
/// An object that belongs to no scene is a template (or part of one): it keeps its data and gets no
/// callbacks. Adding it to a scene, or putting it under an object of a scene, brings it to life.
/// </summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = UntaggedTag;

    public Transform Transform { get; }

    /// <summary>The scene this object lives in, or null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active (scene or not).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>In a scene and active in the hierarchy: its components take part in the frame.</summary>
    public bool IsLive { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Destroyed during this frame and going at its end (still alive until then).</summary>
    public bool IsBeingDestroyed => DestroyPending;

    /// <summary>The components in the order they were added. Do not hold on to it across changes.</summary>
    public ListView<Component> Components => new(components);

    internal List<Component> ComponentList => components;

    internal GameRuntime? Runtime => Scene?.Runtime;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshLive();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component made and configured by the caller; it comes to life now if the object is live.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (class, base class or interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>Appends the matching components to <paramref name="results"/> (no allocation when reused).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth-first from this object; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Adds the components of this object and those under it to <paramref name="results"/> (a list kept between frames allocates nothing).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Calls the named operation on every component of this object that has it.</summary>
    public void SendMessage(string operation, object? argument = null) => MessageDispatch.Send(this, operation, argument);

    /// <summary>Calls the named operation on every component of this object and of all its descendants.</summary>
    public void BroadcastMessage(string operation, object? argument = null, bool includeInactive = true)
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        MessageDispatch.Send(this, operation, argument);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.BroadcastMessage(operation, argument, includeInactive);
        }
    }

    /// <summary>Destroys the object with its children at the end of the frame (at once for a template).</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Runtime is { } runtime)
        {
            runtime.Lifecycle.RequestDestroy(this);
        }
        else
        {
            Lifecycle.DestroyDetached(this);
        }
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}");
        }

        component.Bind(this);
        components.Add(component);
        if (IsLive)
        {
            Runtime!.Lifecycle.ComponentWentLive(component);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void Reparent(Transform? parent, bool worldPositionStays)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(Transform))
        {
            throw new InvalidOperationException($"Cannot put {Name} under its own descendant {parent.SceneObject.Name}");
        }

        var newScene = parent is null ? Scene : parent.SceneObject.Scene;
        if (Scene is not null && newScene is null)
        {
            throw new InvalidOperationException($"Cannot move {Name} out of its scene into a template");
        }

        if (Transform.Parent is null)
        {
            Scene?.RootList.Remove(this);
        }

        Transform.AttachTo(parent, worldPositionStays);
        if (parent is null)
        {
            newScene?.RootList.Add(this);
        }

        if (!ReferenceEquals(Scene, newScene))
        {
            SetSceneRecursive(newScene);
        }

        RefreshLive();
    }

    internal void JoinSceneAsRoot(Scene scene)
    {
        if (Transform.Parent is not null || Scene is not null)
        {
            throw new InvalidOperationException($"{Name} already belongs to a hierarchy; only a template root can be added to a scene");
        }

        scene.RootList.Add(this);
        SetSceneRecursive(scene);
        RefreshLive();
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null || ReferenceEquals(Scene, scene))
        {
            return;
        }

        Scene?.RootList.Remove(this);
        scene.RootList.Add(this);
        SetSceneRecursive(scene);
    }

    internal void DetachFromHierarchy()
    {
        if (Transform.Parent is null)
        {
            Scene?.RootList.Remove(this);
        }
        else
        {
            Transform.AttachTo(null, worldPositionStays: false);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Brings components to life or puts them to sleep after a change of activity or scene.</summary>
    internal void RefreshLive()
    {
        var parentLive = Transform.Parent?.SceneObject.IsLive ?? Scene is not null;
        var live = Scene is not null && activeSelf && parentLive && !IsDestroyed;
        if (live == IsLive)
        {
            return;
        }

        IsLive = live;
        var lifecycle = Runtime?.Lifecycle;
        if (live)
        {
            lifecycle?.ObjectWentLive(this);
            if (!IsLive)
            {
                // A callback deactivated the object again; its children stay asleep.
                return;
            }
        }
        else
        {
            lifecycle?.ObjectWentAsleep(this);
            if (IsLive)
            {
                return;
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshLive();
        }
    }

    /// <summary>Puts a whole hierarchy to sleep without callbacks (when it leaves for the grave).</summary>
    internal void ClearLiveRecursive()
    {
        IsLive = false;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.ClearLiveRecursive();
        }
    }
}
