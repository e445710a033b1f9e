using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

/// <summary>Each touching pair is found once, and no other, however the colliders are sized and spread.</summary>
public class BroadPhaseTests
{
    public enum Layout { Crowded, FarApart, BigZonesAmongSmall, OnOneVerticalWall }

    [Theory]
    [InlineData(Layout.Crowded)]
    [InlineData(Layout.FarApart)]
    [InlineData(Layout.BigZonesAmongSmall)]
    [InlineData(Layout.OnOneVerticalWall)]
    public void Every_touching_pair_reports_once(Layout layout)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var rng = new Random(3);
        var spheres = new List<(Vector3 At, float R, TriggerProbe Probe)>();
        void Sphere(Vector3 at, float r)
        {
            var n = world.CreateNode("s" + spheres.Count);
            n.Position = at;
            n.AddComponent(new RigidBody { IsKinematic = true });
            n.AddComponent(new SphereCollider { Radius = r, IsTrigger = true });
            spheres.Add((at, r, (TriggerProbe)n.AddComponent(new TriggerProbe())));
        }
        for (int i = 0; i < 400; i++)
        {
            switch (layout)
            {
                case Layout.Crowded: Sphere(new Vector3(rng.NextSingle() * 10, 0, rng.NextSingle() * 10), 0.4f); break;
                case Layout.FarApart:
                    // Pairs a hair apart or just touching, 10,000 units from one another.
                    Sphere(new Vector3(i / 2 * 1e4f, 0, 0) + (i % 2 == 0 ? Vector3.Zero : new Vector3(0.99f, 0, 0)), 0.5f);
                    break;
                case Layout.BigZonesAmongSmall:
                    bool zone = i % 100 == 0; // four zones 60 across, some overlapping each other
                    Sphere(new Vector3(rng.NextSingle() * 100, 0, rng.NextSingle() * 100), zone ? 30 : 0.5f);
                    break;
                default: Sphere(new Vector3(rng.NextSingle() * 30, rng.NextSingle() * 30, 5), 0.6f); break;
            }
        }

        host.Step();

        for (int i = 0; i < spheres.Count; i++)
        {
            int touching = 0;
            for (int j = 0; j < spheres.Count; j++)
                if (j != i && Vector3.Distance(spheres[i].At, spheres[j].At) <= spheres[i].R + spheres[j].R) touching++;
            Assert.True(touching == spheres[i].Probe.Enters, $"sphere {i}: {spheres[i].Probe.Enters} enters, {touching} touching");
        }
        Assert.True(spheres.Sum(s => s.Probe.Enters) > 0);
    }

    [Fact]
    public void Step_allocates_nothing_while_the_colliders_spread_out()
    {
        // A crowd running away from what it passed: the spread, and so the grid, keeps growing.
        using var host = new HeadlessHost();
        var world = host.World;
        for (int i = 0; i < 50; i++)
        {
            var post = world.CreateNode("post" + i);
            post.Position = new Vector3(i % 5 - 2, 0, i * 2);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1, 0.5f), IsTrigger = true });
        }
        var runners = new List<SceneNode>();
        for (int i = 0; i < 40; i++)
        {
            var n = world.CreateNode("runner" + i);
            n.Position = new Vector3(i % 8 - 4, 0, i / 8);
            n.AddComponent(new RigidBody { IsKinematic = true });
            n.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
            runners.Add(n);
        }
        long Run(int steps)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < steps; s++)
            {
                foreach (var n in runners) n.Position += new Vector3(0, 0, 0.5f);
                world.Physics.Step(1 / 60f);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Run(60); // warm-up: the pair table and the lists reach their working size
        Assert.Equal(0, Run(2000));
    }
}
