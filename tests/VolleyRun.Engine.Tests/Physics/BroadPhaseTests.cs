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
}
