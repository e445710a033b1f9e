/*
 * Checks what a player sees when a shot lands or a number changes: flash, spark and a still
 * camera, then the bounce of a label. Range puts a lone gun and a target into a CrowdFixture
 * world, and the hit test steps that world frame by frame to watch the flash come and go. The
 * spark point is checked apart, on plain vectors. The bounce test is one timeline, where each step
 * starts from the scale the last one left.
 */
using System.Numerics;
using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class HitFeelTests
{
    /// <summary>
    /// Takes the projectile template from the fixture player's own pool, so the gun fires what the
    /// crowd fires. The target is centred at z 5 and is 1 deep, which puts its near face at 5 - 0.5
    /// = 4.5.
    /// </summary>
    static (Shooter shooter, SceneNode target, MeshRenderer skin) Range(CrowdFixture f, string tag)
    {
        var node = new SceneNode("Gun") { Position = new Vector3(0, 30, 0) };
        var pool = node.AddComponent<ThrowablePoolManager>();
        pool.Prefab = f.Player.shooter!.GetComponent<ThrowablePoolManager>()!.Prefab;
        var shooter = node.AddComponent<Shooter>();
        f.World.Add(node);
        var target = f.Place<TestTarget>(tag, new Vector3(0, 30, 5), new Vector3(2, 2, 1f));
        // The mesh sits on a child, as on the real kinds.
        var skin = f.World.CreateNode("Skin", target).AddComponent<MeshRenderer>();
        skin.Mesh = Mesh.Box;
        return (shooter, target, skin);
    }

    [Theory]
    [InlineData(TestTarget.TagName)]
    [InlineData("TestReturn")]
    public void A_hit_flashes_the_whole_target_for_two_frames_sparks_on_its_face_and_kicks_no_camera(string tag)
    {
        using var f = new CrowdFixture();
        var (gun, target, skin) = Range(f, tag);
        var camera = f.World.CreateNode("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.AddComponent<FollowCamera>();
        var kick = camera.AddComponent<CameraKick>();
        f.Host.Step();
        gun.Shoot(1, 20, 40, Vector3.One);
        var projectile = gun.Last!;

        int frames = 0;
        // Both loops are capped, so a shot that misses leaves frames at 0 and a flash that never
        // ends stops at 10; either fails the range check instead of hanging the run.
        for (int i = 0; i < 40 && skin.Flash == 0; i++) f.Host.Step();
        while (skin.Flash > 0 && frames < 10) { frames++; f.Host.Step(); }

        Assert.InRange(frames, 1, 2);
        Assert.False(target.GetComponent<HitFlash>()!.Enabled);
        // The spark stands on the near face of the target (z 4.5), not inside it.
        Assert.Equal(4.5f, projectile.BulletParticle!.Node.Position.Z, 2);
        Assert.False(kick.IsKicking);
    }

    [Theory]
    [InlineData(0.5f, 0, 5, 0, 0, 1, 0.5f, 0, 4)]    // inside, flying +z: back to the near face
    [InlineData(0, 0, 5, 0.6f, 0, 0.8f, -0.75f, 0, 4)] // flying slanted: back along the flight, out through the side
    [InlineData(0, 0, 3, 0, 0, 1, 0, 0, 3)]           // outside: stays
    public void The_spark_point_is_where_the_flight_entered_the_box(float x, float y, float z, float hx, float hy, float hz, float ex, float ey, float ez)
    {
        // The box spans z 4 to 6. In the slanted row the way back reaches z 4 after 1 / 0.8 = 1.25
        // and x -1 only after 1 / 0.6 = 1.67, so the nearer one counts and x becomes -0.6 * 1.25 =
        // -0.75.
        var at = Throwable.EntryPoint(new Vector3(x, y, z), new Vector3(hx, hy, hz), new Vector3(-1, -1, 4), new Vector3(1, 1, 6));
        Assert.Equal(ex, at.X, 3);
        Assert.Equal(ey, at.Y, 3);
        Assert.Equal(ez, at.Z, 3);
    }

    [Fact]
    public void Number_labels_bounce_on_a_change_and_not_at_all_with_reduced_motion()
    {
        using var f = new CrowdFixture();
        var label = f.World.CreateNode("Label").AddComponent<TextLabel3D>();
        // A rest scale other than 1 shows that the bounce returns to the label's own scale and not
        // to a fixed one.
        label.Node.LocalScale = new Vector3(2);
        Juice.SetNumber(label, "5");
        f.Host.Step();
        Assert.Equal(new Vector3(2), label.Node.LocalScale);
        Juice.SetNumber(label, "4");
        f.Host.StepSeconds(0.05);
        Assert.NotEqual(new Vector3(2), label.Node.LocalScale);
        // A second change mid-bounce starts again from the rest scale; the label never grows for good.
        Juice.SetNumber(label, "3");
        f.Host.StepSeconds(0.5);
        Assert.Equal(new Vector3(2), label.Node.LocalScale);
        // The same text again is no change, so no bounce may start.
        Juice.SetNumber(label, "3");
        f.Host.StepSeconds(0.05);
        Assert.Equal(new Vector3(2), label.Node.LocalScale);

        ReducedMotion.Set(f.World, true);
        Juice.SetNumber(label, "2");
        f.Host.StepSeconds(0.05);
        Assert.Equal("2", label.Text);
        Assert.Equal(new Vector3(2), label.Node.LocalScale);
        // The bounce is also called directly here, since reduced motion must hold without
        // SetNumber in between.
        var counter = f.World.CreateNode("Counter");
        counter.QZ_Bounce(Vector3.One, 0.2f, 1.5f);
        f.Host.StepSeconds(0.05);
        Assert.Equal(Vector3.One, counter.LocalScale);
    }
}
