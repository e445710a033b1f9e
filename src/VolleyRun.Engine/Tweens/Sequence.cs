namespace VolleyRun.Engine;

/// <summary>
/// A handle to a timeline of tweens and callbacks, made by <see cref="TweenEngine.Sequence"/>.
/// <para>
/// Build it in the same frame it is made (before the next tween update); once it has started it can no longer
/// change. <see cref="Append"/> places a tween at the end of the timeline, <see cref="Join"/> at the start of the
/// last placed one, <see cref="Insert"/> at a given time; a tween's own delay moves it further along. Each child reads
/// its start value when the timeline reaches it, so a child placed after another starts from where that one ended.
/// Children complete (and call back) in timeline order, even when one frame covers several of them.
/// </para>
/// <para>
/// Killing the sequence kills its children. A child can be killed or completed on its own and the sequence goes on
/// without it; a child whose target is destroyed stops silently, also without stopping the sequence. A sequence has
/// no target unless given one.
/// </para>
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly Tween handle;

    internal Sequence(Tween handle) => this.handle = handle;

    public static implicit operator Tween(Sequence s) => s.handle;

    public bool IsActive => handle.IsActive;
    public bool IsPlaying => handle.IsPlaying;

    /// <summary>Length of the timeline so far, in seconds.</summary>
    public float Duration => handle.Duration;

    public Sequence Append(Tween tween)
    {
        if (handle.Live is { } s && tween.Live is { } c) s.engine.Place(s, c, null, s.duration, "Append");
        else Refused(tween, "Append");
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (handle.Live is { } s && tween.Live is { } c) s.engine.Place(s, c, null, s.lastAppendAt, "Join");
        else Refused(tween, "Join");
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (handle.Live is { } s && tween.Live is { } c) s.engine.Place(s, c, null, atSeconds, "Insert");
        else Refused(tween, "Insert");
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (handle.Live is { } s && s.engine.CanChange(s, "AppendInterval")) s.duration += s.engine.CheckSeconds(seconds, "interval");
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action action)
    {
        if (handle.Live is { } s) s.engine.Place(s, null, action, s.duration, "AppendCallback");
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action action)
    {
        if (handle.Live is { } s) s.engine.Place(s, null, action, atSeconds, "InsertCallback");
        return this;
    }

    public Sequence SetDelay(float seconds) { handle.SetDelay(seconds); return this; }
    public Sequence SetRealTime(bool realTime = true) { handle.SetRealTime(realTime); return this; }
    public Sequence SetTarget(object? target) { handle.SetTarget(target); return this; }
    public Sequence OnComplete(Action action) { handle.OnComplete(action); return this; }
    public Sequence OnUpdate(Action action) { handle.OnUpdate(action); return this; }

    /// <summary>Kills the sequence and every child; with <paramref name="complete"/> everything completes in order first.</summary>
    public void Kill(bool complete = false) => handle.Kill(complete);
    public void Complete() => handle.Complete();

    void Refused(Tween tween, string op)
    {
        if (handle.Live is { } s && tween.Live is null)
            s.engine.World.Log.Error($"Sequence.{op}: the tween is not active (ended, or an empty handle)");
    }

    public bool Equals(Sequence other) => handle.Equals(other.handle);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => handle.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
