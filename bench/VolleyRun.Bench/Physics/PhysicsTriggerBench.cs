using System.Numerics;
using BenchmarkDotNet.Attributes;
using VolleyRun.Engine;

namespace VolleyRun.Bench.Physics;

/// <summary>
/// Trigger detection per frame: 1,000 projectiles (small sphere triggers on kinematic bodies) flying down a
/// track at 40 units/s through 300 static colliders (thin gates, obstacle boxes, capsule posts).
/// One operation is one frame: the projectiles move, then one physics step sweeps and reports.
/// </summary>
[MemoryDiagnoser]
public class PhysicsTriggerBench
{
    const int Projectiles = 1000, Statics = 300;
    const float TrackLength = 300, Speed = 40, Dt = 1 / 60f;

    HeadlessHost host = null!;
    SceneNode[] shots = null!;
    SphereCollider[] shotColliders = null!;

    /// <summary>Whether projectiles may pair with one another (false: their layer ignores itself, as a game sets it).</summary>
    [Params(false, true)]
    public bool ProjectilesMeet;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var world = host.World;
        const int projectileLayer = 8;
        world.Physics.SetLayerCollision(projectileLayer, projectileLayer, ProjectilesMeet);
        var rng = new Random(1);
        for (int i = 0; i < Statics; i++)
        {
            var n = world.CreateNode("static" + i);
            n.Position = new Vector3(rng.NextSingle() * 6 - 3, 0.5f, i * (TrackLength / Statics));
            switch (i % 3)
            {
                case 0: n.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 0.2f), IsTrigger = true }); break;
                case 1: n.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) }); break;
                default: n.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 2 }); break;
            }
            n.AddComponent(new Counter());
        }
        shots = new SceneNode[Projectiles];
        shotColliders = new SphereCollider[Projectiles];
        for (int i = 0; i < Projectiles; i++)
        {
            var n = world.CreateNode("shot" + i);
            n.Layer = projectileLayer;
            // Streams from 20 shooters across the track, spread along it like a crowd firing on a beat.
            n.Position = new Vector3(-3 + (i % 20) * 0.3f, 0.5f, (i / 20) * (TrackLength / (Projectiles / 20)));
            n.AddComponent(new RigidBody { IsKinematic = true });
            shotColliders[i] = (SphereCollider)n.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
            n.AddComponent(new Counter());
            shots[i] = n;
        }
        for (int i = 0; i < 120; i++) Frame(); // warm up the pair table and the sort order
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        var step = new Vector3(0, 0, Speed * Dt);
        for (int i = 0; i < shots.Length; i++)
        {
            var n = shots[i];
            var p = n.Position + step;
            if (p.Z > TrackLength) { p.Z -= TrackLength; n.Position = p; shotColliders[i].ResetSweep(); }
            else n.Position = p;
        }
        host.World.Physics.Step(Dt);
    }

    sealed class Counter : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }
}
