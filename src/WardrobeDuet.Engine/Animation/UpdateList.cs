namespace WardrobeDuet.Engine.Animation;

/// <summary>A member of an <see cref="UpdateList{T}"/>: remembers its slot so leaving the list is O(1).</summary>
internal interface IUpdateListMember
{
    int UpdateSlot { get; set; }
}

/// <summary>
/// The components a frame system steps, in the order they joined. Leaving leaves a hole that
/// <see cref="Compact"/> closes after the pass, so members may join or leave while the list is walked
/// (a joiner is stepped from the next pass on). No allocation once the list has grown.
/// </summary>
internal sealed class UpdateList<T>
    where T : class, IUpdateListMember
{
    private readonly List<T?> items = [];
    private int holes;

    /// <summary>Slots, holes included; walk with an index up to the count taken before the pass.</summary>
    public int Count => items.Count;

    public int MemberCount => items.Count - holes;

    public T? this[int slot] => items[slot];

    public void Add(T item)
    {
        if (item.UpdateSlot >= 0)
        {
            return;
        }

        item.UpdateSlot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.UpdateSlot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], item))
        {
            return;
        }

        items[slot] = null;
        item.UpdateSlot = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            if (items[read] is { } item)
            {
                item.UpdateSlot = write;
                items[write++] = item;
            }
        }

        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
