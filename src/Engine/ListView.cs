using System.Collections;

namespace KlonxFlurr.Engine;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks without allocating: the frame loop walks every
/// object's components and children each frame, and an interface's enumerator would be boxed on the heap
/// each time. Used through <see cref="IReadOnlyList{T}"/> it works as any list (boxed once, off the frame path).
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    /// <summary>How many items the list holds.</summary>
    public int Count => list.Count;

    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index] => list[index];

    /// <summary>The list's own enumerator, a struct: walking it allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
