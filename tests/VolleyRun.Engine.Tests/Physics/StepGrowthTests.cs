using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

// What a step fills is sized as colliders and bodies join, so play that outdoes every earlier frame grows nothing.
public class StepGrowthTests
{
    [Fact]
    public void A_burst_of_reports_beyond_any_earlier_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var physics = host.World.Physics;
        Bodies.Box(host.World, "zone", new Vector3(0, 0, 20), new Vector3(4, 4, 4));
        var shots = new List<SceneNode>();
        physics.SetLayerCollision(1, 1, false); // the shots meet the zone only
        for (int i = 0; i < 40; i++)
        {
            var shot = Bodies.Projectile(host.World, "p" + i, new Vector3(i, 50, 0), 0.1f, Vector3.Zero, null);
            shot.Layer = 1;
            shots.Add(shot);
        }
        host.Step(2);
        // One shot in and out first: a step has reported before, just never many at once.
        shots[0].Position = new Vector3(0, 0, 20);
        physics.Step(1 / 60f);
        shots[0].Position = new Vector3(0, 50, 0);
        physics.Step(1 / 60f);

        // All forty arrive in one step: forty enter reports where no step had one before, then forty exits.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in shots) s.Position = new Vector3(0, 0, 20);
        physics.Step(1 / 60f);
        foreach (var s in shots) s.Position = new Vector3(0, 50, 0);
        physics.Step(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(shots, s => Assert.Equal(s == shots[0] ? 2 : 1, s.GetComponent<TriggerProbe>()!.Exits));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Resting_bodies_turning_dynamic_together_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var physics = host.World.Physics;
        var shards = new List<RigidBody>();
        for (int i = 0; i < 40; i++)
        {
            var n = host.World.CreateNode("shard" + i);
            n.Position = new Vector3(i, 1, 0);
            var body = new RigidBody { IsKinematic = true };
            n.AddComponent(body);
            shards.Add(body);
            n.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
        }
        host.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in shards)
        {
            b.IsKinematic = false;
            b.AddForce(new Vector3(0, 0, -3), ForceMode.Impulse);
        }
        physics.Step(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(shards, b => Assert.True(b.Node.Position.Z < 0, $"{b.Node.Name} did not move"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_collider_made_switched_off_switches_on_and_reports_without_allocating()
    {
        using var host = new HeadlessHost();
        var physics = host.World.Physics;
        var gate = host.World.CreateNode("gate");
        gate.Position = new Vector3(0, 0, 5);
        gate.AddComponent<TriggerProbe>();
        var box = new BoxCollider { Size = Vector3.One, IsTrigger = true, Enabled = false };
        gate.AddComponent(box);
        var shot = Bodies.Projectile(host.World, "shot", new Vector3(0, 0, 0), 0.2f, Vector3.Zero, null);
        // The world has held as many colliders before: another one came and went.
        var gone = Bodies.Box(host.World, "gone", new Vector3(0, 0, -20), Vector3.One);
        host.Step(2);
        gone.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        box.Enabled = true;
        shot.Position = new Vector3(0, 0, 5);
        physics.Step(1 / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, gate.GetComponent<TriggerProbe>()!.Enters);
        Assert.Equal(0, allocated);
    }
}
