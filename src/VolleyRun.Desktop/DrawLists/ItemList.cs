namespace VolleyRun.Desktop;

/// <summary>
/// A list of structs that keeps its array between frames: <see cref="Clear"/> only resets the count, so filling it
/// again every frame allocates nothing once it has grown to the frame's size.
/// </summary>
public sealed class ItemList<T> where T : struct
{
    T[] items;

    public ItemList(int capacity = 16) => items = new T[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public ref T this[int index] => ref items[index];

    public Span<T> AsSpan() => items.AsSpan(0, Count);

    /// <summary>A new item, reset to default, to fill in place.</summary>
    public ref T Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var slot = ref items[Count++];
        slot = default;
        return ref slot;
    }

    public void Add(in T item) => Add() = item;

    public void Clear() => Count = 0;
}
