using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;

namespace WardrobeDuet.Game.Core;

/// <summary>Finding components by base type or interface, and measuring an object with its children.</summary>
public static class SceneQueryUtils
{
    /// <summary>The first component of the object, in component order, that is a <typeparamref name="T"/>; or null.</summary>
    public static T? FindFirstComponentOfBaseTypeInObject<T>(SceneObject sceneObject)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<T>();
    }

    /// <summary>Every component of the object that is a <typeparamref name="T"/>, in component order.</summary>
    public static List<T> FindComponentsOfBaseTypeInObject<T>(SceneObject sceneObject)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponents<T>();
    }

    public static TInterface? GetInterfaceComponent<TInterface>(SceneObject sceneObject)
        where TInterface : class
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<TInterface>();
    }

    public static TInterface? GetInterfaceComponent<TInterface>(Component component)
        where TInterface : class
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.SceneObject.GetComponent<TInterface>();
    }

    /// <summary>
    /// For every running script component of the scene, the component of its object that implements
    /// <typeparamref name="TInterface"/>, in scene order; an object with several scripts appears once per script.
    /// </summary>
    public static List<TInterface> FindObjectsOfInterface<TInterface>()
        where TInterface : class
    {
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No game is running");
        var results = new List<TInterface>();
        foreach (var script in runtime.FindComponents<Behaviour>())
        {
            if (script.IsActiveAndEnabled && GetInterfaceComponent<TInterface>(script.SceneObject) is { } found)
            {
                results.Add(found);
            }
        }

        return results;
    }

    /// <summary>
    /// The object's renderer bounds (or an empty box at its position), grown to hold the renderer bounds of
    /// every descendant that has a renderer.
    /// </summary>
    public static Bounds GetBoundsOfObjectWithItsChildren(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var bounds = sceneObject.GetComponent<Renderer>() is { } own ? own.WorldBounds : new Bounds(sceneObject.Transform.Position, default);
        foreach (var child in sceneObject.Transform.Children)
        {
            bounds = Grow(bounds, child.SceneObject);
        }

        return bounds;
    }

    private static Bounds Grow(Bounds bounds, SceneObject sceneObject)
    {
        if (sceneObject.GetComponent<Renderer>() is { } renderer)
        {
            bounds = bounds.Encapsulate(renderer.WorldBounds);
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            bounds = Grow(bounds, child.SceneObject);
        }

        return bounds;
    }
}
