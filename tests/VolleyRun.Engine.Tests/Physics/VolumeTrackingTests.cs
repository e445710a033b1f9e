using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

/// <summary>
/// The physics step keeps each volume until its node's placement or its own fields change: every kind of change
/// must reach the volume by the next step, for a sphere off its node's centre and for a box.
/// </summary>
public class VolumeTrackingTests
{
    public enum Change { MoveSelf, MoveParent, RotateParent, ScaleParent, Reparent, MoveThenScaleParent, CenterField, RadiusOrSize }

    public static TheoryData<Change, bool> Cases()
    {
        var data = new TheoryData<Change, bool>();
        foreach (var change in Enum.GetValues<Change>())
        {
            data.Add(change, true);
            data.Add(change, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Registered_volume_follows_each_change_by_the_next_step(Change change, bool sphere)
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        var other = host.World.CreateNode("other");
        other.Position = new Vector3(4, 1, 0);
        other.EulerAngles = new Vector3(0, 45, 0);
        var node = host.World.CreateNode("volume", parent);
        node.LocalPosition = new Vector3(1, 0, 2);
        Collider volume = sphere
            ? new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0, 1) }
            : new BoxCollider { Size = new Vector3(1, 2, 3), Center = new Vector3(0, 0, 1) };
        node.AddComponent(volume);
        host.Step(2);

        switch (change)
        {
            case Change.MoveSelf: node.LocalPosition = new Vector3(-3, 0, 0); break;
            case Change.MoveParent: parent.Position = new Vector3(0, 0, 5); break;
            case Change.RotateParent: parent.EulerAngles = new Vector3(0, 90, 0); break;
            case Change.ScaleParent: parent.LocalScale = new Vector3(3, 1, 1); break;
            case Change.Reparent: node.SetParent(other, keepWorldPlacement: false); break;
            case Change.MoveThenScaleParent:
                parent.Position = new Vector3(0, 0, 5);
                parent.LocalScale = new Vector3(1, 1, 2);
                break;
            case Change.CenterField: volume.Center = new Vector3(2, 0, 0); break;
            case Change.RadiusOrSize:
                if (volume is SphereCollider s) s.Radius = 2;
                else ((BoxCollider)volume).Size = new Vector3(4, 1, 1);
                break;
        }
        host.Step();

        var (min, max) = Expected(volume);
        var (gotMin, gotMax) = volume.Bounds;
        Assert.True(Vector3.Distance(min, gotMin) < 1e-4f && Vector3.Distance(max, gotMax) < 1e-4f,
            $"expected {min}..{max}, got {gotMin}..{gotMax}");
    }

    // Worked out from the node's matrix directly.
    static (Vector3, Vector3) Expected(Collider volume)
    {
        var m = volume.Node.LocalToWorld;
        var center = Vector3.Transform(volume.Center, m);
        if (volume is SphereCollider s)
        {
            float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            var r = new Vector3(s.Radius * scale);
            return (center - r, center + r);
        }
        var half = ((BoxCollider)volume).Size / 2;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = volume.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(local, m);
            lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    [Fact]
    public void Trigger_and_kinematic_flags_changed_at_run_time_take_effect_from_the_next_step()
    {
        using var host = new HeadlessHost();
        var zone = host.World.CreateNode("zone");
        var zoneVolume = (BoxCollider)zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var probe = (TriggerProbe)zone.AddComponent(new TriggerProbe());
        var ball = host.World.CreateNode("ball");
        ball.Position = new Vector3(0, 5, 0);
        var body = (RigidBody)ball.AddComponent(new RigidBody { IsKinematic = true });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        host.Step(30);
        Assert.Equal(5, ball.Position.Y, 4); // kinematic: it hangs where it was put

        body.IsKinematic = false;
        host.StepSeconds(2);
        Assert.True(body.IsGrounded);
        Assert.Equal((1, 0), (probe.Enters, probe.Exits)); // it fell into the zone and rests in it

        zoneVolume.IsTrigger = false; // two solid volumes: no pair any more
        host.Step();
        Assert.Equal((1, 1), (probe.Enters, probe.Exits));
        zoneVolume.IsTrigger = true;
        host.Step();
        Assert.Equal((2, 1), (probe.Enters, probe.Exits));

        body.IsKinematic = true;
        ball.Position = new Vector3(0, 5, 0);
        host.Step(30);
        Assert.Equal(5, ball.Position.Y, 4);
    }
}
