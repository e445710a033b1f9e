using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// Runs every tween of one world at frame stage 7, after routines and before the late per-frame calls.
/// <para>Rules:</para>
/// <list type="bullet">
/// <item>A tween is made running. Its start value is read when it actually starts, on the first update after its
/// delay has passed, so whatever moved the value in between is taken into account; a relative end (start + value)
/// and a speed-based duration (distance ÷ speed) are worked out at that same moment.</item>
/// <item>Game-time tweens advance by the scaled frame time and stand still while the time scale is 0;
/// real-time tweens (<see cref="Tween.SetRealTime"/>) advance by the unscaled frame time.</item>
/// <item>A tween made during stage 5 or 6 gets its first step in the same frame; one made during stage 7 (from a tween
/// callback) or later gets it in the next frame. Tweens killed or completed from a callback are never stepped again,
/// and none is skipped or stepped twice in a frame, whatever the callbacks start, kill or complete.</item>
/// <item>Every tween may have a target object (node tweens target their node). <see cref="Kill"/> ends every tween of
/// a target, sequence children included. A tween whose target node or component (or, for a node tween, whose node)
/// has been destroyed stops without calling back.</item>
/// <item>The last step writes the end value exactly (a punch: the start; a jump: the landing point), then the
/// completion callback runs. Killing never writes a value and never calls back; completing jumps to the end and calls back.</item>
/// <item>Tweens are pooled and handed out as <see cref="Tween"/> handles carrying a version, so a handle kept after its
/// tween ended does nothing, even when the pooled object has been reused.</item>
/// <item>An exception from a getter or setter kills that tween; one from a callback is logged. Either way the frame goes on.</item>
/// </list>
/// Tweens that write through getters and setters do not die with a scene; give them a target (the object they write)
/// so they stop with it. The state-passing overloads of <c>To</c> make the state the target and allocate nothing
/// when given static lambdas, which is how wrappers for other types are meant to be written, for example
/// <c>Tweens.To(image, static i =&gt; i.FillAmount, static (i, v) =&gt; i.FillAmount = v, end, duration)</c>.
/// </summary>
public sealed partial class TweenEngine(World world)
{
    // The running tweens in creation order, sequence children included (their sequence steps them), one slot each;
    // a slot moves down when those before it are compacted away, and its core follows (TweenCore.slot). The array
    // may be replaced while a callback starts tweens, so a slot is reached by index on each use, never through a
    // ref held across user code.
    internal TweenSlot[] slots = new TweenSlot[16];
    int count;
    readonly Stack<TweenCore> pool = new();
    bool updating;
    // Set when a tween ends, so a frame where none did skips the pass over the running list.
    bool compactDue;

    internal World World { get; } = world;

