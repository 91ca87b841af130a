using System.Numerics;

namespace WardrobeDuet.Engine.Physics;

/// <summary>Point queries over the 2D colliders of the running scenes.</summary>
public static class Physics2D
{
    /// <summary>
    /// Every enabled collider on a live object that contains the world point, in scene order: the active
    /// scene, then the objects kept across scenes; within a scene root by root, each object before its
    /// children (depth first, children in sibling order), and an object's colliders in the order they were added.
    /// </summary>
    public static List<Collider2D> OverlapPointAll(GameRuntime runtime, Vector2 worldPoint)
    {
        var results = new List<Collider2D>();
        OverlapPointAll(runtime, worldPoint, results);
        return results;
    }

    /// <summary>As <see cref="OverlapPointAll(GameRuntime, Vector2)"/>, into a list that is cleared first; returns the count.</summary>
    public static int OverlapPointAll(GameRuntime runtime, Vector2 worldPoint, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Collect(runtime.ActiveScene, worldPoint, results);
        Collect(runtime.SurvivingScene, worldPoint, results);
        return results.Count;
    }

    private static void Collect(Scene scene, Vector2 point, List<Collider2D> results)
    {
        foreach (var root in scene.Roots)
        {
            Collect(root, point, results);
        }
    }

    private static void Collect(SceneObject sceneObject, Vector2 point, List<Collider2D> results)
    {
        if (!sceneObject.IsLive)
        {
            return;
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D { IsQueryable: true } collider && collider.OverlapPoint(point))
            {
                results.Add(collider);
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, point, results);
        }
    }
}
