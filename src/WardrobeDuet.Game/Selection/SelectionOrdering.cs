using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// The carousel's draw order: on every physics step the entries are sorted by their distance from the
/// centre and the nearest one becomes the last sibling, so it is drawn over the others.
/// </summary>
public class SelectionOrdering : Behaviour
{
    /// <summary>The carousel entries, siblings under one parent.</summary>
    public List<Transform> dolls = [];

    public Transform? center;

    // Sorted in place and compared without a closure: the step allocates nothing.
    [NonSerialized]
    private Transform?[] sorted = [];

    [NonSerialized]
    private float[] distances = [];

    protected override void OnPhysicsStep()
    {
        if (center is null || dolls.Count == 0)
        {
            return;
        }

        if (sorted.Length != dolls.Count)
        {
            sorted = new Transform?[dolls.Count];
            distances = new float[dolls.Count];
        }

        var middle = center.Position;
        var count = 0;
        foreach (var entry in dolls)
        {
            if (entry is null || !entry.SceneObject.IsAlive())
            {
                continue;
            }

            sorted[count] = entry;
            distances[count] = System.Numerics.Vector3.Distance(entry.Position, middle);
            count++;
        }

        // Insertion sort, farthest first: a handful of entries, already nearly in order from the last step.
        for (var i = 1; i < count; i++)
        {
            var entry = sorted[i];
            var distance = distances[i];
            var j = i - 1;
            while (j >= 0 && distances[j] < distance)
            {
                sorted[j + 1] = sorted[j];
                distances[j + 1] = distances[j];
                j--;
            }

            sorted[j + 1] = entry;
            distances[j + 1] = distance;
        }

        for (var i = 0; i < count; i++)
        {
            sorted[i]!.SetSiblingIndex(i);
        }

        Array.Clear(sorted, 0, count);
    }
}
