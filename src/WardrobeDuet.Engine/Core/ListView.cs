using System.Collections;

namespace WardrobeDuet.Engine.Core;

/// <summary>
/// A read-only look at an engine list that foreach walks without allocating (children, components,
/// roots are walked every frame). Do not hold on to it across changes of the list.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
