/*
 * Runs the camera kick and the bounce with reduced motion off and on, in hosts that step 0.02 s a
 * frame. The Camera helper builds a node with a FollowCamera and a CameraKick, and the tests watch
 * the follow offset, which the kick shifts and must give back. The switch is tested across two
 * hosts sharing one data folder, so it has to be stored and read again.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>The reduced-motion switch and the two effects that read it: bounces and the camera kick.</summary>
public class ReducedMotionTests
{
    static (SceneNode camera, FollowCamera follow, CameraKick kick) Camera(HeadlessHost host)
    {
        var node = host.World.CreateNode("Camera");
        var follow = node.AddComponent<FollowCamera>();
        follow.Offset = new Vector3(0, 8, -10);
        return (node, follow, node.AddComponent<CameraKick>());
    }

    [Fact]
    public void A_kick_moves_the_camera_offset_and_settles_exactly_back_even_when_kicked_again_mid_kick()
    {
        using var host = new HeadlessHost(0.02);
        var (_, follow, kick) = Camera(host);
        var rest = follow.Offset;

        kick.Kick();
        // Three frames are 0.06 s, in the middle of the kick.
        host.Step(3);
        Assert.NotEqual(rest, follow.Offset);
        // The offset is displaced at this moment. A kick that took it for the resting place would
        // settle in the wrong spot, which the exact comparison below would show.
        kick.Kick(2f);
        host.StepSeconds(0.5);
        Assert.Equal(rest, follow.Offset);
        Assert.False(kick.IsKicking);
    }

    [Fact]
    public void With_reduced_motion_on_there_is_no_kick_and_no_bounce_and_the_switch_is_kept()
    {
        string folder = Path.Combine(Path.GetTempPath(), "volleyrun-motion-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed at the end of this block, before the second one opens the
            // same folder.
            using (var host = new HeadlessHost(0.02, folder))
            {
                Assert.False(ReducedMotion.IsOn(host.World));
                var label = host.World.CreateNode("Label");
                Assert.NotNull(ReducedMotion.Bounce(label, Vector3.One * 0.2f, 0.2f));
                ReducedMotion.Set(host.World, true);
            }
            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var again = new HeadlessHost(0.02, folder);
            Assert.True(ReducedMotion.IsOn(again.World));
            var (_, follow, kick) = Camera(again);
            var rest = follow.Offset;
            kick.Kick();
            again.Step(3);
            Assert.Equal(rest, follow.Offset);
            var node = again.World.CreateNode("Label");
            // With the switch on, no bounce is handed back, so callers must accept null; the node
            // keeps its scale of one.
            Assert.Null(ReducedMotion.Bounce(node, Vector3.One * 0.2f, 0.2f));
            again.Step(3);
            Assert.Equal(Vector3.One, node.LocalScale);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
