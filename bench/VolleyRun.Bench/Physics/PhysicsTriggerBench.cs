using System.Numerics;
using BenchmarkDotNet.Attributes;
using VolleyRun.Engine;

namespace VolleyRun.Bench.Physics;

/// <summary>
/// Trigger detection per frame: 1,000 projectiles (sphere triggers of radius 0.1 on kinematic bodies) flying down a
/// track at 40 units/s through 300 static colliders (thin trigger gates, solid obstacle boxes, capsule posts).
/// One operation is one frame: the projectiles move, then detection.
/// <para>Engine: the moves write the nodes' positions, then one physics step sweeps and reports. Floor: the same
/// moves on plain arrays, a uniform grid, and a swept sphere tested against axis-aligned boxes (grown by the radius)
/// and capsule cores; it counts touching pairs. The floor leaves out node transforms, rotated shapes, bodies,
/// layers, the pair table that tells enters from stays, and the reports.</para>
/// Setup runs both side by side over two full passes of the track and fails unless the engine's enters and exits
/// match the floor's.
/// </summary>
[MemoryDiagnoser]
public class PhysicsTriggerBench
{
    const int Projectiles = 1000, Statics = 300, Total = Projectiles + Statics;
    const float TrackLength = 300, Speed = 40, Dt = 1 / 60f, ShotRadius = 0.1f;

    HeadlessHost host = null!;
    SceneNode[] shots = null!;
    SphereCollider[] shotColliders = null!;
    Counter[] counters = null!;
    Vector3[] enginePos = null!;

    // The floor: projectiles first, then the statics.
    Vector3[] pos = null!, prev = null!;
    byte[] kind = null!;          // 0 projectile, 1 box, 2 capsule
    Vector3[] half = null!;       // box half size; capsule: (radius, half core, 0)
    FloorGrid grid = null!;
    int floorTouching;
    HashSet<long> floorPairs = new(), floorNow = new();

    /// <summary>Whether projectiles may pair with one another (false: their layer ignores itself, as a game sets it).</summary>
    [Params(false, true)]
    public bool ProjectilesMeet;

    [GlobalSetup]
    public void Setup()
    {
        Build();
        long floorEnters = 0, floorExits = 0;
        for (int f = 0; f < 900; f++)
        {
            Frame();
            FloorCore(track: true, ref floorEnters, ref floorExits);
        }
        long enters = 0, exits = 0;
        for (int i = Projectiles; i < Total; i++) { enters += counters[i].Enters; exits += counters[i].Exits; }
        if (ProjectilesMeet)
        {
            // Each projectile pair reaches both sides; a projectile–static pair only the static once.
            long shotEnters = 0, shotExits = 0;
            for (int i = 0; i < Projectiles; i++) { shotEnters += counters[i].Enters; shotExits += counters[i].Exits; }
            enters += (shotEnters - enters) / 2; exits += (shotExits - exits) / 2;
        }
        Check("enters", enters, floorEnters);
        Check("exits", exits, floorExits);
        Console.WriteLine($"// projectile check: engine {enters} enters, {exits} exits; floor {floorEnters}, {floorExits}");
        for (int i = 0; i < 120; i++) { Frame(); Floor(); }
    }

    static void Check(string what, long engine, long floor)
    {
        if (floor < 1000 || Math.Abs(engine - floor) > floor / 100)
            throw new InvalidOperationException($"Projectiles: the engine reported {engine} {what}, the floor found {floor}");
    }

