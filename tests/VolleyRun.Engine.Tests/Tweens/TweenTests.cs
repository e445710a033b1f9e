/*
 * Pins down what a single tween writes on each frame: start and end values, relative and
 * speed-based targets, delays, time scales, rotation, punches, jumps, loops and the reports for
 * bad input. Each test starts tweens on a fresh headless host, steps a known number of frames, and
 * compares the result with a value worked out from elapsed time over duration. Linear ease is set
 * wherever a value in between is checked, apart from one test that relies on the default curve.
 * Mistakes by the caller are expected to appear as error lines in the host's log, not as
 * exceptions.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Tweens;

/// <summary>Values, timing and settings of single tweens. Frames last 0.125 s so times add up exactly.</summary>
public class TweenTests
{
    /// <summary>
    /// Seconds per frame. Punch, jump and setter-failure tests choose shorter frames of their own.
    /// </summary>
    const double Step = 0.125;

    /// <summary>
    /// Compares by distance, so the tolerance limits the combined error of the three axes. End
    /// values are mostly checked with exact equality instead, because a finished tween must land on
    /// its target and not just close to it.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Two of the four frames give half of each component. The last three frames would expose a
    /// second completion or a tween left in the list.
    /// </summary>
    [Fact]
    public void Move_reaches_its_target_exactly_on_the_last_frame_and_then_completes_once()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        int completed = 0;
        node.TweenMove(new Vector3(4, 2, 8), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.Step(2);
        Near(new Vector3(2, 1, 4), node.Position);
        host.Step(2);
        Assert.Equal(new Vector3(4, 2, 8), node.Position);
        Assert.Equal(1, completed);
        host.Step(3);
        Assert.Equal(1, completed);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// Each row gives a node name, the tween to start, the component to read and its expected end:
    /// 2 + 1.5 = 3.5, 3 − 2 = 1, 1 + 1 = 2, 2 + 1 = 3, 10 + 30 = 40 and 3 + 5 = 8. The node has no
    /// parent, so local x starts from the same 1 as world x.
    /// </summary>
    public static TheoryData<string, Func<SceneNode, Tween>, Func<SceneNode, float>, float> Relatives => new()
    {
        // start values: position (1, 2, 3), local scale (2, 2, 2), Euler (0, 10, 0)
        { "world y", n => n.TweenMoveY(1.5f, 0.25f).SetRelative(), n => n.Position.Y, 3.5f },
        { "world z", n => n.TweenMoveZ(-2f, 0.25f).SetRelative(), n => n.Position.Z, 1f },
        { "local x", n => n.TweenLocalMoveX(1f, 0.25f).SetRelative(), n => n.LocalPosition.X, 2f },
        { "scale", n => n.TweenScale(new Vector3(1, 1, 1), 0.25f).SetRelative(), n => n.LocalScale.Y, 3f },
        { "rotate y", n => n.TweenRotate(new Vector3(0, 30, 0), 0.25f).SetRelative(), n => n.EulerAngles.Y, 40f },
        { "jump", n => n.TweenJump(new Vector3(0, 0, 5), 1f, 1, 0.25f).SetRelative(), n => n.Position.Z, 8f },
    };

    /// <summary>
    /// The start values are non-zero and set before the tween starts. An absolute reading of the
    /// target would therefore give a different number in each row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Relatives))]
    public void Relative_target_is_start_plus_value(string what, Func<SceneNode, Tween> start, Func<SceneNode, float> read, float expected)
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode(what);
        node.Position = new Vector3(1, 2, 3);
        node.LocalScale = new Vector3(2, 2, 2);
        node.EulerAngles = new Vector3(0, 10, 0);
        start(node);
        host.Step(2);
        Assert.Equal(expected, read(node), 3);
    }

    /// <summary>
    /// The delay takes exactly 2 frames, so the tween starts in frame 2 with no time left over and
    /// leaves Y at 10. The two frames after it add half a unit each. A start taken at creation
    /// would have ended at 1.
    /// </summary>
    [Fact]
    public void Relative_and_start_values_are_taken_when_the_tween_starts_after_its_delay()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        node.TweenMoveY(1f, 0.25f).SetRelative().SetDelay(0.25f).SetEase(Ease.Linear);
        host.Step(); // still waiting
        Assert.Equal(0f, node.Position.Y);
        node.Position = new Vector3(0, 10, 0); // moved by someone else during the delay
        host.Step(); // delay over: starts from 10
        Assert.Equal(10f, node.Position.Y, 4);
        host.Step();
        Assert.Equal(10.5f, node.Position.Y, 4);
        host.Step();
        Assert.Equal(11f, node.Position.Y, 4);
    }

    /// <summary>
    /// With SetSpeedBased the second argument is units per second. 8 units at 16 per second take
    /// 0.5 s, so one frame covers 2 units, from 2 to 4, and the target is reached in frame 4.
    /// </summary>
    [Fact]
    public void Speed_based_duration_is_distance_over_speed_measured_at_the_start()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("projectile");
        node.Position = new Vector3(0, 0, 2); // 8 units from the target
        int done = 0;
        var t = node.TweenMove(new Vector3(0, 0, 10), 16f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done++);
        Assert.Equal(0f, t.Duration); // unknown until it starts
        host.Step();
        Assert.Equal(0.5f, t.Duration, 5);
        Assert.Equal(4f, node.Position.Z, 4); // 16 units/s for 0.125 s
        host.Step(3);
        Assert.Equal(10f, node.Position.Z);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Distance over a speed of 0 gives no usable duration, so the tween jumps to its target in its
    /// first frame and an error is logged.
    /// </summary>
    [Fact]
    public void Speed_of_zero_is_reported_and_the_tween_ends_at_once()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        node.TweenMoveX(3f, 0f).SetSpeedBased();
        host.Step();
        Assert.Equal(3f, node.Position.X);
        Assert.Contains(host.Logs.ErrorLines, l => l.Contains("speed 0"));
    }

    /// <summary>
    /// Four frames at scale 0 finish the 0.5 s real-time tween and leave game time where it was.
    /// Two more at scale 1 give 0.25 s of game time: half of the game tween, and just enough for
    /// the delayed call.
    /// </summary>
    [Fact]
    public void Real_time_tween_runs_at_time_scale_zero_while_a_game_time_tween_stands_still()
    {
        using var host = new HeadlessHost(Step);
        float game = 0, real = 0;
        int realDone = 0, delayedGame = 0, delayedReal = 0;
        host.World.Tweens.To(() => game, v => game = v, 1f, 0.5f).SetEase(Ease.Linear);
        host.World.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetEase(Ease.Linear).SetRealTime().OnComplete(() => realDone++);
        host.World.Tweens.DelayedCall(0.25f, () => delayedGame++);
        host.World.Tweens.DelayedCall(0.25f, () => delayedReal++, realTime: true);
        host.World.Time.TimeScale = 0;
        host.Step(4);
        Assert.Equal(0f, game);
        Assert.Equal(1f, real);
        Assert.Equal((1, 0, 1), (realDone, delayedGame, delayedReal));
        host.World.Time.TimeScale = 1;
        host.Step(2);
        Assert.Equal(0.5f, game, 5);
        Assert.Equal(1, delayedGame);
    }

    /// <summary>
    /// 4 frames of 0.125 s at scale 0.5 are 0.25 s of game time, a quarter of the 1 s duration.
    /// </summary>
    [Fact]
    public void Half_time_scale_runs_game_tweens_at_half_speed()
    {
        using var host = new HeadlessHost(Step);
        float v = 0;
        host.World.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        host.World.Time.TimeScale = 0.5f;
        host.Step(4);
        Assert.Equal(0.25f, v, 5);
    }

    /// <summary>
    /// The tween must write Z alone and take X and Y from the node as they are now. Writing back a
    /// whole vector remembered from the start would undo the sideways steps, and X would not reach
    /// 4.
    /// </summary>
    [Fact]
    public void Single_axis_move_leaves_the_other_axes_to_whoever_else_moves_the_node()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        node.TweenMoveZ(4f, 0.5f).SetEase(Ease.Linear);
        for (int i = 0; i < 4; i++)
        {
            node.Position += new Vector3(1, 0, 0); // steering at stage 5
            host.Step();
        }
        Near(new Vector3(4, 0, 4), node.Position);
    }

    /// <summary>
    /// The target is read in the parent's space, so local (0, 0, 2) under a parent at x = 10 is
    /// world (10, 0, 2). The scale tween changes Y alone.
    /// </summary>
    [Fact]
    public void Local_moves_and_scales_work_in_the_parents_space()
    {
        using var host = new HeadlessHost(Step);
        var parent = host.World.CreateNode("parent");
        parent.Position = new Vector3(10, 0, 0);
        var child = host.World.CreateNode("child", parent);
        child.LocalScale = new Vector3(1, 1, 1);
        child.TweenLocalMove(new Vector3(0, 0, 2), 0.25f);
        child.TweenScaleY(0.001f, 0.25f);
        host.Step(2);
        Near(new Vector3(10, 0, 2), child.Position);
        Assert.Equal(new Vector3(1, 0.001f, 1), child.LocalScale);
    }

    /// <summary>
    /// The overload with a single number applies it to all three axes.
    /// </summary>
    [Fact]
    public void Uniform_scale_sets_every_axis()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        node.TweenScale(0.8f, 0.25f);
        host.Step(2);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), node.LocalScale);
    }

    /// <summary>
    /// From 0 to 270 the short way is −90, so a quarter of the way is −22.5, read back as 337.5.
    /// The spin keeps its full 720: a quarter is 180, and the end reads as 0 because angles wrap at
    /// 360. By the short way, 720 would be no turn at all.
    /// </summary>
    [Fact]
    public void Rotation_takes_the_short_way_by_default_and_full_turns_beyond_360_on_request()
    {
        using var host = new HeadlessHost(Step);
        var shortWay = host.World.CreateNode("short");
        var spin = host.World.CreateNode("spin");
        shortWay.TweenLocalRotate(new Vector3(0, 270, 0), 0.5f).SetEase(Ease.Linear); // the short way is -90
        spin.TweenLocalRotate(new Vector3(0, 720, 0), 0.5f, RotateMode.Beyond360).SetEase(Ease.Linear);
        host.Step(); // a quarter of the way
        Assert.Equal(360f - 22.5f, shortWay.LocalEulerAngles.Y, 2);
        Assert.Equal(180f, spin.LocalEulerAngles.Y, 2);
        host.Step(3);
        Assert.Equal(270f, shortWay.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, spin.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Angle in degrees between two orientations. A quaternion holds half the angle, hence the
    /// factor 2. The absolute value is needed because q and −q are the same rotation, and the cap
    /// at 1 keeps rounding from pushing Acos out of its range and giving NaN.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180f / MathF.PI;

    // start Euler angles (world), the parent's turn, the mode
    public static TheoryData<Vector3, Vector3, RotateMode> WorldUpTurns => new()
    {
        { new Vector3(0, 0, 0), Vector3.Zero, RotateMode.Shortest },
        { new Vector3(30, 200, 10), Vector3.Zero, RotateMode.Shortest },
        { new Vector3(30, 200, 10), new Vector3(0, 90, 20), RotateMode.Shortest },
        { new Vector3(270, 45, 0), Vector3.Zero, RotateMode.Shortest }, // looking straight up
        { new Vector3(20, 345, 5), new Vector3(10, 0, 0), RotateMode.Beyond360 }, // crosses 360
        { new Vector3(90, 10, 0), Vector3.Zero, RotateMode.Beyond360 }, // looking straight down
    };

    /// <summary>
    /// The expected orientation is the turn multiplied on the left of the start rotation, which
    /// turns about the world axis and not the node's own. Orientations are compared by angle
    /// because Euler angles are ambiguous when looking straight up or down. Checking half way (15
    /// degrees) as well catches a path that strays but still ends correctly.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldUpTurns))]
    public void Relative_turn_of_the_euler_y_turns_about_the_world_up_axis_from_any_start(Vector3 start, Vector3 parentTurn, RotateMode mode)
    {
        using var host = new HeadlessHost(Step);
        var parent = host.World.CreateNode("rail");
        parent.EulerAngles = parentTurn;
        var knife = host.World.CreateNode("knife", parent);
        knife.EulerAngles = start;
        var from = knife.Rotation;
        knife.TweenRotate(new Vector3(0, 30, 0), 0.5f, mode).SetRelative().SetEase(Ease.Linear);
        host.Step(2);
        Assert.True(AngleBetween(Euler.ToQuaternion(new Vector3(0, 15, 0)) * from, knife.Rotation) < 0.05f, $"half way: {knife.EulerAngles}");
        host.Step(2);
        Assert.True(AngleBetween(Euler.ToQuaternion(new Vector3(0, 30, 0)) * from, knife.Rotation) < 0.05f, $"at the end: {knife.EulerAngles}");
    }

    /// <summary>
    /// Both tweens write in list order each frame, so the later one overwrites the earlier. It
    /// starts in frame 2, after the earlier has written 0.25, and covers the remaining 0.75 in four
    /// frames of 0.1875: 0.4375, 0.625, 0.8125 and 1.
    /// </summary>
    [Fact]
    public void The_later_of_two_tweens_on_one_value_wins_while_both_run()
    {
        using var host = new HeadlessHost(Step);
        var bar = host.World.CreateNode("bar").AddComponent<Image>();
        // Listed first and ending as the later one starts: the running list closes up over it and must keep its order.
        host.World.CreateNode("other").TweenMoveX(1f, 0.25f);
        bar.FillAmount = 0;
        bar.TweenFillAmount(0.5f, 0.5f).SetEase(Ease.Linear);
        host.Step();
        bar.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        host.Step(); // the later one starts from 0.25
        Assert.Equal(0.4375f, bar.FillAmount, 4);
        host.Step();
        Assert.Equal(0.625f, bar.FillAmount, 4);
        host.Step(); // the earlier ends at 0.5, then the later writes
        Assert.Equal(0.8125f, bar.FillAmount, 4);
        host.Step(3);
        Assert.Equal(1f, bar.FillAmount, 4);
    }

    /// <summary>
    /// The angles are world angles, so the parent's turn has to be taken out. Treated as local
    /// ones, they would leave the camera facing 90 degrees round with its parent.
    /// </summary>
    [Fact]
    public void World_rotation_under_a_turned_parent_ends_at_the_world_angles()
    {
        using var host = new HeadlessHost(Step);
        var parent = host.World.CreateNode("rig");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var cam = host.World.CreateNode("camera", parent);
        cam.TweenRotate(new Vector3(24, 0, 0), 0.25f).SetEase(Ease.Linear);
        host.Step(2);
        Near(new Vector3(24, 0, 0), cam.EulerAngles, 0.01f);
    }

    /// <summary>
    /// Frames of 1/120 s sample the swings finely enough to catch their peaks; 0.25 s is 30 of
    /// them. The start is 2 and not 1, so a punch measured from the wrong base would fall outside
    /// the ranges.
    /// </summary>
    [Fact]
    public void Punch_swings_around_the_start_and_returns_exactly_to_it()
    {
        using var host = new HeadlessHost(1.0 / 120);
        var node = host.World.CreateNode("counter");
        node.LocalScale = new Vector3(2, 2, 2);
        int done = 0;
        node.TweenPunchScale(new Vector3(0.5f, 0, 0.5f), 0.25f, vibrato: 10, elasticity: 1).OnComplete(() => done++);
        // The extremes start at the opposite ends of the float range, so the first frame sets
        // both.
        float max = float.MinValue, min = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            max = MathF.Max(max, node.LocalScale.X);
            min = MathF.Min(min, node.LocalScale.X);
            Assert.Equal(2f, node.LocalScale.Y); // no punch on y
        }
        Assert.Equal(new Vector3(2, 2, 2), node.LocalScale);
        Assert.Equal(1, done);
        Assert.InRange(max, 2.35f, 2.5f); // the first swing nearly reaches the punch
        Assert.InRange(min, 1.5f, 1.8f); // elasticity 1 swings below the start too
    }

    /// <summary>
    /// The scale starts at 1, and every one of the 30 frames is checked, since a brief dip would
    /// not show in the end value.
    /// </summary>
    [Fact]
    public void Punch_without_elasticity_never_goes_below_the_start()
    {
        using var host = new HeadlessHost(1.0 / 120);
        var node = host.World.CreateNode("n");
        node.TweenPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.25f, vibrato: 10, elasticity: 0);
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            Assert.True(node.LocalScale.X >= 1f, $"{node.LocalScale.X} at frame {i}");
        }
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    /// <summary>
    /// The arguments after the target are height, number of hops and duration. 1/64 s is exact in
    /// binary, so 32 frames make 0.5 s without rounding.
    /// </summary>
    [Fact]
    public void Jump_rises_by_its_power_and_lands_exactly_on_the_target()
    {
        using var host = new HeadlessHost(1.0 / 64);
        var node = host.World.CreateNode("stickman");
        node.Position = new Vector3(1, 0, 10);
        var target = new Vector3(1, 0, 8.5f);
        int done = 0;
        node.TweenJump(target, 0.5f, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        float top = 0;
        for (int i = 0; i < 32; i++)
        {
            host.Step();
            top = MathF.Max(top, node.Position.Y);
            // Index 15 is the 16th frame, 0.25 s in. Z is midway between 10 and 8.5, and the
            // height is the full 0.5.
            if (i == 15) Near(new Vector3(1, 0.5f, 9.25f), node.Position); // half-way: the top of the hop
        }
        Assert.Equal(target, node.Position);
        Assert.Equal(0.5f, top, 3);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// After 16 of 32 frames the first hop has landed and the second has not begun, so the hop
    /// height adds nothing and Y is half of 2. A single hop would be at its peak there, 1 higher.
    /// </summary>
    [Fact]
    public void Several_jumps_touch_the_line_between_hops()
    {
        using var host = new HeadlessHost(1.0 / 64);
        var node = host.World.CreateNode("n");
        node.TweenJump(new Vector3(0, 2, 0), 1f, 2, 0.5f).SetEase(Ease.Linear);
        host.Step(16); // half-way: between the two hops
        Near(new Vector3(0, 1, 0), node.Position);
        host.Step(16);
        Assert.Equal(new Vector3(0, 2, 0), node.Position);
    }

    /// <summary>
    /// Half way, each component is the mean of start and end: 2 and 4 give 3, and alpha from 1 to
    /// 0.5 gives 0.75. The last frame is compared exactly.
    /// </summary>
    [Fact]
    public void Float_vector_and_colour_tweens_write_through_their_setters()
    {
        using var host = new HeadlessHost(Step);
        float f = 2;
        var v = Vector3.Zero;
        var c = Color.White;
        host.World.Tweens.To(() => f, x => f = x, 4f, 0.25f).SetEase(Ease.Linear);
        host.World.Tweens.To(() => v, x => v = x, new Vector3(2, 4, 6), 0.25f).SetEase(Ease.Linear);
        host.World.Tweens.To(() => c, x => c = x, new Color(0, 0, 0, 0.5f), 0.25f).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(3f, f, 5);
        Near(new Vector3(1, 2, 3), v);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.75f), c);
        host.Step();
        Assert.Equal((4f, new Vector3(2, 4, 6), new Color(0, 0, 0, 0.5f)), (f, v, c));
    }

    /// <summary>
    /// A plain object unknown to the engine, to show that a tween's target need not be a node or a
    /// component.
    /// </summary>
    sealed class Fill { public float Amount; public Color Tint = Color.White; }

    /// <summary>
    /// The lambdas are static and receive the object as an argument, so nothing is captured. The
    /// same object becomes the target, and one Kill call finds both the float tween and the colour
    /// tween.
    /// </summary>
    [Fact]
    public void State_overloads_target_their_object_so_wrappers_need_no_closure()
    {
        using var host = new HeadlessHost(Step);
        var bar = new Fill();
        var t = host.World.Tweens.To(bar, static b => b.Amount, static (b, v) => b.Amount = v, 1f, 0.25f);
        var a = host.World.Tweens.To(bar, static b => b.Tint, static (b, v) => b.Tint = v, Color.White.WithAlpha(0), 0.25f);
        Assert.Same(bar, t.Target);
        host.Step();
        Assert.Equal(2, host.World.Tweens.Kill(bar));
        // No ease is set here, so the default curve shows: half of the time has brought the value
        // to 0.75 and not 0.5.
        Assert.Equal(0.75f, bar.Amount, 5);
        Assert.False(a.IsActive);
    }

    /// <summary>
    /// The setter sees the values after each frame, not the start, so the first of four steps of
    /// 0.1 is 0.7. Rounding to 4 places hides float error.
    /// </summary>
    [Fact]
    public void Value_tween_runs_from_its_given_start()
    {
        using var host = new HeadlessHost(Step);
        var seen = new List<float>();
        host.World.Tweens.Value(0.8f, 0.4f, 0.5f, seen.Add).SetEase(Ease.Linear);
        host.Step(4);
        Assert.Equal([0.7f, 0.6f, 0.5f, 0.4f], seen.Select(x => MathF.Round(x, 4)));
    }

    /// <summary>
    /// The logged number is the new value, so the callback runs after the setter. On the last frame
    /// it still comes before the completion, and the third frame adds nothing.
    /// </summary>
    [Fact]
    public void Update_callback_runs_after_every_step_including_the_last()
    {
        using var host = new HeadlessHost(Step);
        float v = 0;
        var log = new List<string>();
        host.World.Tweens.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add($"step {v}")).OnComplete(() => log.Add("done"));
        host.Step(3);
        Assert.Equal(["step 0.5", "step 1", "done"], log);
    }

    /// <summary>
    /// Two rounds of 0.25 s take 4 frames. Frame 2 falls on the border and shows the start of the
    /// next round: 0 for Restart and 1 for Yoyo, which turns round there. The final frame shows the
    /// end of the last round, which for Yoyo is back at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    public void Loops_restart_or_go_back_and_complete_after_the_last_round(LoopType type, float[] expected)
    {
        using var host = new HeadlessHost(Step);
        float v = 0;
        int done = 0;
        host.World.Tweens.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => done++);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { host.Step(); seen.Add(v); }
        Assert.Equal(expected, seen);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Creating the tween writes nothing; value and completion both arrive in the first frame.
    /// </summary>
    [Fact]
    public void Zero_duration_tween_lands_on_its_first_update()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("bar");
        int done = 0;
        node.TweenLocalMoveY(3f, 0f).OnComplete(() => done++);
        host.Step();
        Assert.Equal((3f, 1), (node.LocalPosition.Y, done));
    }

    /// <summary>
    /// Negative, NaN and infinite durations have no usable end, so the tween jumps to its target in
    /// its first frame. The error line has to quote the bad value so that the caller can be found.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_duration_is_reported_and_treated_as_zero(float duration)
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        node.TweenMoveX(2f, duration);
        host.Step();
        Assert.Equal(2f, node.Position.X);
        Assert.Contains(host.Logs.ErrorLines, l => l.Contains("duration") && l.Contains(duration.ToString()));
    }

    /// <summary>
    /// Three refused calls: a node outside a world, a missing getter and a missing callback. Each
    /// gives one error line and an inactive handle, so a chained call on the result does not throw.
    /// </summary>
    [Fact]
    public void Missing_pieces_are_reported_and_give_an_empty_handle()
    {
        using var host = new HeadlessHost(Step);
        var detached = new SceneNode("template");
        Assert.False(detached.TweenMove(Vector3.One, 1).IsActive);
        Assert.False(host.World.Tweens.To(null!, (float x) => { }, 1f, 1f).IsActive);
        Assert.False(host.World.Tweens.DelayedCall(1f, null!).IsActive);
        Assert.Equal(3, host.Logs.ErrorLines.Count);
        Assert.Contains("'template' is not in a live world", host.Logs.ErrorLines[0]);
    }

    /// <summary>
    /// By now the start has been read and the delay has passed, so changing either could not take
    /// effect. Both calls still return a handle, which lets the chain go on and log a second error.
    /// </summary>
    [Fact]
    public void Settings_that_shape_the_start_are_refused_once_it_has_started()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("n");
        var t = node.TweenMoveX(1f, 1f);
        host.Step();
        t.SetRelative().SetDelay(1f);
        Assert.Equal(2, host.Logs.ErrorLines.Count);
        Assert.Contains("SetRelative has no effect", host.Logs.ErrorLines[0]);
    }

    /// <summary>
    /// The setter throws from the given step onwards and counts its calls, so a count equal to that
    /// step shows it was not called again. Half a second is past the healthy tween's 0.25 s but
    /// short of the failing one's 1 s, so the failing one is inactive because it was killed, not
    /// because it ran out.
    /// </summary>
    [Theory]
    [InlineData(1)] // its first step
    [InlineData(3)] // a later step of a running tween
    public void Exception_in_a_setter_is_logged_and_kills_that_tween_only(int failingStep)
    {
        using var host = new HeadlessHost(1 / 60.0);
        float ok = 0;
        int calls = 0;
        var bad = host.World.Tweens.To(() => 0f, _ => { if (++calls >= failingStep) throw new InvalidOperationException("boom"); }, 1f, 1f);
        host.World.Tweens.To(() => ok, x => ok = x, 1f, 0.25f);
        host.StepSeconds(0.5);
        Assert.False(bad.IsActive);
        Assert.Equal(failingStep, calls);
        Assert.Equal(1f, ok);
        Assert.Single(host.Logs.ErrorLines);
        Assert.Contains("boom", host.Logs.ErrorLines[0]);
    }
}
