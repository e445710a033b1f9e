using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

/// <summary>
/// Speed × thickness: a small dynamic trigger fired at a thin trigger target (a wall, a bar lying across its path, a
/// bead on it) must enter and exit it exactly once, however it was fired, even when the whole target lies inside a
/// single frame's travel.
/// </summary>
public class TunnellingTests
{
    public enum Fired
    {
        InFlight,       // flying for several frames before it reaches the wall
        WhenCreated,    // created within one frame's travel of the wall and given its velocity at once
        FromPool,       // taken back from a pool there after an earlier flight, then given its velocity
    }

    public enum Target { Wall, Bar, Bead }

    const float Dt = 1 / 60f, WallZ = 10, BallRadius = 0.05f;

    public static TheoryData<float, float, Fired, Target> Cases()
    {
        var data = new TheoryData<float, float, Fired, Target>();
        foreach (float speed in new[] { 30f, 55f, 100f, 400f })
            foreach (float thickness in new[] { 0.02f, 0.2f })
                foreach (var fired in Enum.GetValues<Fired>())
                    foreach (var target in Enum.GetValues<Target>())
                        data.Add(speed, thickness, fired, target);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Thin_target_is_entered_and_left_once(float speed, float thickness, Fired fired, Target target)
    {
        using var host = new HeadlessHost(step: Dt);
        var wall = target switch
        {
            Target.Wall => Wall(host.World, new Vector3(4, 4, thickness)),
            Target.Bar => Probe(host.World, new CapsuleCollider { Radius = thickness / 2, Height = 4, Axis = CapsuleAxis.X, IsTrigger = true }),
            _ => Probe(host.World, new SphereCollider { Radius = thickness / 2, IsTrigger = true }),
        };
        // Half a frame's travel short of the wall: the first step of a fresh body crosses it whole.
        float start = WallZ - speed * Dt / 2;
        var velocity = new Vector3(0, 0, speed);
        switch (fired)
        {
            case Fired.InFlight:
                Ball(host.World, new Vector3(0, 1, start - speed * Dt * 5)).Velocity = velocity;
                break;
            case Fired.WhenCreated:
                host.Step();
                Ball(host.World, new Vector3(0, 1, start)).Velocity = velocity;
                break;
            case Fired.FromPool:
            {
                var pool = new ObjectPool<RigidBody>(() => Ball(host.World, new Vector3(30, 1, 0)),
                    onTake: b => b.Node.SetActive(true), onReturn: b => b.Node.SetActive(false));
                var first = pool.Take();
                first.Velocity = new Vector3(0, 0, speed); // an earlier shot, well off to the side
                host.Step(3);
                pool.Return(first);
                host.Step();
                var again = pool.Take();
                Assert.Same(first, again);
                again.Node.Position = new Vector3(0, 1, start);
                again.GetComponent<SphereCollider>()!.ResetSweep();
                again.Velocity = velocity;
                break;
            }
        }

        host.StepSeconds(0.5);

        Assert.Equal((1, 1), (wall.Enters, wall.Exits));
    }

    [Fact]
    public void Crowd_of_ten_thousand_fired_on_the_frame_they_are_created_all_reach_the_wall()
    {
        using var host = new HeadlessHost(step: Dt);
        var wall = Wall(host.World, new Vector3(220, 220, 0.02f));
        host.Step();
        const float speed = 100;
        for (int i = 0; i < 10_000; i++)
            Ball(host.World, new Vector3(i % 100 * 2 - 99, 1 + i / 100, WallZ - speed * Dt / 2)).Velocity = new Vector3(0, 0, speed);

        host.Step(3);

        Assert.Equal((10_000, 10_000), (wall.Enters, wall.Exits));
        Assert.Equal(0, host.World.Physics.ContactCount);
    }

    static TriggerProbe Wall(World world, Vector3 size) => Probe(world, new BoxCollider { Size = size, IsTrigger = true });

    static TriggerProbe Probe(World world, Collider volume)
    {
        var n = world.CreateNode("target");
        n.Position = new Vector3(0, 1, WallZ);
        n.AddComponent(volume);
        return (TriggerProbe)n.AddComponent(new TriggerProbe { Label = "target" });
    }

    static RigidBody Ball(World world, Vector3 at)
    {
        var n = world.CreateNode("ball");
        n.Position = at;
        var body = (RigidBody)n.AddComponent(new RigidBody { UseGravity = false });
        n.AddComponent(new SphereCollider { Radius = BallRadius, IsTrigger = true });
        return body;
    }
}