    void Build()
    {
        host = new HeadlessHost();
        var world = host.World;
        const int projectileLayer = 8;
        world.Physics.SetLayerCollision(projectileLayer, projectileLayer, ProjectilesMeet);
        var rng = new Random(1);
        counters = new Counter[Total];
        pos = new Vector3[Total]; prev = new Vector3[Total]; kind = new byte[Total]; half = new Vector3[Total];
        for (int i = 0; i < Statics; i++)
        {
            var n = world.CreateNode("static" + i);
            var p = new Vector3(rng.NextSingle() * 6 - 3, 0.5f, i * (TrackLength / Statics));
            n.Position = p;
            int k = Projectiles + i;
            pos[k] = prev[k] = p;
            switch (i % 3)
            {
                case 0: n.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 0.2f), IsTrigger = true }); kind[k] = 1; half[k] = new Vector3(1, 1, 0.1f); break;
                case 1: n.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) }); kind[k] = 1; half[k] = new Vector3(0.5f); break;
                default: n.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 2 }); kind[k] = 2; half[k] = new Vector3(0.3f, 0.7f, 0); break;
            }
            counters[k] = (Counter)n.AddComponent(new Counter());
        }
        shots = new SceneNode[Projectiles];
        shotColliders = new SphereCollider[Projectiles];
        enginePos = new Vector3[Projectiles];
        for (int i = 0; i < Projectiles; i++)
        {
            var n = world.CreateNode("shot" + i);
            n.Layer = projectileLayer;
            // Streams from 20 shooters across the track, spread along it like a crowd firing on a beat.
            var p = new Vector3(-3 + (i % 20) * 0.3f, 0.5f, (i / 20) * (TrackLength / (Projectiles / 20)));
            n.Position = p;
            enginePos[i] = pos[i] = prev[i] = p;
            n.AddComponent(new RigidBody { IsKinematic = true });
            shotColliders[i] = (SphereCollider)n.AddComponent(new SphereCollider { Radius = ShotRadius, IsTrigger = true });
            counters[i] = (Counter)n.AddComponent(new Counter());
            shots[i] = n;
        }
        // Cells as large as the largest item (a gate, 2 across); the track is 6 wide and 300 long.
        grid = new FloorGrid(Total, 2.05f, -4.5f, -1.5f, 6, (int)((TrackLength + 3) / 2.05f) + 1);
        world.Physics.Step(Dt); // pairs touching at the start enter here, before the side-by-side run
        foreach (var c in counters) c.Enters = c.Exits = 0;
        long a = 0, b = 0;
        FloorCore(track: true, ref a, ref b, move: false);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "Engine: move 1,000 projectiles, physics step")]
    public void Frame()
    {
        for (int i = 0; i < shots.Length; i++)
        {
            var p = enginePos[i];
            p.Z += Speed * Dt;
            bool wrap = p.Z > TrackLength;
            if (wrap) p.Z -= TrackLength;
            enginePos[i] = p;
            shots[i].Position = p;
            if (wrap) shotColliders[i].ResetSweep();
        }
        host.World.Physics.Step(Dt);
    }

    [Benchmark(Baseline = true, Description = "Floor: same moves, plain arrays, uniform grid")]
    public int Floor()
    {
        long a = 0, b = 0;
        FloorCore(track: false, ref a, ref b);
        return floorTouching;
    }

    void FloorCore(bool track, ref long enters, ref long exits, bool move = true)
    {
        var g = grid;
        for (int i = 0; i < Total; i++)
        {
            var p = pos[i];
            if (i < Projectiles && move)
            {
                prev[i] = p;
                p.Z += Speed * Dt;
                if (p.Z > TrackLength) { p.Z -= TrackLength; prev[i] = p; }
                pos[i] = p;
            }
            var q = prev[i];
            var e = kind[i] switch { 0 => new Vector3(ShotRadius), 1 => half[i], _ => new Vector3(half[i].X, half[i].X + half[i].Y, half[i].X) };
            var lo = Vector3.Min(p, q) - e; var hi = Vector3.Max(p, q) + e;
            g.MinX[i] = lo.X; g.MinY[i] = lo.Y; g.MinZ[i] = lo.Z;
            g.MaxX[i] = hi.X; g.MaxY[i] = hi.Y; g.MaxZ[i] = hi.Z;
        }
        g.Count = Total;
        g.FindPairs();
        int touching = 0;
        for (int k = 0; k < g.PairCount; k++)
        {
            int a = g.PairA[k], b = g.PairB[k];
            if (a > b) (a, b) = (b, a);
            if (a >= Projectiles) continue;                      // static against static
            if (b < Projectiles && !ProjectilesMeet) continue;   // the layer ignores itself
            long key = ((long)a << 32) | (uint)b;
            bool was = track && floorPairs.Contains(key);
            bool hit = was ? Touches(a, b, pos[a], pos[a], pos[b], pos[b]) : Touches(a, b, prev[a], pos[a], prev[b], pos[b]);
            if (!hit) continue;
            touching++;
            if (track) { floorNow.Add(key); if (!was) enters++; }
        }
        floorTouching = touching;
        if (!track) return;
        foreach (var key in floorPairs) if (!floorNow.Contains(key)) exits++;
        (floorPairs, floorNow) = (floorNow, floorPairs);
        floorNow.Clear();
    }

    // Projectile a swept from a0 to a1 against b swept from b0 to b1, in b's frame.
    bool Touches(int a, int b, Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        Vector3 s0 = a0 - b0, s1 = a1 - b1; // the projectile's path relative to b's centre
        switch (kind[b])
        {
            case 0:
            {
                var m = s1 - s0;
                float mm = Vector3.Dot(m, m);
                float t = mm > 0 ? Math.Clamp(-Vector3.Dot(s0, m) / mm, 0, 1) : 1;
                var c = s0 + m * t;
                return Vector3.Dot(c, c) <= 4 * ShotRadius * ShotRadius;
            }
            case 1: return SegmentHitsBox(s0, s1, half[b] + new Vector3(ShotRadius));
            default:
            {
                float r = half[b].X + ShotRadius;
                return SegmentSegmentDistanceSq(s0, s1, new Vector3(0, -half[b].Y, 0), new Vector3(0, half[b].Y, 0)) <= r * r;
            }
        }
    }

    static bool SegmentHitsBox(Vector3 p0, Vector3 p1, Vector3 h)
    {
        float t0 = 0, t1 = 1;
        var d = p1 - p0;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? p0.X : axis == 1 ? p0.Y : p0.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float e = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(v) < 1e-12f) { if (o < -e || o > e) return false; continue; }
            float ta = (-e - o) / v, tb = (e - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r), b = Vector3.Dot(d1, d2), denom = a * e - b * b;
            s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
            t = (b * s + f) / e;
            if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
        }
        var diff = p1 + d1 * s - (p2 + d2 * t);
        return Vector3.Dot(diff, diff);
    }

    sealed class Counter : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }
}
