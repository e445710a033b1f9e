using System.Collections;

namespace VolleyRun.Engine;

/// <summary>
/// Runs routines at frame stage 6. A routine belongs to a component: it stops when the component is destroyed
/// or its node is deactivated, and never resumes on a destroyed component. Nested enumerators run inline.
/// </summary>
internal sealed class RoutineScheduler(World world)
{
    readonly List<Routine> running = new();

    public Routine Start(Component owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        // A routine needs a live, active node: deactivation is what stops routines, so one started on an inactive
        // node (or a component not created yet) would never be stopped. A disabled component may still run them.
        if (owner.destroyed || owner.node is not { ActiveInHierarchy: true })
        {
            world.Log.Error($"Routine not started: {owner.GetType().Name} on '{owner.node?.Name}' is inactive");
            r.IsRunning = false;
            return r;
        }
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r is not null) r.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.owner == owner) r.IsRunning = false;
    }

    public void StopAllOn(SceneNode node)
    {
        foreach (var r in running)
            if (r.owner.node == node) r.IsRunning = false;
    }

    public void Resume()
    {
        float dt = world.Time.DeltaTime, udt = world.Time.UnscaledDeltaTime;
        int frame = world.Time.FrameCount;
        int n = running.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (r.waitingFrame)
            {
                if (frame < r.resumeFrame) continue;
            }
            else
            {
                // The frame a wait began in has already been counted; its time is not the wait's.
                if (r.waitFrame == frame) continue;
                r.remaining -= r.realTime ? udt : dt;
                if (r.remaining > 0) continue;
            }
            Advance(r);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    void Advance(Routine r)
    {
        while (true)
        {
            if (r.owner.destroyed) { r.IsRunning = false; return; }
            bool more;
            try { more = r.steps.MoveNext(); }
            catch (Exception e) { world.ReportException(r.owner, "routine", e); r.IsRunning = false; return; }
            if (!r.IsRunning) return;
            if (!more)
            {
                // A nested routine ended: the one that yielded it carries on in the same frame.
                if (r.outer is { Count: > 0 }) { r.steps = r.outer.Pop(); continue; }
                r.IsRunning = false;
                return;
            }
            switch (r.steps.Current)
            {
                case Wait w:
                    r.waitingFrame = false;
                    r.remaining = w.seconds;
                    r.realTime = w.realTime;
                    r.waitFrame = world.Time.FrameCount;
                    return;
                case IEnumerator nested:
                    (r.outer ??= new Stack<IEnumerator>()).Push(r.steps);
                    r.steps = nested;
                    continue;
                default:
                    r.waitingFrame = true;
                    r.resumeFrame = world.Time.FrameCount + 1;
                    return;
            }
        }
    }
}
