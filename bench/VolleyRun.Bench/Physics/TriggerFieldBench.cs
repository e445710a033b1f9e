using System.Numerics;
using BenchmarkDotNet.Attributes;
using VolleyRun.Engine;

namespace VolleyRun.Bench.Physics;

/// <summary>
/// 10,000 sphere triggers (radius 0.5, each on a kinematic body) wandering a 200 × 200 field at 1 to 3 units/s and
/// bouncing off its edges; every pair of them may meet. One operation is one frame: the moves, then detection.
/// <para>Engine: the moves write the nodes' positions, then one physics step sweeps, pairs and reports enter and
/// exit to a counting component on each node. Floor: the same moves on plain arrays, a uniform grid and the same
/// swept sphere test, counting touching pairs. The floor leaves out node transforms, shapes other than spheres,
/// bodies, layers, the pair table that tells enters from stays, and the reports themselves.</para>
/// Setup runs both side by side for 300 frames from the same start and fails unless the engine's enters and exits
/// match the floor's (so a step that quietly stops reporting cannot look fast).
/// </summary>
[MemoryDiagnoser]
public class TriggerFieldBench
{
    const int Count = 10_000;
    const float Field = 200, Radius = 0.5f, Dt = 1 / 60f;

    HeadlessHost host = null!;
    SceneNode[] nodes = null!;
    Counter[] counters = null!;
    Vector2[] enginePos = null!, engineVel = null!;
    Vector2[] floorPos = null!, floorVel = null!, floorPrev = null!;
    FloorGrid grid = null!;
    int floorTouching, initialContacts;
    HashSet<long> floorPairs = new(), floorNow = new();

    [GlobalSetup]
    public void Setup()
    {
        Build();
        // Side by side: enters and exits must match the floor's new and ended pairs (a graze within 1 % aside).
        long floorEnters = 0, floorExits = 0;
        for (int f = 0; f < 300; f++)
        {
            EngineFrame();
            FloorFrame(track: true, ref floorEnters, ref floorExits);
        }
        long enters = 0, exits = 0;
        foreach (var c in counters) { enters += c.Enters; exits += c.Exits; }
        enters /= 2; exits /= 2; // both sides hear each report
        Check("enters", enters, floorEnters);
        Check("exits", exits, floorExits);
        if (enters - exits != host.World.Physics.ContactCount - initialContacts)
            throw new InvalidOperationException($"enters − exits ({enters - exits}) is not the change in touching pairs ({host.World.Physics.ContactCount - initialContacts})");
        Console.WriteLine($"// field check: engine {enters} enters, {exits} exits; floor {floorEnters}, {floorExits}");
    }

    static void Check(string what, long engine, long floor)
    {
        if (floor < 1000 || Math.Abs(engine - floor) > floor / 100)
            throw new InvalidOperationException($"Trigger field: the engine reported {engine} {what}, the floor found {floor}");
    }

