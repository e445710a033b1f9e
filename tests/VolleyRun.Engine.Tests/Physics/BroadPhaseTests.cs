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

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 1)]
    public void Spheres_whose_bounds_only_touch_meet(float x, float y, float z)
    {
        // Exactly a diameter apart: the bounds share one face, and touching counts as meeting. Other pairs in rows
        // around them keep the pair inside a look rather than at the end of a row.
        using var host = new HeadlessHost();
        var world = host.World;
        TriggerProbe Sphere(Vector3 at)
        {
            var n = world.CreateNode("s");
            n.Position = at;
            n.AddComponent(new RigidBody { IsKinematic = true });
            n.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            return (TriggerProbe)n.AddComponent(new TriggerProbe());
        }
        for (int i = 0; i < 20; i++) Sphere(new Vector3(i * 7, 0, i % 4 * 5 + 40));
        var a = Sphere(new Vector3(2, 2, 2));
        var b = Sphere(new Vector3(2 + x, 2 + y, 2 + z));

        host.Step();

        Assert.Equal((1, 1), (a.Enters, b.Enters));
    }

    [Fact]
    public void Step_allocates_nothing_while_the_colliders_spread_out()
    {
        // A crowd running away from what it passed: the spread, and so the rows, keep growing.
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

    /// <summary>Keeps the set of nodes its node is touching, from the reports alone.</summary>
    sealed class Touching : Component
    {
        public readonly HashSet<SceneNode> Others = new();
        protected internal override void OnTriggerEnter(Collider other) => Assert.True(Others.Add(other.Node), $"{Node.Name} entered {other.Node.Name} twice");
        protected internal override void OnTriggerExit(Collider other) => Assert.True(Others.Remove(other.Node), $"{Node.Name} left {other.Node.Name} without entering");
    }

    [Fact]
    public void Wandering_crowd_with_members_leaving_and_coming_back_reports_what_a_pair_by_pair_check_finds()
    {
        // Many steps of small moves keep the sort order mostly from step to step; members leaving move the last
        // collider into the freed place, and those coming back start where they stand. Two zones far larger than a
        // member stay out of the sorted rows and meet everything they overlap.
        using var host = new HeadlessHost();
        var world = host.World;
        var rng = new Random(11);
        const int count = 302, zones = 2;
        const float radius = 0.5f, zoneRadius = 6;
        var nodes = new SceneNode[count];
        var velocity = new Vector3[count];
        var previous = new Vector3[count];
        var fresh = new bool[count];
        for (int i = 0; i < count; i++)
        {
            var n = nodes[i] = world.CreateNode("m" + i);
            n.Position = i < zones ? new Vector3(5 + 10 * i, 0, 10) : new Vector3(rng.NextSingle() * 20, 0, rng.NextSingle() * 20);
            n.AddComponent(new RigidBody { IsKinematic = true });
            n.AddComponent(new SphereCollider { Radius = i < zones ? zoneRadius : radius, IsTrigger = true });
            n.AddComponent(new Touching());
            if (i >= zones) velocity[i] = new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.2f;
            previous[i] = n.Position;
            fresh[i] = true;
        }
        var index = nodes.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i);
        var expected = new HashSet<(int, int)>();
        for (int step = 0; step < 150; step++)
        {
            for (int i = 0; i < count; i++)
            {
                var n = nodes[i];
                if (step % 10 == 3 && i >= zones && i % 7 == step % 7 && n.ActiveSelf)
                {
                    // Leaving ends its pairs without exit reports.
                    n.SetActive(false);
                    expected.RemoveWhere(p => p.Item1 == i || p.Item2 == i);
                    foreach (var o in nodes) o.GetComponent<Touching>()!.Others.Remove(n);
                    n.GetComponent<Touching>()!.Others.Clear();
                }
                else if (step % 10 == 8 && !n.ActiveSelf) { n.SetActive(true); fresh[i] = true; }
                if (!fresh[i]) previous[i] = n.Position;
                n.Position += velocity[i];
            }
            for (int i = 0; i < count; i++) if (fresh[i]) { previous[i] = nodes[i].Position; fresh[i] = false; }
            world.Physics.Step(1 / 60f);

            // Touching pairs stay while they touch now; new pairs count when their relative paths came within reach.
            for (int a = 0; a < count; a++)
                for (int b = a + 1; b < count; b++)
                {
                    if (!nodes[a].ActiveSelf || !nodes[b].ActiveSelf) continue;
                    Vector3 now = nodes[a].Position - nodes[b].Position, before = previous[a] - previous[b];
                    bool was = expected.Contains((a, b));
                    float d = was ? now.Length() : ClosestApproach(before, now);
                    float reach = (a < zones ? zoneRadius : radius) + (b < zones ? zoneRadius : radius);
                    if (d <= reach) expected.Add((a, b)); else expected.Remove((a, b));
                }
            var want = new int[count];
            foreach (var (a, b) in expected) { want[a]++; want[b]++; }
            for (int i = 0; i < count; i++)
            {
                var seen = nodes[i].GetComponent<Touching>()!.Others;
                Assert.True(want[i] == seen.Count && seen.All(o => expected.Contains(Pair(i, index[o]))),
                    $"step {step}, m{i}: touching {seen.Count}, expected {want[i]}");
            }
        }
        Assert.True(expected.Count > 50);
    }

    static (int, int) Pair(int a, int b) => a < b ? (a, b) : (b, a);

    static float ClosestApproach(Vector3 from, Vector3 to)
    {
        var m = to - from;
        float mm = Vector3.Dot(m, m);
        float t = mm > 0 ? Math.Clamp(-Vector3.Dot(from, m) / mm, 0, 1) : 0;
        return (from + m * t).Length();
    }
}
