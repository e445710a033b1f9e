namespace VolleyRun.Engine;

/// <summary>
/// A widget's listener list (a click, a pointer-down). A listener that throws is written to the error log
/// with the widget's name and the others still run. Listeners added or removed while the event runs take
/// effect from the next call. Listeners are runtime wiring: an instantiated copy of a widget starts with none.
/// </summary>
public sealed class UiEvent(Component owner, string name)
{
    readonly List<Action> listeners = new();
    Action[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        // The array is replaced, never changed, so a listener that edits the list cannot disturb this pass.
        var run = snapshot ??= listeners.ToArray();
        for (int i = 0; i < run.Length; i++)
        {
            try { run[i](); }
            catch (Exception e) { UiEvents.Report(owner, name, e); }
        }
    }
}

/// <summary>A listener list whose listeners receive a value (the text of an input field).</summary>
public sealed class UiEvent<T>(Component owner, string name)
{
    readonly List<Action<T>> listeners = new();
    Action<T>[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        var run = snapshot ??= listeners.ToArray();
        for (int i = 0; i < run.Length; i++)
        {
            try { run[i](value); }
            catch (Exception e) { UiEvents.Report(owner, name, e); }
        }
    }
}

static class UiEvents
{
    internal static void Report(Component owner, string name, Exception e)
    {
        var world = owner.World ?? World.Current;
        if (world is not null) world.ReportException(owner, name, e);
    }
}
