namespace VolleyRun.Engine;

/// <summary>
/// Subscribers to a parameterless event, kept in a list with room to spare, so joining and leaving allocate
/// nothing once the list has grown (a C# event builds a new invocation list on every <c>+=</c> and <c>-=</c>).
/// It behaves as a multicast delegate does: handlers run in the order they were added, a handler added twice runs
/// twice, <see cref="Remove"/> takes away the last one equal to it, and a raise runs the handlers there were when
/// it began, whatever they add or remove meanwhile: a handler added then goes after them, and a removal copies the
/// list once, into a spare kept from an earlier raise where there is one. For use from one thread, the game's.
/// </summary>
public sealed class Signal
{
    Action[] items;
    Action[]? spare;
    int count, raising;
    // A raise in progress reads items: nothing may be removed from it in place.
    bool shared;

    public Signal(int capacity = 4) => items = new Action[Math.Max(1, capacity)];

    public int Count => count;

    public void Add(Action? handler)
    {
        if (handler is null) return;
        if (count == items.Length) Reallocate(count + 1);
        items[count++] = handler;
    }

    /// <summary>Takes away the last handler equal to <paramref name="handler"/>; false when there is none.</summary>
    public bool Remove(Action? handler)
    {
        if (handler is null) return false;
        int i = count - 1;
        while (i >= 0 && !items[i].Equals(handler)) i--;
        if (i < 0) return false;
        if (shared) Reallocate(count);
        Array.Copy(items, i + 1, items, i, count - i - 1);
        items[--count] = null!;
        return true;
    }

    public void Raise()
    {
        var snapshot = items;
        int n = count;
        shared = true;
        raising++;
        try
        {
            for (int i = 0; i < n; i++) snapshot[i]();
        }
        finally
        {
            if (--raising == 0)
            {
                shared = false;
                if (snapshot != items)
                {
                    Array.Clear(snapshot);
                    spare = snapshot;
                }
            }
        }
    }

    // A fresh array for the handlers (the spare when it is large enough); a raise in progress keeps the old one.
    void Reallocate(int needed)
    {
        int size = needed > items.Length ? Math.Max(needed, items.Length * 2) : items.Length;
        Action[] next;
        if (spare is { } s && s.Length >= size)
        {
            next = s;
            spare = null;
        }
        else next = new Action[size];
        Array.Copy(items, next, count);
        items = next;
        shared = false;
    }
}
