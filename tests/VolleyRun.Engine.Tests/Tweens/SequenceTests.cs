/*
 * Checks how a sequence places tweens, pauses and callbacks on one timeline, and what killing,
 * completing, refusing or nesting does to them. Each test builds its own headless host, describes
 * a sequence, then steps whole frames and compares node values with a log that the callbacks fill
 * in the order they run. Game time moves only when the host is stepped, so whatever is set up
 * between two steps first runs in the following frame. An expected frame number is a timeline
 * position divided by the frame length.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// Seconds per frame. 0.125 is a power of two, so sums of frames hit the ends of tweens exactly
    /// and no rounding pushes a callback into the next frame.
    /// </summary>
    const double Step = 0.125;

    /// <summary>
    /// The timeline is 135 over 0–0.5 s, 75 over 0.5–0.75 s and 90 over 0.75–1 s. Join shares the
    /// start of the last appended tween, so the scale runs 0.75–1.125 s and outlasts it. The
    /// sequence therefore completes in frame 9, not frame 8.
    /// </summary>
    [Fact]
    public void Appended_tweens_run_one_after_another_each_starting_where_the_last_ended()
    {
        using var host = new HeadlessHost(Step);
        var plank = host.World.CreateNode("plank");
        var log = new List<string>();
        host.World.Tweens.Sequence()
            .Append(plank.TweenLocalRotate(new Vector3(0, 0, 135), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("135")))
            .Append(plank.TweenLocalRotate(new Vector3(0, 0, 75), 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("75")))
            .Append(plank.TweenLocalRotate(new Vector3(0, 0, 90), 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("90")))
            .Join(plank.TweenScale(0.001f, 0.375f).SetEase(Ease.Linear).OnComplete(() => { log.Add("scaled"); plank.SetActive(false); }))
            .OnComplete(() => log.Add("sequence"));
        host.Step(4);
        Assert.Equal(135f, plank.LocalEulerAngles.Z, 2);
        host.Step(); // half-way back to 75: the second tween started from 135
        Assert.Equal(105f, plank.LocalEulerAngles.Z, 2);
        host.Step();
        Assert.Equal(75f, plank.LocalEulerAngles.Z, 2);
        Assert.Equal(1f, plank.LocalScale.X); // the joined scale starts with the third rotation, not before
        host.Step(2);
        Assert.Equal(90f, plank.LocalEulerAngles.Z, 2);
        Assert.Equal(["135", "75", "90"], log);
        host.Step();
        Assert.Equal(["135", "75", "90", "scaled", "sequence"], log);
        Assert.False(plank.ActiveSelf);
    }

    /// <summary>
    /// Append places an item at the current end, while Insert takes an absolute time. The delayed
    /// call starts at 0.25 s and its own delay counts towards its length: 0.25 + 0.125 + 0.125 =
    /// 0.5 s, frame 4. The insert at 0.625 s lies past that end and stretches the sequence to 0.625
    /// s, frame 5.
    /// </summary>
    [Fact]
    public void Intervals_callbacks_inserts_and_child_delays_are_placed_on_the_timeline()
    {
        using var host = new HeadlessHost(Step);
        var log = new List<string>();
        var tweens = host.World.Tweens;
        var seq = tweens.Sequence()
            .AppendCallback(() => log.Add($"start@{host.World.Time.FrameCount}"))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"after interval@{host.World.Time.FrameCount}"))
            .Append(tweens.DelayedCall(0.125f, () => log.Add($"call@{host.World.Time.FrameCount}")).SetDelay(0.125f))
            .InsertCallback(0.125f, () => log.Add($"inserted@{host.World.Time.FrameCount}"))
            .Insert(0.625f, tweens.DelayedCall(0, () => log.Add($"last@{host.World.Time.FrameCount}")))
            .OnComplete(() => log.Add($"done@{host.World.Time.FrameCount}"));
        Assert.Equal(0.625f, seq.Duration);
        host.Step(6);
        Assert.Equal(["start@1", "inserted@1", "after interval@2", "call@4", "last@5", "done@5"], log);
    }

    /// <summary>
    /// The second move is relative, so ending at 2 shows that its start was read after the first
    /// had written 1, although both run within one frame.
    /// </summary>
    [Fact]
    public void One_long_frame_runs_every_child_in_timeline_order()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        var log = new List<string>();
        host.World.Tweens.Sequence()
            .Append(node.TweenMoveX(1f, 0.25f).OnComplete(() => log.Add($"x {node.Position.X}")))
            .AppendCallback(() => log.Add("between"))
            .Append(node.TweenMoveX(1f, 0.25f).SetRelative().OnComplete(() => log.Add($"x {node.Position.X}")))
            .OnComplete(() => log.Add("done"));
        // Raised before the step because the long frame must not be cut short by the limit on
        // delta time.
        host.World.Time.MaximumDeltaTime = 1f;
        host.Clock.Pending = 0.5; // a hitch: this frame covers the whole sequence
        host.Step();
        Assert.Equal(["x 1", "between", "x 2", "done"], log);
    }

    /// <summary>
    /// Killing is silent and reaches the child, so 20 more frames log nothing. Completing needs no
    /// frames at all: it walks the timeline in order, and the later move writes last, which leaves
    /// Y at 3 and not 1.
    /// </summary>
    [Fact]
    public void Killing_a_sequence_kills_its_children_and_completing_it_completes_them_in_order()
    {
        using var host = new HeadlessHost(Step);
        var a = host.World.CreateNode("a");
        var log = new List<string>();
        var child = a.TweenMoveX(1f, 1f).OnComplete(() => log.Add("child"));
        var seq = host.World.Tweens.Sequence().Append(child).OnComplete(() => log.Add("seq"));
        host.Step();
        seq.Kill();
        Assert.False(child.IsActive);
        host.Step(20);
        Assert.Empty(log);

        var first = a.TweenMoveY(1f, 1f).OnComplete(() => log.Add("first"));
        var second = a.TweenMoveY(3f, 1f).OnComplete(() => log.Add("second"));
        var seq2 = host.World.Tweens.Sequence().Append(first).AppendCallback(() => log.Add("cb")).Append(second).OnComplete(() => log.Add("seq"));
        seq2.Complete();
        Assert.Equal(["first", "cb", "second", "seq"], log);
        Assert.Equal(3f, a.Position.Y);
    }

    /// <summary>
    /// The count is 1 because the sequence itself does not have node a as its target. The killed
    /// child leaves its place on the timeline empty, so the sequence still completes at 0.25 s
    /// along with b.
    /// </summary>
    [Fact]
    public void Kill_by_target_reaches_children_and_the_sequence_goes_on_without_them()
    {
        using var host = new HeadlessHost(Step);
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        var log = new List<string>();
        host.World.Tweens.Sequence()
            .Append(a.TweenMoveX(1f, 0.25f).OnComplete(() => log.Add("a")))
            .Join(b.TweenMoveX(1f, 0.25f).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("seq"));
        host.Step();
        Assert.Equal(1, a.KillTweens());
        host.Step(2);
        Assert.Equal(["b", "seq"], log);
        Assert.Equal(1f, b.Position.X);
        Assert.True(a.Position.X < 1f);
    }

    /// <summary>
    /// Three refusals are provoked in a fixed order, which the log indexes rely on: adding to a
    /// started sequence, adding a started tween, and adding a speed-based tween, whose length is
    /// unknown until it starts. Eight frames make 1 s, just enough for the two moves that had not
    /// yet begun; the speed-based one covers 1 unit at 1 unit/s.
    /// </summary>
    [Fact]
    public void Sequences_refuse_changes_once_started_and_tweens_that_cannot_be_placed()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        var tweens = host.World.Tweens;
        var running = node.TweenMoveX(1f, 1f);
        var seq = tweens.Sequence().AppendInterval(1f);
        host.Step();
        seq.Append(node.TweenMoveY(1f, 1f));
        var speed = node.TweenMoveZ(1f, 1f).SetSpeedBased();
        tweens.Sequence().Append(running).Append(speed);
        Assert.Equal(3, host.Logs.ErrorLines.Count);
        Assert.Contains("already started", host.Logs.ErrorLines[0]);
        Assert.Contains("already started", host.Logs.ErrorLines[1]);
        Assert.Contains("speed-based", host.Logs.ErrorLines[2]);
        // Refused tweens run on their own; nothing is lost.
        host.Step(8);
        Assert.Equal(new Vector3(1, 1, 1), node.Position);
    }

    /// <summary>
    /// SetRealTime comes after the children were appended and still governs them. They last 0.75 +
    /// 0.25 = 1 s, which is 8 real frames, while game time stands still.
    /// </summary>
    [Fact]
    public void Sequence_on_real_time_runs_its_children_at_time_scale_zero()
    {
        using var host = new HeadlessHost(Step);
        var image = host.World.CreateNode("image");
        host.World.Time.TimeScale = 0;
        host.World.Tweens.Sequence()
            .Append(image.TweenMove(new Vector3(50, 20, 0), 0.75f))
            .Append(image.TweenMove(new Vector3(0, 0, 0), 0.25f))
            .SetRealTime();
        host.Step(8);
        Assert.Equal(Vector3.Zero, image.Position);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// The inner sequence occupies 0.25–0.5 s of the outer one, so after 3 frames (0.375 s) its
    /// move is half done. Both end callbacks fall at 0.5 s, frame 4, inner first. Had the late
    /// interval been accepted, the outer end would have moved to 1.5 s.
    /// </summary>
    [Fact]
    public void A_sequence_nested_in_another_runs_on_the_outer_timeline()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        var log = new List<string>();
        var tweens = host.World.Tweens;
        var inner = tweens.Sequence()
            .Append(node.TweenMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"inner end@{host.World.Time.FrameCount}"));
        tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(inner)
            .AppendCallback(() => log.Add($"outer end@{host.World.Time.FrameCount}"));
        inner.AppendInterval(1f); // refused: it now belongs to the outer timeline
        host.Step(3);
        Assert.Equal(0.5f, node.Position.X, 4);
        host.Step(2);
        Assert.Equal(["inner end@4", "outer end@4"], log);
        Assert.Contains("can no longer change", Assert.Single(host.Logs.ErrorLines));
    }
}
