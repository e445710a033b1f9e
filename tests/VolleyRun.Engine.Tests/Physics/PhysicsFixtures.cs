/*
 * Supplies the components and node builders that physics tests share. TriggerProbe counts and
 * records trigger reports, Mover shifts its node each frame, and Bodies assembles nodes carrying
 * them. A test steps its world, then reads the probe's counters or the recorder's entries.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

/// <summary>Writes trigger reports to a recorder as "label:enter(other)@frame".</summary>
public sealed class TriggerProbe : Component
{
    /// <summary>
    /// May be null: reports are then only counted.
    /// </summary>
    public MomentRecorder? Recorder;
    public string Label = "";
    /// <summary>
    /// Runs after the count and the entry, so a callback already sees its own report in both.
    /// </summary>
    public Action<TriggerProbe, Collider>? OnEnter;
    public int Enters, Exits;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        Recorder?.Add($"{Label}:enter({other.Node.Name})@{World?.Time.FrameCount}");
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        Recorder?.Add($"{Label}:exit({other.Node.Name})@{World?.Time.FrameCount}");
    }
}

/// <summary>Moves its node at a constant velocity every frame, after physics, as a tween or the game would.</summary>
public sealed class Mover : Component
{
    /// <summary>
    /// In units a second: 60 moves the node 1 unit in a 1/60 s frame.
    /// </summary>
    public Vector3 Velocity;

    protected internal override void OnUpdate() => Node.Position += Velocity * Live.Time.DeltaTime;
}

static class Bodies
{
    /// <summary>
    /// By default a trigger with no body. A probe is added only when a recorder is given, so
    /// without one there are no counters to read.
    /// </summary>
    public static SceneNode Box(World world, string name, Vector3 position, Vector3 size, MomentRecorder? rec = null,
        bool trigger = true, bool body = false, SceneNode? parent = null)
    {
        var n = world.CreateNode(name, parent);
        n.Position = position;
        if (body) n.AddComponent(new RigidBody { IsKinematic = true });
        n.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        if (rec is not null) n.AddComponent(new TriggerProbe { Recorder = rec, Label = name });
        return n;
    }

    /// <summary>
    /// The body is kinematic, so Mover alone carries it. Unlike Box, it gets a probe even when rec
    /// is null.
    /// </summary>
    public static SceneNode Projectile(World world, string name, Vector3 position, float radius, Vector3 velocity, MomentRecorder? rec)
    {
        var n = world.CreateNode(name);
        n.Position = position;
        n.AddComponent(new RigidBody { IsKinematic = true });
        n.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        n.AddComponent(new TriggerProbe { Recorder = rec, Label = name });
        n.AddComponent(new Mover { Velocity = velocity });
        return n;
    }
}
