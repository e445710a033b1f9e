namespace VolleyRun.Engine;

/// <summary>Sequences: placing tweens and callbacks on a timeline, and playing it.</summary>
public sealed partial class TweenEngine
{
    void GotoSequence(TweenCore seq, float time, bool finish)
    {
        if (finish) time = MathF.Max(time, seq.duration);
        var items = seq.items!;
        // Items are kept in timeline order, so an item that ends before a later one starts also completes first.
        for (int k = 0; k < items.Count; k++)
        {
            var item = items[k];
            if (item.Time > time) break;
            if (item.Tween is null)
            {
                if (item.Fired) continue;
                item.Fired = true;
                items[k] = item;
                if (item.Callback is { } cb) Call(seq, cb, "sequence callback");
            }
            else
            {
                var child = item.Tween;
                if (!child.IsAlive) continue;
                if (!child.TargetAlive) { KillNow(child); continue; }
                if (!child.started)
                {
                    Start(child);
                    if (!child.IsAlive) continue;
                }
                float local = time - item.Time;
                child.clock = local;
                GotoGuarded(child, local, finish);
            }
            if (!seq.IsAlive) return;
        }
        if (seq.onUpdate is { } step)
        {
            Call(seq, step, "step callback");
            if (!seq.IsAlive) return;
        }
        if (time >= seq.duration) Finish(seq);
    }

    internal bool CanChange(TweenCore seq, string op)
    {
        if (!seq.IsAlive) return false;
        if (!seq.started && seq.parent is null) return true;
        World.Log.Error($"Sequence.{op}: the sequence has already started or sits inside another sequence; it can no longer change");
        return false;
    }

    /// <summary>Puts a tween or a callback on a sequence's timeline at <paramref name="at"/> seconds; false if refused.</summary>
    internal bool Place(TweenCore seq, TweenCore? child, Action? callback, float at, string op)
    {
        if (!CanChange(seq, op)) return false;
        at = CheckSeconds(at, "time on a sequence");
        if (child is not null)
        {
            string? why = child == seq ? "a sequence cannot contain itself"
                : !child.IsAlive ? "the tween has already ended"
                : child.parent is not null ? "the tween is already in a sequence"
                : child.started ? "the tween has already started"
                : child.speedBased ? "a speed-based tween's length is unknown until it starts"
                : child.loops < 0 ? "an endless tween has no end to place after it"
                : null;
            if (why is not null)
            {
                World.Log.Error($"Sequence.{op}: {why}; the tween is left to run on its own");
                return false;
            }
            child.SetInSequence(seq);
            seq.lastAppendAt = at; // where Join puts the next one
            at += child.delay; // the child's delay becomes part of its place on the timeline
            child.delay = 0;
            child.clock = 0;
            seq.duration = MathF.Max(seq.duration, at + child.TotalDuration);
        }
        else seq.duration = MathF.Max(seq.duration, at);

        var items = seq.items!;
        int i = items.Count;
        while (i > 0 && items[i - 1].Time > at) i--; // stable: equal times keep the order they were added in
        items.Insert(i, new SequenceItem { Time = at, Tween = child, Callback = callback });
        return true;
    }
}
