namespace VolleyRun.Engine;

/// <summary>A registry slot: where a component sits in its <see cref="RenderList{T}"/>, so removal is O(1).</summary>
internal interface IRenderSlot
{
    int RenderSlot { get; set; }
}

/// <summary>
/// One kind of thing the backend draws, kept by <see cref="Graphics"/>. Walk it with <c>foreach</c> or by index;
/// neither allocates. Removal moves the last entry into the gap, so the order is stable only while nothing leaves.
/// </summary>
public sealed class RenderList<T> where T : class
{
    readonly List<T> items = new();

    public int Count => items.Count;
    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    internal bool Contains(T item) => ((IRenderSlot)item).RenderSlot >= 0;

    internal void Add(T item)
    {
        var slot = (IRenderSlot)item;
        if (slot.RenderSlot >= 0) return;
        slot.RenderSlot = items.Count;
        items.Add(item);
    }

    internal void Remove(T item)
    {
        var slot = (IRenderSlot)item;
        int i = slot.RenderSlot;
        if (i < 0) return;
        int last = items.Count - 1;
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            ((IRenderSlot)moved).RenderSlot = i;
        }
        items.RemoveAt(last);
        slot.RenderSlot = -1;
    }
}