    void Build()
    {
        host = new HeadlessHost();
        var world = host.World;
        var rng = new Random(7);
        nodes = new SceneNode[Count];
        counters = new Counter[Count];
        enginePos = new Vector2[Count]; engineVel = new Vector2[Count];
        floorPos = new Vector2[Count]; floorVel = new Vector2[Count]; floorPrev = new Vector2[Count];
        for (int i = 0; i < Count; i++)
        {
            var p = new Vector2(rng.NextSingle() * Field, rng.NextSingle() * Field);
            float angle = rng.NextSingle() * MathF.Tau, speed = 1 + 2 * rng.NextSingle();
            var v = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            enginePos[i] = floorPos[i] = floorPrev[i] = p;
            engineVel[i] = floorVel[i] = v;
            var n = world.CreateNode("t" + i);
            n.Position = new Vector3(p.X, 0.5f, p.Y);
            n.AddComponent(new RigidBody { IsKinematic = true });
            n.AddComponent(new SphereCollider { Radius = Radius, IsTrigger = true });
            counters[i] = (Counter)n.AddComponent(new Counter());
            nodes[i] = n;
        }
        // Cells as large as a sphere's bounds with a frame's travel: 1.1 units.
        grid = new FloorGrid(Count, 1.1f, -Radius, -Radius, (int)((Field + 2 * Radius) / 1.1f) + 1, (int)((Field + 2 * Radius) / 1.1f) + 1);
        world.Physics.Step(Dt); // pairs touching at the start enter here, before the side-by-side run
        foreach (var c in counters) c.Enters = c.Exits = 0;
        initialContacts = world.Physics.ContactCount;
        floorPairs.Clear();
        long ignored = 0, ignored2 = 0;
        FloorFrameCore(track: true, ref ignored, ref ignored2, move: false);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    static void Move(Vector2[] pos, Vector2[] vel, int i)
    {
        var p = pos[i] + vel[i] * Dt;
        var v = vel[i];
        if (p.X < 0 || p.X > Field) { v.X = -v.X; p.X = Math.Clamp(p.X, 0, Field); }
        if (p.Y < 0 || p.Y > Field) { v.Y = -v.Y; p.Y = Math.Clamp(p.Y, 0, Field); }
        pos[i] = p; vel[i] = v;
    }

    [Benchmark(Description = "Engine: move 10,000 trigger nodes, physics step")]
    public void EngineFrame()
    {
        for (int i = 0; i < Count; i++)
        {
            Move(enginePos, engineVel, i);
            nodes[i].Position = new Vector3(enginePos[i].X, 0.5f, enginePos[i].Y);
        }
        host.World.Physics.Step(Dt);
    }

    [Benchmark(Baseline = true, Description = "Floor: same moves, plain arrays, uniform grid")]
    public int Floor()
    {
        long a = 0, b = 0;
        FloorFrame(track: false, ref a, ref b);
        return floorTouching;
    }

    void FloorFrame(bool track, ref long enters, ref long exits) => FloorFrameCore(track, ref enters, ref exits, move: true);

    void FloorFrameCore(bool track, ref long enters, ref long exits, bool move)
    {
        var g = grid;
        for (int i = 0; i < Count; i++)
        {
            floorPrev[i] = floorPos[i];
            if (move) Move(floorPos, floorVel, i);
            Vector2 p = floorPos[i], q = floorPrev[i];
            g.MinX[i] = MathF.Min(p.X, q.X) - Radius; g.MaxX[i] = MathF.Max(p.X, q.X) + Radius;
            g.MinZ[i] = MathF.Min(p.Y, q.Y) - Radius; g.MaxZ[i] = MathF.Max(p.Y, q.Y) + Radius;
            g.MinY[i] = 0; g.MaxY[i] = 1;
        }
        g.Count = Count;
        g.FindPairs();
        int touching = 0;
        const float reach = 2 * Radius;
        for (int k = 0; k < g.PairCount; k++)
        {
            int a = g.PairA[k], b = g.PairB[k];
            if (a > b) (a, b) = (b, a);
            // Closest approach along the relative path of the step (the engine's swept test for spheres).
            Vector2 d0 = floorPrev[a] - floorPrev[b], d1 = floorPos[a] - floorPos[b], m = d1 - d0;
            float mm = Vector2.Dot(m, m);
            float s = mm > 0 ? Math.Clamp(-Vector2.Dot(d0, m) / mm, 0, 1) : 1;
            if (track)
            {
                // Already touching: only where the two are now counts (a pair never exits late).
                long key = ((long)a << 32) | (uint)b;
                bool was = floorPairs.Contains(key);
                var d = was ? d1 : d0 + m * s;
                if (Vector2.Dot(d, d) <= reach * reach) { floorNow.Add(key); if (!was) enters++; }
                continue;
            }
            var c = d0 + m * s;
            if (Vector2.Dot(c, c) <= reach * reach) touching++;
        }
        floorTouching = touching;
        if (!track) return;
        foreach (var key in floorPairs) if (!floorNow.Contains(key)) exits++;
        (floorPairs, floorNow) = (floorNow, floorPairs);
        floorNow.Clear();
    }

    sealed class Counter : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }
}
