namespace VolleyRun.Engine;

/// <summary>
/// A handle to a running tween, a delayed call or a sequence. The default value is the empty handle.
/// Handles carry a version: once the tween has completed or been killed, every operation on an old handle does
/// nothing, even after the pooled tween behind it has been reused for another one.
/// <para>
/// The settings return the same handle so they can be chained. The delay, relative and speed-based settings must be
/// made before the tween starts (the first update after it is made, or after its delay) and are refused with a logged
/// error afterwards; easing, time mode, loops, target and callbacks may change at any time. A tween placed in a
/// sequence runs on the sequence's clock, so its own time mode no longer matters.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? core;
    readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    internal TweenCore? Live => core is not null && core.version == version && core.state == TweenState.Alive ? core : null;

    /// <summary>True until the tween completes, is killed, or stops with its target.</summary>
    public bool IsActive => Live is not null;

    /// <summary>True once the tween has read its start value (its delay is over).</summary>
    public bool IsPlaying => Live is { started: true };

    /// <summary>The object whose tweens <see cref="TweenEngine.Kill"/> ends; null when none (or inactive).</summary>
    public object? Target => Live?.target;

    /// <summary>Seconds of one round after the delay. For a speed-based tween, known only once it plays.</summary>
    public float Duration => Live is { } t && (t.started || !t.speedBased) ? t.duration : 0;

    /// <summary>The curve of the progress. Punch ignores it: its swing has a shape of its own.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } t) t.ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Unstarted("SetDelay") is { } t) t.delay = t.engine.CheckSeconds(seconds, "delay");
        return this;
    }

    /// <summary>The end value is the start value plus the given one (for rotations: the start's Euler angles plus it).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Unstarted("SetRelative") is { } t) t.relative = relative;
        return this;
    }

    /// <summary>
    /// The duration given is a speed in units per second (degrees per second for rotations); the tween lasts
    /// distance ÷ speed, worked out when it starts. Not for punches, nor for tweens placed in a sequence.
    /// </summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Unstarted("SetSpeedBased") is { } t) t.speedBased = speedBased;
        return this;
    }

    /// <summary>Runs on unscaled time, so it goes on while the time scale is 0.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Live is { } t) t.realTime = realTime;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: for ever); the completion callback runs after the last.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is not { } t) return this;
        if (t.kind == TweenKind.Sequence || t.parent is not null || loops == 0 || loops < -1)
        {
            t.engine.World.Log.Error($"SetLoops({loops}) refused for the tween of {t.Describe()}: loops are 1 or more, or -1 for ever, on a tween outside a sequence");
            return this;
        }
        t.loops = loops;
        t.loopType = type;
        return this;
    }

    /// <summary>The object whose tweens <see cref="TweenEngine.Kill"/> ends; a node or component target also stops the tween when destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <summary>Runs once, after the end value has been written. Replaces an earlier one.</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is not { } t) return this;
        t.onComplete = action;
        t.onCompleteWith = null;
        t.completeState = null;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> once, after the end value has been written: with a
    /// static lambda nothing is made per tween. Replaces an earlier completion.
    /// </summary>
    public Tween OnComplete(Action<object> action, object state)
    {
        if (Live is not { } t) return this;
        t.onComplete = null;
        t.onCompleteWith = action;
        t.completeState = state;
        return this;
    }

    /// <summary>Runs after every step's value has been written (the last step included). Replaces an earlier one.</summary>
    public Tween OnUpdate(Action action)
    {
        Live?.SetOnUpdate(action);
        return this;
    }

    /// <summary>Stops at once. Without <paramref name="complete"/> nothing more is written or called; with it, see <see cref="Complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } t) return;
        if (complete) t.engine.CompleteNow(t);
        else t.engine.KillNow(t);
    }

    /// <summary>Jumps to the end value now and runs the completion callback (a sequence completes its children in order first).</summary>
    public void Complete()
    {
        if (Live is { } t) t.engine.CompleteNow(t);
    }

    TweenCore? Unstarted(string setting)
    {
        if (Live is not { } t) return null;
        if (!t.started && t.parent is null) return t;
        t.engine.World.Log.Error(t.started
            ? $"{setting} has no effect on the tween of {t.Describe()}: it has already started"
            : $"{setting} has no effect on the tween of {t.Describe()}: it has been placed in a sequence");
        return null;
    }

    public bool Equals(Tween other) => core == other.core && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
