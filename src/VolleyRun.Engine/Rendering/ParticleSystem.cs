using System.Numerics;

namespace VolleyRun.Engine;

public enum ParticleShape { Point, Sphere, Cone }

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst() { }
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>One live particle, in world space. <see cref="Color"/> and <see cref="Size"/> are this frame's values.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
    internal Color StartColor;
    internal float StartSize;

    /// <summary>Age as a share of the lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1;
}

/// <summary>
/// Emits and moves particles headless, in the per-frame step on game time. A cycle lasts <see cref="Duration"/>
/// seconds, emitting <see cref="EmissionRate"/> particles a second plus the <see cref="Bursts"/>; with
/// <see cref="Looping"/> cycles repeat. Particles leave in world space from the node (a point, a sphere of
/// <see cref="ShapeRadius"/>, or a cone around the node's forward axis) and live <see cref="StartLifetime"/> seconds.
/// Start values apply to particles emitted after they are set, so the start colour may change while playing.
/// <para>
/// <see cref="Play"/> starts a cycle if none is running (a finished one starts again; particles still alive carry on).
/// With <see cref="PlayOnEnable"/> it plays whenever it is enabled; disabling clears it.
/// The particles live in a pool of <see cref="MaxParticles"/> made on first play; emission beyond it is dropped.
/// The backend reads <see cref="Particles"/>.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component, IRenderSlot
{
    int renderSlot = -1;
    int IRenderSlot.RenderSlot { get => renderSlot; set => renderSlot = value; }

    [Designer] Color startColor = Color.White;

    public float StartSize = 0.2f;
    public float StartSpeed = 3f;
    public float StartLifetime = 1f;
    public float Duration = 1f;
    public bool Looping;
    public float EmissionRate;
    public List<ParticleBurst> Bursts = new();
    /// <summary>Multiplier of the downward pull of 9.81 units per second squared.</summary>
    public float GravityModifier;
    public ParticleShape Shape = ParticleShape.Sphere;
    public float ShapeRadius = 0.1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;
    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeFactor = 1f;
    /// <summary>Fade the alpha to 0 over the lifetime.</summary>
    public bool FadeOut = true;
    public bool PlayOnEnable = true;
    /// <summary>For one-shot effects: the node is destroyed once a played cycle has ended and its last particle died.</summary>
    public bool DestroyWhenDone;
    public int MaxParticles = 256;
    public int Seed = 12345;

    Particle[] pool = [];
    int count;
    float cycleTime;
    float emitCarry;
    bool emitting;
    bool played;
    uint rng;

    public Color StartColor { get => startColor; set => startColor = value; }

    /// <summary>The live particles, packed; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);
    public int ParticleCount => count;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || count > 0;
    public bool IsEmitting => emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    public void Play()
    {
        if (emitting) return;
        EnsurePool();
        emitting = true;
        played = true;
        cycleTime = 0;
        emitCarry = 0;
    }

    /// <summary>Makes the particle store now, so the first play (a hit spark in the middle of a run) makes nothing.</summary>
    public void Prepare() => EnsurePool();

    /// <summary>Stops emitting; particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsurePool();
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Runs the simulation forward by <paramref name="seconds"/>, as a frame would.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0) return;
        Age(seconds);
        if (emitting) EmitFor(seconds);
    }

    protected internal override void OnCreate()
    {
        rng = (uint)Seed | 1u;
    }

    protected internal override void OnEnable()
    {
        Live.Graphics.ParticleSystems.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        World?.Graphics.ParticleSystems.Remove(this);
        Stop(clear: true);
    }

    protected internal override void OnUpdate()
    {
        Simulate(Live.Time.DeltaTime);
        if (DestroyWhenDone && played && !IsPlaying) Live.Destroy(Node);
    }

    void EnsurePool()
    {
        int size = Math.Max(1, MaxParticles);
        if (pool.Length != size) { pool = new Particle[size]; count = Math.Min(count, size); }
        if (rng == 0) rng = (uint)Seed | 1u;
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count]; // order does not matter to the drawing
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.NormalizedAge;
            p.Size = p.StartSize * (1 + (EndSizeFactor - 1) * t);
            p.Color = FadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1 - t)) : p.StartColor;
            i++;
        }
    }

    void EmitFor(float dt)
    {
        float duration = MathF.Max(Duration, 1e-4f);
        float from = cycleTime, remaining = dt;
        // A long frame may span several cycles; the cap keeps a huge step from spinning.
        for (int cycles = 0; remaining > 0 && cycles < 1000; cycles++)
        {
            float end = MathF.Min(from + remaining, duration);
            bool closes = end >= duration;
            EmitWindow(from, end, closes);
            remaining -= end - from;
            if (!closes) { cycleTime = end; return; }
            if (!Looping) { cycleTime = duration; emitting = false; return; }
            from = 0;
            cycleTime = 0;
        }
    }

    // Bursts due in [from, to), or [from, to] when the window closes the cycle.
    void EmitWindow(float from, float to, bool closesCycle)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            if (burst is null || burst.Time < from) continue;
            if (burst.Time < to || (closesCycle && burst.Time <= to))
                for (int i = 0; i < burst.Count; i++) Spawn();
        }
        if (EmissionRate <= 0) return;
        emitCarry += EmissionRate * (to - from);
        while (emitCarry >= 1) { emitCarry -= 1; Spawn(); }
    }

    void Spawn()
    {
        if (count >= pool.Length) return;
        var origin = node?.Position ?? Vector3.Zero;
        Vector3 dir, offset;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                var rot = node?.Rotation ?? Quaternion.Identity;
                float angle = ConeAngle * MathF.PI / 180f * MathF.Sqrt(Next());
                float spin = Next() * 2 * MathF.PI;
                var local = new Vector3(MathF.Sin(angle) * MathF.Cos(spin), MathF.Sin(angle) * MathF.Sin(spin), MathF.Cos(angle));
                dir = Vector3.Transform(local, rot);
                var disc = new Vector3(local.X, local.Y, 0);
                offset = Vector3.Transform(disc.LengthSquared() > 0 ? Vector3.Normalize(disc) * ShapeRadius * Next() : Vector3.Zero, rot);
                break;
            }
            case ParticleShape.Sphere:
                dir = RandomDirection();
                offset = dir * ShapeRadius * MathF.Cbrt(Next());
                break;
            default:
                dir = RandomDirection();
                offset = Vector3.Zero;
                break;
        }
        pool[count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * StartSpeed,
            Color = startColor,
            StartColor = startColor,
            Size = StartSize,
            StartSize = StartSize,
            Lifetime = MathF.Max(StartLifetime, 1e-4f),
        };
    }

    Vector3 RandomDirection()
    {
        float z = Next() * 2 - 1;
        float a = Next() * 2 * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    float Next()
    {
        // xorshift32: deterministic per system and free of allocation.
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) / 16777216f;
    }
}
