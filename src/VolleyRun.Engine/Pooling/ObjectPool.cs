using System.Diagnostics.CodeAnalysis;

namespace VolleyRun.Engine;

/// <summary>
/// A pool of reusable objects. <c>create</c> makes a new one when none is idle, <c>onTake</c> and
/// <c>onReturn</c> run as objects leave and come back, <c>onDestroy</c> runs for objects dropped because
/// more than <see cref="MaxIdle"/> are idle. Returning an object that is already idle is refused with an
/// exception (with <c>collectionCheck</c>, the default), because two owners of one object is always a bug;
/// returning null is refused likewise. The last object returned is the first taken.
/// <para>An idle object that <c>isGone</c> says has gone (destroyed by something else while it waited) is dropped
/// by the take that finds it, without <c>onDestroy</c>, and the next one is tried.</para>
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    readonly Func<T> create;
    readonly Action<T>? onTake, onReturn, onDestroy;
    readonly Func<T, bool>? isGone;
    readonly Stack<T> idle;
    readonly HashSet<T>? idleSet;

    public ObjectPool(Func<T> create, Action<T>? onTake = null, Action<T>? onReturn = null, Action<T>? onDestroy = null,
        bool collectionCheck = true, int initialCapacity = 10, int maxIdle = 10000, Func<T, bool>? isGone = null)
    {
        this.create = create;
        this.onTake = onTake;
        this.onReturn = onReturn;
        this.onDestroy = onDestroy;
        this.isGone = isGone;
        MaxIdle = maxIdle;
        idle = new Stack<T>(initialCapacity);
        if (collectionCheck) idleSet = new HashSet<T>(initialCapacity, ReferenceEqualityComparer.Instance);
    }

    public int MaxIdle { get; }
    public int CountIdle => idle.Count;
    public int CountActive { get; private set; }
    public int CountAll => CountActive + idle.Count;

    public T Take()
    {
        return TryTake(out var item) ? item : Make();
    }

    T Make()
    {
        var item = create();
        CountActive++;
        onTake?.Invoke(item);
        return item;
    }

    /// <summary>An idle object, taken as <see cref="Take"/> takes it; false, making none, when none is idle.</summary>
    public bool TryTake([NotNullWhen(true)] out T? item)
    {
        while (idle.Count > 0)
        {
            item = idle.Pop();
            idleSet?.Remove(item);
            if (isGone is not null && isGone(item)) continue;
            CountActive++;
            onTake?.Invoke(item);
            return true;
        }
        item = null;
        return false;
    }

    /// <summary>
    /// Makes objects until <paramref name="idleCount"/> are idle (never more than <see cref="MaxIdle"/>), each taken
    /// and returned once as in play, so the first takes in play make nothing and find their objects settled.
    /// </summary>
    public void Prewarm(int idleCount)
    {
        int target = Math.Min(idleCount, MaxIdle);
        while (idle.Count < target) Return(Make());
    }

    public void Return(T item)
    {
        // Accepted, it would be handed out by the next take as if it were an object.
        ArgumentNullException.ThrowIfNull(item);
        if (idleSet is not null && idleSet.Contains(item))
            throw new InvalidOperationException($"{item} was returned to its pool twice");
        CountActive = Math.Max(0, CountActive - 1);
        onReturn?.Invoke(item);
        if (idle.Count < MaxIdle)
        {
            idle.Push(item);
            idleSet?.Add(item);
        }
        else onDestroy?.Invoke(item);
    }

    /// <summary>Destroys every idle object.</summary>
    public void Clear()
    {
        while (idle.Count > 0) onDestroy?.Invoke(idle.Pop());
        idleSet?.Clear();
    }
}
