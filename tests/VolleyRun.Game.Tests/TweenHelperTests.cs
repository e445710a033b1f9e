/*
 * Checks the ready-made tweens by stepping a headless host in fixed frames and reading scale,
 * position or blend weight after them. Durations are multiples of the frame, so a tween's peak and
 * end fall on frames a test can look at. Several tests also check how tweens on the same target
 * affect each other.
 */
using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>The canned tweens, on frames of 0.05 s.</summary>
public class TweenHelperTests
{
    const double Step = 0.05;

    [Fact]
    public void A_bounce_peaks_at_start_times_change_and_returns_to_the_start_and_a_new_one_restarts_from_the_start()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("Gate");
        var start = new Vector3(1, 2, 1);
        float largest = 0;

        var back = node.QZ_Bounce(start, 0.4f, 1.5f);
        host.Step(3);
        // Halfway into the growth a new bounce snaps back to the start instead of growing on from here.
        back = node.QZ_Bounce(start, 0.4f, 1.5f);
        Assert.Equal(start, node.LocalScale);
        // Ten frames cover 0.5 s, longer than the 0.4 s bounce, so both the peak and the return
        // are seen.
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            largest = MathF.Max(largest, node.LocalScale.Y);
        }

        Assert.False(back.IsActive);
        Assert.Equal(start, node.LocalScale);
        // The peak in Y is 2 * 1.5 = 3. Had the second bounce grown from the half-grown scale, it
        // would have gone higher.
        Assert.Equal(3f, largest, 3);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// The shrink ends at 0.001 rather than exactly zero, and the Y-only form leaves X and Z at 2.
    /// </summary>
    public static TheoryData<bool, bool, Vector3> Shrinks => new()
    {
        // y only, destroy, scale at the end from (2, 2, 2)
        { false, true, new Vector3(0.001f) },
        { false, false, new Vector3(0.001f) },
        { true, false, new Vector3(2, 0.001f, 2) },
        { true, true, new Vector3(2, 0.001f, 2) },
    };

    [Theory]
    [MemberData(nameof(Shrinks))]
    public void Scale_to_zero_flattens_the_node_and_destroys_it_only_when_asked(bool yOnly, bool destroy, Vector3 end)
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("Block");
        node.LocalScale = new Vector3(2);
        if (yOnly) node.QZ_ScaleToZeroY(0.3f, destroy, true);
        else node.QZ_ScaleToZero(0.3f, destroy, true);

        host.StepSeconds(0.3);
        Assert.Equal(end, node.LocalScale);
        // A node due for destruction still has its end scale when the tween finishes; it is gone
        // only after one more step.
        host.Step();
        Assert.Equal(!destroy, node.IsAlive);
    }

    [Fact]
    public void Scale_to_zero_kills_a_running_bounce_only_when_told_to()
    {
        using var host = new HeadlessHost(Step);
        var killing = host.World.CreateNode("killing");
        var sharing = host.World.CreateNode("sharing");
        var killed = killing.QZ_Bounce(Vector3.One, 1f, 2f);
        var running = sharing.QZ_Bounce(Vector3.One, 1f, 2f);

        // Both shrinks start before any frame has run, so the killed bounce has not yet touched X
        // and Z and they stay at 1.
        killing.QZ_ScaleToZeroY(0.2f, false, true);
        sharing.QZ_ScaleToZeroY(0.2f, false, false);
        host.StepSeconds(1.1);

        Assert.False(killed.IsActive);
        Assert.Equal(new Vector3(1, 0.001f, 1), killing.LocalScale);
        // The bounce went on alongside and had the last word.
        Assert.False(running.IsActive);
        // The shrink ended at 0.2 s, but the bounce kept writing the scale until 1 s and finished
        // on its start value.
        Assert.Equal(Vector3.One, sharing.LocalScale);
    }

    [Fact]
    public void Up_and_down_rises_by_its_amount_then_lands_at_the_absolute_height()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("Ball");
        node.Position = new Vector3(3, 5, 7);
        float highest = 0;

        // The first number is relative and the second absolute: from height 5 the ball rises by 2
        // to 7, then lands at 1, not at 5 or 6. The move takes 0.5 s, or 10 frames, so 12 are
        // enough.
        node.QZ_MoveUpAndMoveDown(2f, 1f, 0.2f, 0.3f);
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            highest = MathF.Max(highest, node.Position.Y);
        }

        Assert.Equal(7f, highest, 3);
        Assert.Equal(new Vector3(3, 1, 7), node.Position);
    }

    [Fact]
    public void A_blend_shape_fade_targets_the_renderer_so_killing_the_node_tweens_leaves_it_running()
    {
        using var host = new HeadlessHost(Step);
        var node = host.World.CreateNode("Stickman");
        var mesh = Mesh.Box.Copy();
        // A blend shape needs one offset per vertex; zeros will do, since only the weight is read.
        mesh.AddBlendShape("Flat", new Vector3[mesh.VertexCount]);
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SetBlendShapeWeight(0, 100);

        var fade = renderer.QZ_SetBlendShapeWeight(0, 0, 0.2f);
        Assert.Same(renderer, fade.Target);
        // KillTweens stops what targets the node, and the fade targets the renderer, so it must
        // still reach 0.
        node.KillTweens();
        host.StepSeconds(0.2);

        Assert.Equal(0f, renderer.GetBlendShapeWeight(0));
    }
}