    /// <summary>The easing of every tween that sets none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running top-level tweens and sequences (waiting for their delay included; sequence children not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++)
                if (slots[i].flags is { state: TweenState.Alive, inSequence: false }) n++;
            return n;
        }
    }

    /// <summary>Makes sure <paramref name="tweens"/> tweens can run without the pool or the running list growing.</summary>
    public void Reserve(int tweens)
    {
        if (slots.Length < tweens) Array.Resize(ref slots, tweens);
        for (int i = pool.Count + count; i < tweens; i++) pool.Push(new TweenCore(this));
    }

    // ---- Starting tweens ----

    /// <summary>Tweens a float read through <paramref name="getter"/> to <paramref name="end"/>, writing through <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        if (getter is null || setter is null) return Refuse("a float tween needs a getter and a setter");
        var t = Rent(TweenKind.FloatAccess, duration, null);
        t.getter = getter; t.setter = setter; t.endInput = new Vector4(end, 0, 0, 0);
        return new Tween(t);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        if (getter is null || setter is null) return Refuse("a vector tween needs a getter and a setter");
        var t = Rent(TweenKind.Vector3Access, duration, null);
        t.getter = getter; t.setter = setter; t.endInput = new Vector4(end, 0);
        return new Tween(t);
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        if (getter is null || setter is null) return Refuse("a colour tween needs a getter and a setter");
        var t = Rent(TweenKind.ColorAccess, duration, null);
        t.getter = getter; t.setter = setter; t.endInput = ToVector(end);
        return new Tween(t);
    }

    /// <summary>
    /// Tweens a float of <paramref name="state"/>; the state is the tween's target (a node or component state stops the
    /// tween when destroyed). With static lambdas nothing is allocated.
    /// </summary>
    public Tween To<T>(T state, Func<T, float> getter, Action<T, float> setter, float end, float duration) where T : class
    {
        if (state is null || getter is null || setter is null) return Refuse("a float tween needs an object, a getter and a setter");
        var t = Rent(TweenKind.FloatState, duration, state);
        t.state0 = state; t.getter = getter; t.setter = setter; t.endInput = new Vector4(end, 0, 0, 0);
        return new Tween(t);
    }

    public Tween To<T>(T state, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float duration) where T : class
    {
        if (state is null || getter is null || setter is null) return Refuse("a vector tween needs an object, a getter and a setter");
        var t = Rent(TweenKind.Vector3State, duration, state);
        t.state0 = state; t.getter = getter; t.setter = setter; t.endInput = new Vector4(end, 0);
        return new Tween(t);
    }

    public Tween To<T>(T state, Func<T, Color> getter, Action<T, Color> setter, Color end, float duration) where T : class
    {
        if (state is null || getter is null || setter is null) return Refuse("a colour tween needs an object, a getter and a setter");
        var t = Rent(TweenKind.ColorState, duration, state);
        t.state0 = state; t.getter = getter; t.setter = setter; t.endInput = ToVector(end);
        return new Tween(t);
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each step's value to <paramref name="onValue"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        if (onValue is null) return Refuse("a value tween needs a callback for its values");
        var t = Rent(TweenKind.FloatValue, duration, null);
        t.from = new Vector4(from, 0, 0, 0); t.setter = onValue; t.endInput = new Vector4(to, 0, 0, 0);
        return new Tween(t);
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> (of real time with <paramref name="realTime"/>).</summary>
    public Tween DelayedCall(float seconds, Action action, bool realTime = false)
    {
        if (action is null) return Refuse("a delayed call needs an action");
        var t = Rent(TweenKind.Callback, seconds, null);
        t.onComplete = action;
        t.realTime = realTime;
        return new Tween(t);
    }

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="state"/> once after <paramref name="seconds"/>: with a static
    /// lambda nothing is made per call. The state is not the call's target.
    /// </summary>
    public Tween DelayedCall(float seconds, Action<object> action, object state, bool realTime = false)
    {
        if (action is null || state is null) return Refuse("a delayed call with state needs an action and a state");
        var t = Rent(TweenKind.Callback, seconds, null);
        t.onCompleteWith = action;
        t.completeState = state;
        t.realTime = realTime;
        return new Tween(t);
    }

    /// <summary>An empty sequence; fill it before the next tween update (see <see cref="VolleyRun.Engine.Sequence"/>).</summary>
    public Sequence Sequence()
    {
        var t = Rent(TweenKind.Sequence, 0, null);
        t.items ??= new List<SequenceItem>();
        return new Sequence(new Tween(t));
    }

    internal Tween Node(TweenKind kind, TweenAxis axis, SceneNode node, Vector4 end, float duration)
    {
        var t = Rent(kind, duration, node, node);
        t.axis = axis; t.endInput = end;
        return new Tween(t);
    }

    internal Tween Refuse(string why)
    {
        World.Log.Error("Tween not started: " + why);
        return default;
    }

    TweenCore Rent(TweenKind kind, float duration, object? target, SceneNode? node = null)
    {
        var t = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        float seconds = CheckSeconds(duration, "duration");
        if (count == slots.Length) Array.Resize(ref slots, count * 2);
        t.slot = count;
        // Slots past count are always empty (see Compact), so only what differs from empty is written.
        ref var s = ref slots[count++];
        s.core = t;
        s.flags.state = TweenState.Alive;
        s.flags.isSequence = kind == TweenKind.Sequence;
        s.kind = kind;
        s.ease = DefaultEase;
        s.SetTiming(seconds, 1);
        t.SetTarget(target, node);
        return t;
    }

    internal float CheckSeconds(float seconds, string what)
    {
        if (seconds >= 0 && float.IsFinite(seconds)) return seconds;
        World.Log.Error($"Tween {what} must be a finite number of seconds, 0 or more (got {seconds}); using 0");
        return 0;
    }

    // ---- Ending tweens ----

    /// <summary>
    /// Ends every tween whose target is <paramref name="target"/>, sequence children included. Without
    /// <paramref name="complete"/> they stop where they are and call nothing; with it they jump to their end and
    /// their completion callbacks run. Returns how many were ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        int n = 0, running = count; // tweens started by completion callbacks are not ended
        for (int i = 0; i < running; i++)
        {
            var t = slots[i].core;
            if (t.IsAlive && t.parent is null) n += KillMatching(t, target, complete);
        }
        return n;
    }

    int KillMatching(TweenCore t, object target, bool complete)
    {
        if (ReferenceEquals(t.target, target))
        {
            if (complete) CompleteNow(t); else KillNow(t);
            return 1;
        }
        if (t.kind != TweenKind.Sequence) return 0;
        int n = 0;
        var items = t.items!;
        for (int k = 0; k < items.Count && t.IsAlive; k++)
            if (items[k].Tween is { IsAlive: true } child) n += KillMatching(child, target, complete);
        return n;
    }

    /// <summary>Ends every tween; see <see cref="Kill"/>.</summary>
    public void KillAll(bool complete = false)
    {
        int running = count;
        for (int i = 0; i < running; i++)
        {
            var t = slots[i].core;
            if (!t.IsAlive || t.parent is not null) continue;
            if (complete) CompleteNow(t); else KillNow(t);
        }
    }

    internal void KillNow(TweenCore t)
    {
        if (!t.IsAlive) return;
        t.state = TweenState.Killed;
        compactDue = true;
        if (t.kind != TweenKind.Sequence) return;
        foreach (var item in t.items!)
            if (item.Tween is { } child) KillNow(child);
    }

    internal void CompleteNow(TweenCore t)
    {
        if (!t.IsAlive) return;
        if (!t.TargetAlive) { KillNow(t); return; }
        if (!t.started)
        {
            Start(t);
            if (!t.IsAlive) return;
        }
        GotoGuarded(t, Math.Max(0, t.clock - t.delay), finish: true);
    }
}
