/*
 * Exercises the ways a tween can end other than by running out its time, and how the list of
 * running tweens stands up to changes made in the middle of a frame. Most tests start tweens on a
 * fresh headless host, step some frames, interfere through a handle, a target or a callback, then
 * step well past the normal end to show that nothing fires late or twice. Counters and logs filled
 * by callbacks serve as the evidence. The allocation tests drive the tween engine directly after a
 * warm-up and compare the thread's allocated bytes before and after.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Tweens;

/// <summary>Killing, completing, targets that die, stale handles, and changes made from inside callbacks.</summary>
public class TweenLifetimeTests
{
    /// <summary>
    /// Seconds per frame, exact in binary, so a 0.5 s tween ends in frame 4 and not one frame
    /// later.
    /// </summary>
    const double Step = 0.125;

    /// <summary>
    /// One tween is running and the other is still in its delay; both count towards the 2 that are
    /// returned. The ten further frames pass both of their normal ends, so a surviving tween would
    /// change the scale or the height, or log a call.
    /// </summary>
    [Fact]
    public void Kill_by_target_stops_every_tween_of_that_node_without_calling_back()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("gate");
        var other = host.World.CreateNode("other");
        var calls = new List<string>();
        node.TweenScale(2f, 1f).OnComplete(() => calls.Add("scale"));
        node.TweenMoveY(1f, 1f).SetDelay(0.5f).OnComplete(() => calls.Add("move")); // still waiting
        other.TweenScale(2f, 0.25f).OnComplete(() => calls.Add("other"));
        host.Step();
        var scaleAtKill = node.LocalScale;
        Assert.Equal(2, node.KillTweens());
        host.Step(10);
        Assert.Equal(scaleAtKill, node.LocalScale);
        Assert.Equal(0f, node.Position.Y);
        Assert.Equal(["other"], calls);
    }

    /// <summary>
    /// Completing skips the remaining delay, and the callbacks run inside the Kill call, before any
    /// further frame.
    /// </summary>
    [Fact]
    public void Kill_by_target_with_complete_jumps_to_the_end_and_calls_back()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("gate");
        var calls = new List<string>();
        node.TweenScale(2f, 1f).OnComplete(() => calls.Add("scale"));
        node.TweenMoveY(1f, 1f).SetDelay(0.5f).SetRelative().OnComplete(() => calls.Add("move"));
        host.Step();
        // The move has not started yet, so its start is read during completion: 5 + 1 = 6. Had the
        // start been taken at creation, the result would be 1.
        node.Position = new Vector3(0, 5, 0);
        Assert.Equal(2, host.World.Tweens.Kill(node, complete: true));
        Assert.Equal(new Vector3(2, 2, 2), node.LocalScale);
        Assert.Equal(6f, node.Position.Y); // relative to where it was when completed
        Assert.Equal(["scale", "move"], calls);
        host.Step(10);
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// Targets are matched by the object itself. The first tween has the component as its target
    /// and the second has the child node, so killing the parent node's tweens matches neither and
    /// both finish in 2 frames.
    /// </summary>
    [Fact]
    public void Killing_a_node_does_not_touch_the_tweens_of_its_components_or_children()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("slider");
        var child = host.World.CreateNode("fill", node);
        var probe = node.AddComponent(new Probe());
        float fill = 0;
        host.World.Tweens.To(probe, _ => fill, (_, v) => fill = v, 1f, 0.25f);
        child.TweenScale(2f, 0.25f);
        node.KillTweens();
        host.Step(2);
        Assert.Equal(1f, fill);
        Assert.Equal(new Vector3(2, 2, 2), child.LocalScale);
    }

    /// <summary>
    /// Covers three kinds of target: a node, a component, and a sequence given a node through
    /// SetTarget. Twenty frames are 2.5 s, past the normal end of all of them, so a callback that
    /// was not suppressed would show in the count.
    /// </summary>
    [Fact]
    public void A_destroyed_target_stops_its_tweens_silently()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("obstacle");
        var probe = host.World.CreateNode("holder").AddComponent(new Probe());
        int calls = 0;
        // The 100 sets a step on a dead node apart from a wrongly called completion, which adds 1.
        var move = node.TweenMoveX(10f, 1f).OnComplete(() => calls++).OnUpdate(() => { if (!node.IsAlive) calls += 100; });
        var colour = host.World.Tweens.To(probe, _ => 0f, (_, _) => { }, 1f, 1f).OnComplete(() => calls++);
        var sequence = host.World.Tweens.Sequence().Append(node.TweenScale(0f, 0.5f)).AppendCallback(() => calls++).SetTarget(node);
        host.Step();
        host.World.Destroy(node); // takes effect at the end of the next frame
        host.World.Destroy(probe);
        host.Step(20);
        Assert.Equal(0, calls);
        Assert.False(move.IsActive);
        Assert.False(colour.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Empty(host.Logs.ErrorLines);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Within a frame the component update runs first, then the tweens, then the destruction. A
    /// tween started next to the Destroy call therefore gets one step before its target dies.
    /// </summary>
    [Fact]
    public void A_tween_started_in_the_frame_its_node_is_destroyed_runs_that_frame_then_stops_silently()
    {
        using var host = new HeadlessHost(Step);
        var popup = host.World.CreateNode("popup");
        int calls = 0;
        // Declared outside the callback so that the handles it assigns can be checked after the
        // node is gone.
        Tween move = default, late = default;
        var probe = new Probe();
        popup.AddComponent(probe);
        int frames = 0;
        probe.OnUpdateAction = _ =>
        {
            if (++frames != 2) return;
            host.World.Destroy(popup);
            move = popup.TweenMoveY(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => calls++);
            late = popup.TweenScale(2f, 0f).OnComplete(() => calls += 10); // ends in this very frame
        };
        host.Step(2);
        // One frame of a 0.5 s linear tween is a quarter of the way, so the doomed node was still
        // moved to 0.25.
        Assert.Equal(0.25f, popup.Position.Y, 4);
        Assert.Equal(10, calls);
        host.Step(5);
        Assert.False(move.IsActive);
        Assert.False(late.IsActive);
        // Still 10: the short tween completed once in its own frame, and the unfinished move did
        // not add its 1.
        Assert.Equal(10, calls);
        Assert.Empty(host.Logs.ErrorLines);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// A handle must stop matching once its tween has ended, even when the pool hands the same slot
    /// to a new tween.
    /// </summary>
    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_now_using_its_slot()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        var old = node.TweenMoveX(1f, 0.125f);
        host.Step(); // completes and goes back to the pool
        Assert.False(old.IsActive);
        int done = 0;
        var fresh = node.TweenMoveY(4f, 0.25f).SetEase(Ease.Linear).OnComplete(() => done++);
        old.Kill();
        old.Complete();
        // Either setting would spoil the later checks if it reached the new tween: a 5 s delay
        // would hold Y at 0, and the replaced callback would add 100 in place of 1.
        old.SetEase(Ease.InExpo).SetDelay(5).OnComplete(() => done += 100);
        Assert.NotEqual(old, fresh);
        Assert.True(fresh.IsActive);
        host.Step();
        // Half of 0.25 s has passed, so linear motion to 4 stands at 2, which proves that ease and
        // delay are untouched.
        Assert.Equal(2f, node.Position.Y, 4);
        host.Step();
        Assert.Equal(1, done);
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(); // the empty handle is harmless too
    }

    /// <summary>
    /// Kill leaves the value where the last step put it and stays silent. Complete writes the end
    /// value and calls back; the second Complete meets an ended tween and adds nothing.
    /// </summary>
    [Fact]
    public void Kill_and_complete_on_a_single_handle()
    {
        using var host = new HeadlessHost(Step);
        float a = 0, b = 0;
        int doneA = 0, doneB = 0;
        var ta = host.World.Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => doneA++);
        var tb = host.World.Tweens.To(() => b, v => b = v, 1f, 1f).OnComplete(() => doneB++);
        host.Step();
        ta.Kill();
        tb.Complete();
        tb.Complete();
        host.Step(10);
        Assert.True(a is > 0 and < 1);
        Assert.Equal((1f, 0, 1), (b, doneA, doneB));
    }

    /// <summary>
    /// No frame is stepped. Complete passes over the 2 s delay, reads the start of 3 and writes 3 +
    /// 1.5 = 4.5 at once.
    /// </summary>
    [Fact]
    public void Completing_an_unstarted_tween_reads_its_start_first()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        node.Position = new Vector3(0, 3, 0);
        var t = node.TweenMoveY(1.5f, 1f).SetRelative().SetDelay(2f);
        t.Complete();
        Assert.Equal(4.5f, node.Position.Y);
    }

    [Fact]
    public void Tweens_started_killed_and_completed_from_callbacks_are_neither_skipped_nor_run_twice()
    {
        using var host = new HeadlessHost(Step);
        var tweens = host.World.Tweens;
        var log = new List<string>();
        float a = 0, b = 0, c = 0, d = 0;
        // The first callback captures these variables, not their values, so it sees the handles
        // assigned further down, before the first frame runs.
        Tween tb = default, tc = default;
        // a ends first; its completion kills b (later in the list), completes c, and starts d.
        tweens.To(() => a, v => a = v, 1f, 0.125f).OnComplete(() =>
        {
            log.Add("a done");
            tb.Kill();
            tc.Complete();
            tweens.To(() => d, v => d = v, 1f, 0.25f).SetEase(Ease.Linear).OnUpdate(() => log.Add($"d {d}")).OnComplete(() => log.Add("d done"));
        });
        tb = tweens.To(() => b, v => b = v, 1f, 1f).OnUpdate(() => log.Add("b step")).OnComplete(() => log.Add("b done"));
        tc = tweens.To(() => c, v => c = v, 1f, 1f).OnUpdate(() => log.Add("c step")).OnComplete(() => log.Add("c done"));
        host.Step(4);
        // c's completion writes its end (one step callback) and calls back once; b never steps after the kill;
        // d starts on the next frame.
        Assert.Equal(["a done", "c step", "c done", "d 0.5", "d 1", "d done"], log);
        // b is still 0 because it was killed in the first frame before its turn in the list came.
        Assert.Equal((1f, 0f, 1f, 1f), (a, b, c, d));
    }

    /// <summary>
    /// Ten frames are 1.25 s, longer than the 1 s move, so a count of 2 means the kill took effect
    /// from inside the tween's own step. The second tween shows that a completion callback may
    /// start a new tween on the same node.
    /// </summary>
    [Fact]
    public void A_tween_can_kill_itself_or_restart_on_its_node_from_its_own_callbacks()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("hop");
        int steps = 0;
        Tween self = default;
        // Assigned separately from its declaration because the callback refers to the variable it
        // is stored in.
        self = node.TweenMoveX(10f, 1f).OnUpdate(() => { if (++steps == 2) self.Kill(); });
        // Up by 1 (relative), then down to an absolute height when done, like a hop helper does.
        node.TweenMoveY(1f, 0.25f).SetRelative().OnComplete(() => node.TweenMoveY(-2f, 0.25f));
        host.Step(10);
        Assert.Equal(2, steps);
        Assert.False(self.IsActive);
        Assert.Equal(-2f, node.Position.Y);
    }

    /// <summary>
    /// The move ends in frame 1, and its callback kills by target while the move itself is still
    /// being completed. The longer scale tween must die without calling back, and no entry may
    /// remain in the list.
    /// </summary>
    [Fact]
    public void Kill_by_target_from_inside_a_callback_of_that_target()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("image");
        int otherDone = 0;
        node.TweenMove(Vector3.One, 0.125f).OnComplete(() => node.KillTweens());
        node.TweenScale(3f, 1f).OnComplete(() => otherDone++);
        host.Step(10);
        Assert.Equal(0, otherDone);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Both tweens end in the same frame, with the throwing one listed first, so the second
    /// completes only if the exception is held within the first. The log line names the target
    /// node, which helps to trace a bad callback.
    /// </summary>
    [Fact]
    public void Exception_in_a_completion_callback_is_logged_and_the_rest_goes_on()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        int after = 0;
        node.TweenMoveX(1f, 0.125f).OnComplete(() => throw new InvalidOperationException("bad callback"));
        node.TweenMoveY(1f, 0.125f).OnComplete(() => after++);
        host.Step();
        Assert.Equal(1, after);
        Assert.Contains("bad callback", Assert.Single(host.Logs.ErrorLines));
        Assert.Contains("'n'", host.Logs.ErrorLines[0]);
    }

    /// <summary>
    /// A reference type passed to callbacks as state. Static lambdas cannot capture locals, so they
    /// count through this object.
    /// </summary>
    sealed class Box { public int Calls; }

    [Fact]
    public void A_completion_with_state_runs_once_with_it_replaces_the_other_kind_and_makes_nothing()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        var box = new Box();
        int plain = 0;
        var tweens = host.World.Tweens;
        tweens.Reserve(8);
        // A tween holds one completion callback and the last one set wins, whichever kind it is. X
        // ends with the state version (box +1) and Y with the plain one (plain +1), so the 10 is
        // not added.
        node.TweenMoveX(1f, 0.125f).OnComplete(() => plain++).OnComplete(static b => ((Box)b).Calls++, box);
        node.TweenMoveY(1f, 0.125f).OnComplete(static b => ((Box)b).Calls += 10, box).OnComplete(() => plain++);
        node.TweenMoveZ(1f, 0.125f).OnComplete(static _ => throw new InvalidOperationException("bad state callback"), box);
        host.Step(3);
        Assert.Equal((1, 1), (box.Calls, plain));
        Assert.Contains("bad state callback", Assert.Single(host.Logs.ErrorLines));

        // One complete life of a tween: started, then finished by a single update as long as its
        // duration. The slot is free again when the next round begins.
        void Round(int i)
        {
            node.TweenMoveX(i, 0.125f).OnComplete(static b => ((Box)b).Calls++, box);
            tweens.Update(0.125f, 0.125f);
        }
        Round(0); // the static lambda's delegate is made on its first run
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 20; i++) Round(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1 from the first part, 1 from the warm-up round and 20 from the measured rounds.
        Assert.Equal(22, box.Calls);
    }

    /// <summary>
    /// 0.5 s is 4 frames, so nothing may fire after 3. The second call is killed one frame before
    /// it is due, and ten more frames show that the first does not repeat.
    /// </summary>
    [Fact]
    public void Delayed_call_runs_once_after_its_time_and_can_be_killed()
    {
        using var host = new HeadlessHost(Step);
        int fired = 0, killed = 0;
        host.World.Tweens.DelayedCall(0.5f, () => fired++);
        var k = host.World.Tweens.DelayedCall(0.5f, () => killed++);
        host.Step(3);
        Assert.Equal(0, fired);
        k.Kill();
        host.Step();
        Assert.Equal((1, 0), (fired, killed));
        host.Step(10);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The amounts 1, 10 and 100 keep the three calls apart in one total: game time, real time and
    /// killed.
    /// </summary>
    [Fact]
    public void Delayed_call_with_state_runs_once_with_it_in_its_time_can_be_killed_and_makes_nothing()
    {
        using var host = new HeadlessHost(Step);
        var tweens = host.World.Tweens;
        var box = new Box();
        tweens.DelayedCall(0.5f, static b => ((Box)b).Calls++, box);
        tweens.DelayedCall(0.5f, static b => ((Box)b).Calls += 100, box).Kill();
        host.World.Time.TimeScale = 0;
        tweens.DelayedCall(0.25f, static b => ((Box)b).Calls += 10, box, realTime: true);
        host.Step(3);
        Assert.Equal(10, box.Calls); // the game-time call waits while time stands still; the real-time one does not
        host.World.Time.TimeScale = 1;
        host.Step(10);
        Assert.Equal(11, box.Calls);

        // A missing callback or a missing state object is refused with one error line and an empty
        // handle, instead of failing later when the call is due.
        Assert.False(tweens.DelayedCall(1f, null!, box).IsActive);
        Assert.False(tweens.DelayedCall(1f, static _ => { }, null!).IsActive);
        Assert.Equal(2, host.Logs.ErrorLines.Count);

        tweens.Reserve(8);
        // The call is due after exactly one update, so it fires and frees its slot within the
        // round.
        void Round()
        {
            tweens.DelayedCall(0.125f, static b => ((Box)b).Calls++, box);
            tweens.Update(0.125f, 0.125f);
        }
        Round(); // the static lambda's delegate is made on its first run
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 11 from before, 1 from the warm-up round and 20 from the measured rounds.
        Assert.Equal(32, box.Calls);
    }

    [Fact]
    public void Starting_a_node_tween_in_steady_play_allocates_nothing()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        var tweens = host.World.Tweens;
        tweens.Reserve(64);
        // Only the tween engine is stepped, so the measure is not about the rest of the frame.
        void Round()
        {
            node.TweenMove(new Vector3(1, 2, 3), 0.25f).SetEase(Ease.Linear).SetDelay(0.125f);
            node.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.25f);
            node.TweenLocalRotate(new Vector3(0, 90, 0), 0.25f);
            for (int f = 0; f < 4; f++) tweens.Update(0.125f, 0.125f);
        }
        for (int i = 0; i < 5; i++) Round(); // warm up: JIT, pool, list capacity
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Covers tweens killed outside an update, one before its first step and one after it. If such
    /// slots did not return to the pool, later rounds would need new ones and the byte count would
    /// rise.
    /// </summary>
    [Fact]
    public void Tweens_ended_between_frames_go_back_to_the_pool_and_each_runs_once_a_frame()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        var tweens = host.World.Tweens;
        tweens.Reserve(8);
        void Round()
        {
            // Ended between frames, so nothing ends in the frame that follows.
            node.TweenMoveX(5f, 1f).Kill();
            tweens.Update(0.125f, 0.125f);
            var move = node.TweenScaleX(2f, 1f);
            tweens.Update(0.125f, 0.125f);
            move.Kill();
            tweens.Update(0.125f, 0.125f);
        }
        for (int i = 0; i < 5; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, tweens.ActiveCount);

        // Tests for a slot that was returned twice: the next tween would then be stepped twice in
        // one update and reach 0.25.
        node.Position = Vector3.Zero;
        node.TweenMoveY(1f, 1f).SetEase(Ease.Linear);
        tweens.Update(0.125f, 0.125f);
        Assert.Equal(0.125f, node.Position.Y, 5); // a pooled tween listed twice would have gone twice as far
    }

    /// <summary>
    /// User code runs at two points inside the pass over the running tweens: when a start value is
    /// read and when a value is written. Both are used here to add tweens while that pass is under
    /// way.
    /// </summary>
    [Fact]
    public void Tweens_started_while_a_start_is_read_or_a_value_written_leave_the_running_ones_intact()
    {
        using var host = new HeadlessHost(Step);
        var tweens = host.World.Tweens;
        var log = new List<string>();
        float a = 0, b = 0, c = 0;
        int spawned = 0;
        // Forty at a time: more than the running list holds, so it is replaced in the middle of the pass.
        void Spawn()
        {
            for (int i = 0; i < 40; i++) tweens.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => spawned++);
        }
        // The getter runs once, when this tween starts in frame 1, and adds the first 40 there.
        tweens.To(() => { Spawn(); return a; }, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("a done"));
        // The second batch is added from the setter in frame 2, when the tweens are already
        // running.
        int writes = 0;
        tweens.To(() => b, v => { if (++writes == 2) Spawn(); b = v; }, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("b done"));
        tweens.To(() => c, v => { c = v; log.Add($"c {v}"); }, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("c done"));
        host.Step(6);
        // c comes last of the three, so a skipped or repeated step would show here first. Its four
        // values are a quarter apart, and all three tweens end in frame 4 in list order.
        Assert.Equal(["c 0.25", "c 0.5", "c 0.75", "a done", "b done", "c 1", "c done"], log);
        Assert.Equal((1f, 1f, 80), (a, b, spawned));
        Assert.Equal(0, tweens.ActiveCount);
    }

    /// <summary>
    /// Killed entries sit between live ones, so clearing them shifts the sequence and the last move
    /// to new places. The handles and the sequence's hold on its child must still find the right
    /// tweens afterwards.
    /// </summary>
    [Fact]
    public void Handles_and_sequence_children_follow_their_tweens_when_ended_ones_are_cleared_away()
    {
        using var host = new HeadlessHost(Step);
        var tweens = host.World.Tweens;
        var node = host.World.CreateNode("n");
        float x = 0;
        // The child is made before its sequence, so it runs ahead of it in the list.
        var child = tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear);
        var gone = node.TweenMoveX(5f, 1f);
        var sequence = tweens.Sequence().AppendInterval(0.25f).Append(child);
        var alsoGone = node.TweenMoveY(5f, 1f);
        var kept = node.TweenMoveZ(4f, 1f).SetEase(Ease.Linear);
        gone.Kill();
        alsoGone.Kill();
        host.Step(2); // the killed ones are cleared and the rest move up
        // The sequence and the kept move. The child is held by the sequence and is not counted by
        // itself.
        Assert.Equal(2, tweens.ActiveCount);
        // 0.25 s of a 1 s linear move to 4.
        Assert.Equal(1f, node.Position.Z, 5);
        kept.Kill();
        // Six frames in total are 0.75 s: the 0.25 s interval plus the child's 0.5 s. Z standing
        // still shows that the kill hit the intended tween after the shift.
        host.Step(4);
        Assert.Equal(1f, node.Position.Z, 5);
        Assert.Equal(0f, node.Position.X);
        Assert.Equal(1f, x);
        Assert.False(sequence.IsActive);
    }
}
