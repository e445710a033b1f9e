/*
 * Pins down when routines resume, stop and fail, by running small iterators on a Runner component
 * in a headless world. The iterators write to a list or set a flag, and the tests compare that
 * trace with the frames stepped. StartRoutine runs the first part of an iterator at once, and each
 * later part needs a step of the host. Expected frame numbers rest on the host's default of 60
 * frames a second.
 */
using System.Collections;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Runner : Component
    {
        public Func<Runner, IEnumerator>? StartInUpdate;
        public Routine? Started;

        /// <summary>
        /// Starts the pending routine from inside a frame, then clears the field so that later
        /// updates do not start it again.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (StartInUpdate is null) return;
            Started = StartRoutine(StartInUpdate(this));
            StartInUpdate = null;
        }
    }

    static IEnumerator Then(object? wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>How many frames after the start the routine goes on (-1: not within 200).</summary>
    static int FramesUntilResumed(object? wait, float timeScale, bool startInUpdate)
    {
        // The first step brings the runner into normal running before the wait is started. The two
        // branches then differ in whether the routine begins inside a frame's update or between
        // frames.
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = timeScale;
        var runner = host.World.CreateNode("r").AddComponent<Runner>();
        host.Step();
        bool done = false;
        int startFrame;
        if (startInUpdate)
        {
            runner.StartInUpdate = _ => Then(wait, () => done = true);
            host.Step();
            // The routine began during the step just made, so the count read now is that of its
            // starting frame.
            startFrame = host.World.Time.FrameCount;
        }
        else
        {
            runner.StartRoutine(Then(wait, () => done = true));
            startFrame = host.World.Time.FrameCount;
        }
        // The limit of 200 frames ends the loop for waits that cannot finish, such as scaled
        // seconds at time scale 0.
        for (int i = 0; i < 200 && !done; i++) host.Step();
        return done ? host.World.Time.FrameCount - startFrame : -1;
    }

    /// <summary>
    /// Half a second is 30 frames at full speed and 60 at time scale 0.5. Real seconds ignore the
    /// scale, and a wait of 0 s still costs one frame.
    /// </summary>
    public static TheoryData<string, float, bool, int> Waits => new()
    {
        // wait, time scale, started inside a frame, frames until resumed (60 frames a second)
        { "next frame", 1f, false, 1 },
        { "next frame", 0f, true, 1 },
        { "0.5 s", 1f, false, 30 },
        { "0.5 s", 1f, true, 30 },
        { "0.5 s", 0.5f, false, 60 },
        { "0.5 s", 0f, false, -1 },
        { "0.5 s real", 0f, false, 30 },
        { "0.5 s real", 0f, true, 30 },
        { "0 s", 1f, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_after_their_time_in_scaled_or_real_time(string wait, float timeScale, bool startInUpdate, int frames)
    {
        // An unknown name throws, because falling through to null would quietly test the
        // next-frame wait instead.
        object? w = wait switch
        {
            "next frame" => null,
            "0.5 s" => Wait.Seconds(0.5f),
            "0.5 s real" => Wait.RealSeconds(0.5f),
            "0 s" => Wait.Seconds(0f),
            _ => throw new ArgumentException(wait),
        };
        Assert.Equal(frames, FramesUntilResumed(w, timeScale, startInUpdate));
    }

    /// <summary>
    /// Endless on purpose, so it ends only when stopped. Each entry holds the routine and its step:
    /// 201 is routine 2 on its second pass.
    /// </summary>
    static IEnumerator Counting(List<int> log, int id)
    {
        for (int i = 0; ; i++)
        {
            log.Add(id * 100 + i);
            yield return null;
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_a_stopped_routine_never_resumes()
    {
        using var host = new HeadlessHost();
        var runner = host.World.CreateNode("r").AddComponent<Runner>();
        var log = new List<int>();
        var a = runner.StartRoutine(Counting(log, 1));
        var b = runner.StartRoutine(Counting(log, 2));
        // Both first entries exist before any step, so they were written inside StartRoutine.
        Assert.Equal([100, 200], log);
        host.Step();
        runner.StopRoutine(a);
        Assert.False(a.IsRunning);
        host.Step(2);
        // One step adds 101 and 201; after routine 1 is stopped, two more steps add only 202 and
        // 203.
        Assert.Equal([100, 200, 101, 201, 202, 203], log);
        Assert.True(b.IsRunning);
        runner.StopAllRoutines();
        host.Step();
        Assert.False(b.IsRunning);
        Assert.Equal(6, log.Count);
    }

    [Theory]
    [InlineData("destroy component")]
    [InlineData("destroy node")]
    [InlineData("deactivate node")]
    [InlineData("deactivate parent")]
    public void Routine_stops_with_its_component_and_does_not_come_back(string how)
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        var node = host.World.CreateNode("n", parent);
        var runner = node.AddComponent<Runner>();
        var log = new List<int>();
        var r = runner.StartRoutine(Counting(log, 1));
        host.Step();
        switch (how)
        {
            case "destroy component": host.World.Destroy(runner); break;
            case "destroy node": host.World.Destroy(node); break;
            case "deactivate node": node.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        // This step gives destruction time to complete. The count is taken after it, so the check
        // concerns what happens from here on.
        host.Step();
        int count = log.Count;
        // Reactivating must not revive the routine. Both nodes are switched on, which covers
        // either deactivation case; destroyed objects are left alone.
        if (how.StartsWith("deactivate")) { node.SetActive(true); parent.SetActive(true); }
        host.Step(3);
        Assert.False(r.IsRunning);
        Assert.Equal(count, log.Count);
    }

    static IEnumerator Inner(List<string> log)
    {
        log.Add("inner 1");
        yield return null;
        log.Add("inner 2");
        yield return Wait.Seconds(0.1f);
        log.Add("inner end");
    }

    static IEnumerator Outer(List<string> log, Func<int> frame)
    {
        log.Add($"outer start@{frame()}");
        yield return Inner(log);
        log.Add($"outer after inner@{frame()}");
        yield return null;
        log.Add($"outer end@{frame()}");
    }

    [Fact]
    public void Nested_routine_runs_inline_and_the_outer_one_goes_on_in_the_frame_it_ends()
    {
        using var host = new HeadlessHost();
        var runner = host.World.CreateNode("r").AddComponent<Runner>();
        var log = new List<string>();
        var r = runner.StartRoutine(Outer(log, () => host.World.Time.FrameCount));
        host.Step(10);
        // Inner's first part runs within the start at frame 0 and its second at frame 1. The 0.1 s
        // wait is 6 frames, so Inner ends at frame 7 and Outer goes on in that same frame; its own
        // yield then moves the end to frame 8.
        Assert.Equal(["outer start@0", "inner 1", "inner 2", "inner end", "outer after inner@7", "outer end@8"], log);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// Yields once before throwing, so the failure happens during a step and not inside
    /// StartRoutine.
    /// </summary>
    static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("bad step");
    }

    [Fact]
    public void Routine_that_throws_is_logged_and_ends_while_others_go_on()
    {
        using var host = new HeadlessHost();
        var runner = host.World.CreateNode("r").AddComponent<Runner>();
        var log = new List<int>();
        var bad = runner.StartRoutine(Throws());
        runner.StartRoutine(Counting(log, 1));
        host.Step(2);
        Assert.False(bad.IsRunning);
        // The failing routine was started first, yet the other one still advances in the step
        // where it throws.
        Assert.Equal([100, 101, 102], log);
        Assert.Equal(["routine of Runner on 'r' failed: InvalidOperationException: bad step"], host.Logs.ErrorLines);
    }

    [Fact]
    public void Routine_on_an_inactive_node_is_refused_with_a_message()
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("sleeping");
        node.SetActive(false);
        var runner = node.AddComponent<Runner>(); // never woken, so never created
        var log = new List<int>();
        // A refused start still returns a Routine that is not running, so callers get no null. The
        // empty log shows that not even the first part ran.
        var r = runner.StartRoutine(Counting(log, 1));
        host.Step(2);
        Assert.False(r.IsRunning);
        Assert.Empty(log);
        Assert.Equal(["Routine not started: Runner on 'sleeping' is inactive"], host.Logs.ErrorLines);
    }

    [Fact]
    public void A_disabled_component_on_an_active_node_may_still_run_routines()
    {
        using var host = new HeadlessHost();
        var runner = host.World.CreateNode("awake").AddComponent<Runner>();
        // Disabling the component does not block routines; what counts is whether the node is
        // active, as the last two lines confirm.
        runner.Enabled = false;
        var log = new List<int>();
        var r = runner.StartRoutine(Counting(log, 1));
        host.Step(2);
        Assert.NotEmpty(log);
        Assert.Empty(host.Logs.ErrorLines);
        runner.Node.SetActive(false);
        Assert.False(r.IsRunning);
    }
}
