using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VolleyRun.Engine;

/// <summary>The frame: stepping every running tween, starting those whose delay is over, completing and recycling.</summary>
public sealed partial class TweenEngine
{
    // Where the pass over the running list stands, so a write that throws can be pinned on its tween.
    int cursor;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (updating) return;
        updating = true;
        try
        {
            // Tweens started from callbacks during this pass land past n and wait for the next frame; nothing moves
            // the first n before the compaction at the end.
            int n = count;
            for (cursor = 0; cursor < n; cursor++)
            {
                try
                {
                    StepFrom(n, deltaTime, unscaledDeltaTime);
                }
                catch (Exception e)
                {
                    // Only a value write gets here (callbacks and start-value reads report where they fail); the
                    // pass goes on after the tween that threw.
                    var t = slots[cursor].core;
                    Report(t, "step", e);
                    KillNow(t);
                }
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    // Kept free of exception handling, and out of Update's try, so the loop's state stays in registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void StepFrom(int n, float deltaTime, float unscaledDeltaTime)
    {
        for (int i = cursor; i < n; i++)
        {
            cursor = i;
            // No bounds check: n is at most count, and the array only grows during the pass. Fetched anew each
            // time, as a callback may have replaced the array.
            ref var s = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(slots), i);
            if (s.flags.word == TweenFlags.Running) Step(ref s, deltaTime, plain: true);
            else if (s.flags is { state: TweenState.Alive, inSequence: false }) Advance(ref s, deltaTime, unscaledDeltaTime);
            // (a sequence steps its own)
        }
        cursor = n;
    }

    // The rest of the running tweens: on real time, or waiting to start.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Advance(ref TweenSlot s, float deltaTime, float unscaledDeltaTime)
    {
        float dt = s.flags.realTime ? unscaledDeltaTime : deltaTime;
        if (s.flags.started) Step(ref s, dt, plain: false);
        else if (!Lives(ref s)) KillNow(s.core);
        else Begin(s.core, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Lives(ref TweenSlot s) => s.guardNode is { } node ? !node.destroyed : !s.guardMore || s.core.TargetAlive;

    /// <summary>
    /// The one step of a started tween: its target's liveness, its clock, then the value (see <see cref="Goto"/>).
    /// <paramref name="plain"/> (a constant at each call) says the flags have ruled out a sequence and a step callback.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Step(ref TweenSlot s, float dt, bool plain)
    {
        if (!Lives(ref s)) { KillNow(s.core); return; }
        float clock = s.clock + dt, time = clock - s.delay;
        if (time >= s.wrap)
        {
            // Endless loops: drop whole pairs of rounds so the clock keeps its precision and its yoyo parity.
            float whole = MathF.Floor(time / s.wrap) * s.wrap;
            clock -= whole;
            time -= whole;
        }
        s.clock = clock;
        Goto(ref s, time, finish: false, plain);
    }

    // Waits out the delay and reads the start value, then takes the step from there; out of the way, as a tween starts once.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Begin(TweenCore t, float dt)
    {
        t.clock += dt;
        if (t.clock < t.delay) return;
        Start(t);
        if (t.IsAlive) Step(ref t.S, 0, plain: false); // fetched anew: a getter may have started tweens
    }

    /// <summary>
    /// Moves a started tween to <paramref name="time"/> seconds after its start: writes the value, runs the step
    /// callback and, at the end (or with <paramref name="finish"/>), writes the exact end and completes. A value
    /// write that throws escapes to the caller (see <see cref="GotoGuarded"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Goto(ref TweenSlot s, float time, bool finish, bool plain)
    {
        if (!plain && s.kind == TweenKind.Sequence) { GotoSequence(s.core, time, finish); return; }
        if (finish || time >= s.end) { Land(ref s, time); return; }
        float d = s.duration;
        int round = (int)(time / d);
        Write(ref s, round, (time - round * d) / d, finished: false, plain);
    }

    // The last step, out of the common one's way: the exact end of the last round, then completion.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Land(ref TweenSlot s, float time)
    {
        float d = s.duration;
        int round = s.loops > 0 ? s.loops - 1 : (d > 0 ? Math.Max(0, (int)MathF.Ceiling(time / d) - 1) : 0);
        Write(ref s, round, 1, finished: true, plain: false);
    }

    /// <summary>Writes the value at progress <paramref name="lin"/> of round <paramref name="round"/>, then calls back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Write(ref TweenSlot s, int round, float lin, bool finished, bool plain)
    {
        if (s.yoyo && (round & 1) == 1) lin = 1 - lin;
        var core = !plain && (finished || s.flags.hasStep) ? s.core : null;
        Apply(ref s, lin); // a setter may start tweens: s is not read past here
        if (core is not null) AfterStep(core, finished);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void AfterStep(TweenCore t, bool finished)
    {
        if (t.onUpdate is { } step)
        {
            Call(t, step, "step callback");
            if (!t.IsAlive) return;
        }
        if (finished) Finish(t);
    }

    /// <summary><see cref="Goto"/> for a tween stepped outside the frame's pass (completed now, or a sequence's child): a write that throws kills that tween alone.</summary>
    void GotoGuarded(TweenCore t, float time, bool finish)
    {
        try
        {
            Goto(ref t.S, time, finish, plain: false);
        }
        catch (Exception e)
        {
            Report(t, "step", e);
            KillNow(t);
        }
    }

    /// <summary>Reads the start value and works out the end and, for a speed-based tween, the duration.</summary>
    void Start(TweenCore t)
    {
        t.started = true;
        try
        {
            Capture(t);
        }
        catch (Exception e)
        {
            Report(t, "start", e);
            KillNow(t);
            return;
        }
        if (t.speedBased)
        {
            float speed = t.duration;
            float distance = Distance(t);
            if (speed > 0 && float.IsFinite(speed)) t.duration = distance / speed;
            else
            {
                World.Log.Error($"Speed-based tween of {t.Describe()} has speed {speed}; it needs more than 0 units per second, so it ends at once");
                t.duration = 0;
            }
        }
    }

    void Finish(TweenCore t)
    {
        t.state = TweenState.Completed;
        compactDue = true;
        if (t.onComplete is { } done) Call(t, done, "completion callback");
        else if (t.onCompleteWith is { } with) Call(t, with, t.completeState!, "completion callback");
    }

    // Recycles what ended (a sequence with its children), then closes the gaps; stable, so the running order
    // (creation order) is kept.
    void Compact()
    {
        if (!compactDue) return;
        compactDue = false;
        for (int r = 0; r < count; r++)
        {
            ref var s = ref slots[r];
            // A child goes with its sequence (and is then marked pooled here).
            if (s.flags.state is TweenState.Completed or TweenState.Killed && s.core.parent is null) Recycle(s.core);
        }
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (slots[r].flags.state == TweenState.Pooled) continue;
            if (w != r)
            {
                slots[w] = slots[r];
                slots[w].core.slot = w;
            }
            w++;
        }
        Array.Clear(slots, w, count - w);
        count = w;
    }

    void Recycle(TweenCore t)
    {
        if (t.items is { } items)
            foreach (var item in items)
                if (item.Tween is { } child) Recycle(child);
        t.Reset();
        pool.Push(t);
    }

    void Call(TweenCore t, Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Report(t, what, e); }
    }

    void Call(TweenCore t, Action<object> action, object state, string what)
    {
        try { action(state); }
        catch (Exception e) { Report(t, what, e); }
    }

    void Report(TweenCore t, string what, Exception e) =>
        World.Log.Error($"Tween {what} of {t.Describe()} failed: {e.GetType().Name}: {e.Message}");
}
