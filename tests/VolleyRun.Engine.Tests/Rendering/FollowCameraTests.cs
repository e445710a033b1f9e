/*
 * Runs a FollowCamera at 0.1 seconds a step and checks where it ends up behind its target. Mover
 * and Turner change the player's position and the camera's rotation in OnUpdate, and the camera
 * must take its place after them within the same frame. The tests cover the rigid follow, the
 * smoothed one, and smoothing values that are no usable time.
 */
using System.Numerics;

namespace VolleyRun.Engine.Tests.Rendering;

public class FollowCameraTests
{
    sealed class Mover : Component
    {
        public SceneNode? Target;
        public Vector3 Velocity;
        protected internal override void OnUpdate() => Target!.Position += Velocity * Live.Time.DeltaTime;
    }

    sealed class Turner : Component
    {
        // Stands in for a rotation tween: it writes the rotation before the late per-frame calls.
        public SceneNode? Target;
        public float DegreesPerSecond;
        protected internal override void OnUpdate()
        {
            var e = Target!.EulerAngles;
            // The angle stops at 24 degrees, and the other two axes are set to zero with each
            // write.
            Target.EulerAngles = new Vector3(MathF.Min(24, e.X + DegreesPerSecond * Live.Time.DeltaTime), 0, 0);
        }
    }

    [Fact]
    public void Follows_at_the_world_offset_and_keeps_a_rotation_set_on_it()
    {
        using var host = new HeadlessHost(step: 0.1);
        var player = host.World.CreateNode("Player");
        player.AddComponent(new Mover { Target = player, Velocity = new Vector3(0, 0, 10) });
        var camNode = host.World.CreateNode("Camera");
        camNode.AddComponent(new Turner { Target = camNode, DegreesPerSecond = 24 });
        var follow = new FollowCamera { Target = player, Offset = new Vector3(0, 8, -10) };
        camNode.AddComponent(follow);

        host.Step(5);
        // The player covers 1 unit a step, so a camera placed before the player's move would be 1
        // unit behind and fail.
        Assert.True(Vector3.Distance(player.Position + follow.Offset, camNode.Position) < 1e-4f, $"{camNode.Position}");
        // Five steps are 0.5 seconds, and 24 degrees a second gives 12: following leaves the
        // rotation alone.
        Assert.Equal(12, camNode.EulerAngles.X, 2);

        player.EulerAngles = new Vector3(0, 90, 0); // the offset is in world space, not the target's
        host.Step(5);
        Assert.True(Vector3.Distance(player.Position + new Vector3(0, 8, -10), camNode.Position) < 1e-4f);
        Assert.Equal(24, camNode.EulerAngles.X, 2);
    }

    [Fact]
    public void Smoothing_lags_behind_after_snapping_on_the_first_frame()
    {
        using var host = new HeadlessHost(step: 0.1);
        var player = host.World.CreateNode("Player");
        var camNode = host.World.CreateNode("Camera");
        camNode.AddComponent(new FollowCamera { Target = player, Offset = new Vector3(0, 5, -5), PositionSmoothing = 0.5f });
        host.Step();
        // Exact despite the smoothing, since the first frame has no earlier place to ease from.
        Assert.Equal(new Vector3(0, 5, -5), camNode.Position);

        player.Position = new Vector3(0, 0, 10);
        host.Step();
        float z = camNode.Position.Z;
        // The goal moves from z = -5 to z = 5. After one step the camera must have set off but not
        // arrived, with 0.1 to spare at both ends.
        Assert.InRange(z, -5 + 0.1f, 5 - 0.1f);
        // Ten seconds is 20 times the smoothing value, long enough to arrive to two decimals.
        host.Step(100);
        Assert.Equal(5, camNode.Position.Z, 2);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN, 5f)]
    [InlineData(-1f, -1f, 5f)]
    [InlineData(0.5f, 0.5f, 0f)] // exactly at the target: nothing to look at, the rotation stays
    public void Smoothing_that_is_not_a_time_is_rigid_and_the_placement_stays_finite(float position, float rotation, float back)
    {
        using var host = new HeadlessHost(step: 0.1);
        var player = host.World.CreateNode("Player");
        var camNode = host.World.CreateNode("Camera");
        camNode.AddComponent(new FollowCamera
        {
            Target = player, Offset = new Vector3(0, 0, -back), LookAtTarget = true,
            PositionSmoothing = position, RotationSmoothing = rotation,
        });
        host.Step();
        player.Position = new Vector3(3, 0, 10);
        host.Step(3);

        var p = camNode.Position;
        var q = camNode.Rotation;
        Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W), $"{p} {q}");
        // NaN fails the <= comparison and needs its own check. The row with 0.5 really smooths, so
        // its camera is still on the way and no exact place is asserted.
        if (position <= 0 || float.IsNaN(position)) Assert.Equal(player.Position + new Vector3(0, 0, -back), p);
        Assert.Empty(host.Logs.ErrorLines);
    }
}
