using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VolleyRun.Engine;

/// <summary>
/// Moves rigid bodies and reports trigger enter and exit at frame stage 4. One <see cref="Step"/> runs:
/// <list type="number">
/// <item>Colliders new since the last step (or reset) take where they stand now as the start of their path.</item>
/// <item>Dynamic bodies: forces, gravity and drag change their velocity, the velocity moves their node,
/// and the ground plane holds them up (skipped while delta time is 0, so a time scale of 0 moves nothing).</item>
/// <item>World volumes of every registered collider, and the path each travelled since the last step.</item>
/// <item>Broad phase (<see cref="BroadPhase"/>): a uniform grid over the swept bounds.</item>
/// <item>Narrow phase: a pair not yet touching is tested along the relative path of the two colliders
/// (so a fast projectile cannot skip a thin target); a pair already touching is tested where it is now.</item>
/// <item>Reports: exits, then enters, each in pair order (by collider registration order).</item>
/// </list>
/// A pair is considered when at least one collider is a trigger, at least one side has a rigid body
/// (kinematic counts), the two do not belong to the same body, and the layer matrix lets their layers meet.
/// A pair found only by the sweep (it passed through within one step) reports enter, then exit on the next step.
/// A pair whose collider is disabled, deactivated or destroyed ends without an exit report, and reports still
/// pending for that collider in the same step are dropped. Destroying a node from a report is deferred to the
/// end of the frame as usual; its colliders keep reporting until then.
/// </summary>
public sealed class PhysicsWorld(World world)
{
    public const int LayerCount = 32;

    readonly List<Collider> colliders = new();   // registration order
    readonly BroadPhase broad = new();
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> fresh = new();       // registered or reset since the last step
    readonly uint[] layerMasks = CreateMasks();
    readonly Dictionary<long, Contact> contacts = new();
    readonly List<PairEvent> events = new();
    readonly List<Component> targets = new();
    int nextSerial = 1, nextBodyId = 1;
    // Which body each collider belongs to changes only when a body comes or goes or a node changes parent.
    int hierarchyVersion = 1, boundVersion;
    int stamp, dynamicBodies;

    internal World World { get; } = world;

    /// <summary>Acceleration of bodies that use gravity, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Dynamic bodies come to rest on the plane y = <see cref="GroundHeight"/> when this is on.</summary>
    public bool HasGround { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>Sliding friction on the ground, as a share of gravity: a sliding body slows by this × g per second.</summary>
    public float GroundFriction { get; set; } = 0.6f;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Trigger pairs touching after the last step.</summary>
    public int ContactCount => contacts.Count;

    static uint[] CreateMasks()
    {
        var m = new uint[LayerCount];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>Lets colliders on layers <paramref name="a"/> and <paramref name="b"/> meet, or stops them. All layers meet by default.</summary>
    public void SetLayerCollision(int a, int b, bool enabled)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (enabled) { layerMasks[a] |= 1u << b; layerMasks[b] |= 1u << a; }
        else { layerMasks[a] &= ~(1u << b); layerMasks[b] &= ~(1u << a); }
    }

    /// <summary>True when colliders on these two layers can meet.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (layerMasks[a] & (1u << b)) != 0;
    }

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, $"A physics layer is 0 to {LayerCount - 1}; got {layer}");
    }

    /// <summary>Whether the two volumes overlap where their nodes are now (touching counts), whatever their flags.</summary>
    public bool Overlaps(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        WorldShape sa = default, sb = default;
        a.BuildShape(a.Node.LocalToWorld, ref sa);
        b.BuildShape(b.Node.LocalToWorld, ref sb);
        if (sa.Min.X > sb.Max.X || sb.Min.X > sa.Max.X || sa.Min.Y > sb.Max.Y || sb.Min.Y > sa.Max.Y ||
            sa.Min.Z > sb.Max.Z || sb.Min.Z > sa.Max.Z) return false;
        return Gjk.Intersects(sa, Vector3.Zero, sb);
    }

    internal void Register(Collider c)
    {
        if (c.serial != 0) return;
        c.serial = nextSerial++;
        MarkFresh(c);
        c.body = FindBody(c.Node);
        c.bodyId = c.body?.id ?? 0;
        c.layer = LayerOf(c, report: true);
        c.UpdateShape();
        colliders.Add(c);
    }

    /// <summary>Takes the collider out and forgets its pairs without exit reports.</summary>
    internal void Unregister(Collider c)
    {
        if (c.serial == 0) return;
        colliders.Remove(c);
        foreach (var (key, contact) in contacts)
            if (contact.A == c || contact.B == c) contacts.Remove(key);
        c.serial = 0;
        c.body = null;
        c.bodyId = 0;
    }

    internal void Register(RigidBody b)
    {
        if (b.registered) return;
        b.registered = true;
        b.grounded = false;
        b.id = nextBodyId++;
        hierarchyVersion++;
        bodies.Add(b);
    }

    internal void Unregister(RigidBody b)
    {
        if (!b.registered) return;
        b.registered = false;
        bodies.Remove(b);
        hierarchyVersion++;
    }

    /// <summary>A node changed parent: colliders look up their bodies again at the next step.</summary>
    internal void HierarchyChanged() => hierarchyVersion++;

    int LayerOf(Collider c, bool report)
    {
        int layer = c.Node.Layer;
        if ((uint)layer < LayerCount) return layer;
        if (report) World.Log.Error($"Layer {layer} of '{c.Node.Name}' is not 0 to {LayerCount - 1}; its {c.GetType().Name} acts as layer 0");
        return 0;
    }

    static RigidBody? FindBody(SceneNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { registered: true } rb) return rb;
        }
        return null;
    }

    internal void Step(float deltaTime)
    {
        stamp++;
        bool moving = deltaTime > 0 && float.IsFinite(deltaTime);
        MarkFreshStarts();
        if (moving) Integrate(deltaTime);
        UpdateShapes();
        if (moving && HasGround && dynamicBodies > 0 && HoldOnGround()) ShiftSweeps();
        FindPairs();
        CollectExits();
        Report();
    }

    /// <summary>The next step sweeps <paramref name="c"/> from where it stands when that step begins.</summary>
    internal void MarkFresh(Collider c)
    {
        c.hasPrevious = false;
        fresh.Add(c);
    }

    // A collider new since the last step (created, re-enabled, taken from a pool, reset after a teleport) sweeps from
    // where it stands at the start of this step, so a body given its velocity on the frame it appears is swept too.
    void MarkFreshStarts()
    {
        for (int i = 0; i < fresh.Count; i++)
        {
            var c = fresh[i];
            if (c.serial == 0 || c.hasPrevious) continue;
            c.UpdateShape();
            c.hasPrevious = RigidBody.IsFinite(c.shape.Center);
        }
        fresh.Clear();
    }

    void Integrate(float dt)
    {
        dynamicBodies = 0;
        float g = MathF.Abs(Gravity.Y);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.lowest = float.PositiveInfinity;
            b.hasSolid = false;
            b.groundShift = 0;
            if (b.IsKinematic) { b.pendingAcceleration = Vector3.Zero; b.grounded = false; continue; }
            dynamicBodies++;

            var v = b.Velocity + ((b.UseGravity ? Gravity : Vector3.Zero) + b.pendingAcceleration) * dt;
            b.pendingAcceleration = Vector3.Zero;
            if (b.Drag > 0) v /= 1 + b.Drag * dt;
            if (b.grounded)
            {
                // The ground pushes back: no sinking, and sliding slows to a stop instead of creeping.
                if (v.Y < 0) v.Y = 0;
                var flat = new Vector2(v.X, v.Z);
                float speed = flat.Length();
                if (speed > 0)
                {
                    float slowed = MathF.Max(0, speed - GroundFriction * g * dt);
                    flat *= slowed / speed;
                    v.X = flat.X; v.Z = flat.Y;
                }
            }
            if (!RigidBody.IsFinite(v)) v = Vector3.Zero;
            b.Velocity = v;
            if (v != Vector3.Zero) b.Node.Position += v * dt;
        }
    }

    // One pass over the colliders: body, layer, volume, the path since the last step and the broad phase's entry.
    void UpdateShapes()
    {
        bool rebind = boundVersion != hierarchyVersion;
        boundVersion = hierarchyVersion;
        int n = colliders.Count;
        var bp = broad;
        bp.Prepare(n);
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            if (rebind) { c.body = FindBody(c.node!); c.bodyId = c.body?.id ?? 0; }
            c.layer = LayerOf(c, report: false);
            var previous = c.shape.Center; // where the last step (or a fresh start) left it
            c.UpdateShape();
            ref var s = ref c.shape;
            var b = c.body;
            if (b is not null && !c.IsTrigger && !b.IsKinematic)
            {
                b.hasSolid = true;
                if (s.Min.Y < b.lowest) b.lowest = s.Min.Y;
            }
            if (!RigidBody.IsFinite(s.Min) || !RigidBody.IsFinite(s.Max))
            {
                // A broken transform (NaN, infinity) takes no part and meets nothing; once mended it starts afresh.
                c.sweep = Vector3.Zero;
                bp.Skip(i);
                MarkFresh(c);
                continue;
            }
            c.sweep = c.hasPrevious ? s.Center - previous : Vector3.Zero;
            c.hasPrevious = true;
            bp.Put(i, Vector3.Min(s.Min, s.Min - c.sweep), Vector3.Max(s.Max, s.Max - c.sweep), c.bodyId, c.layer, c.IsTrigger);
        }
    }

    /// <summary>Lifts bodies that sank below the ground; true when any moved.</summary>
    bool HoldOnGround()
    {
        bool shifted = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) continue;
            float low = b.hasSolid ? b.lowest : b.Node.Position.Y;
            float depth = GroundHeight - low;
            if (depth > 0 && float.IsFinite(depth))
            {
                b.Node.Position += new Vector3(0, depth, 0);
                b.groundShift = depth;
                var v = b.Velocity;
                if (v.Y < 0) b.Velocity = new Vector3(v.X, 0, v.Z);
                b.grounded = true;
                shifted = true;
            }
            else b.grounded = depth > -1e-4f && b.Velocity.Y <= 0;
        }
        return shifted;
    }

    // The lift is part of this step's path: the volume, its sweep and its swept bounds move up with it.
    void ShiftSweeps()
    {
        var bp = broad;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.body is not { groundShift: > 0 } b || b.IsKinematic || !RigidBody.IsFinite(c.shape.Min) || !RigidBody.IsFinite(c.shape.Max)) continue;
            var lift = new Vector3(0, b.groundShift, 0);
            c.shape.Translate(lift);
            c.sweep += lift;
            ref var s = ref c.shape;
            bp.Move(i, Vector3.Min(s.Min, s.Min - c.sweep), Vector3.Max(s.Max, s.Max - c.sweep));
        }
    }

    void FindPairs()
    {
        var bp = broad;
        bp.FindPairs(layerMasks);
        for (int k = 0; k < bp.PairCount; k++)
        {
            Collider a = colliders[bp.PairA[k]], b = colliders[bp.PairB[k]];
            if (a.serial < b.serial) TestPair(a, b);
            else TestPair(b, a);
        }
    }

    void TestPair(Collider lo, Collider hi)
    {
        long key = ((long)lo.serial << 32) | (uint)hi.serial;
        ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(contacts, key);
        if (!Unsafe.IsNullRef(ref contact))
        {
            // Already touching: it stays so only while the volumes overlap now, so an exit is never late.
            if (Meet(lo.shape, Vector3.Zero, hi.shape)) contact.Stamp = stamp;
            return;
        }
        var relative = lo.sweep - hi.sweep;
        if (!Meet(lo.shape, -relative, hi.shape)) return;
        contacts.Add(key, new Contact(lo, hi, stamp));
        events.Add(new PairEvent(key, lo, hi, enter: true));
    }

    // A sphere against a sphere or a capsule exactly, by the nearest approach of centre path and core; a sphere against
    // a box first by its faces (a pair apart along one of them is apart); whatever is left by GJK.
    static bool Meet(in WorldShape a, Vector3 sweepA, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Sphere) return SphereMeets(a, sweepA, b);
        if (b.Kind == ShapeKind.Sphere && a.Kind == ShapeKind.Capsule) return SphereMeets(b, -sweepA, a);
        return Gjk.Intersects(a, sweepA, b);
    }

    // Sphere s travels from (its centre + sweep) to its centre while o stands still.
    static bool SphereMeets(in WorldShape s, Vector3 sweep, in WorldShape o)
    {
        switch (o.Kind)
        {
            case ShapeKind.Sphere:
            {
                float reach = s.Radius + o.Radius;
                return SegmentDistanceSquared(s.Center + sweep, s.Center, o.Center, o.Center) <= reach * reach;
            }
            case ShapeKind.Capsule:
            {
                float reach = s.Radius + o.Radius;
                return SegmentDistanceSquared(s.Center + sweep, s.Center, o.P0, o.P1) <= reach * reach;
            }
            default:
                if (ApartAlong(Vector3.Cross(o.A1, o.A2), s, sweep, o) || ApartAlong(Vector3.Cross(o.A2, o.A0), s, sweep, o) ||
                    ApartAlong(Vector3.Cross(o.A0, o.A1), s, sweep, o)) return false;
                return Gjk.Intersects(s, sweep, o);
        }
    }

    // Whether the swept sphere and the box project onto n as two intervals with a gap between them.
    static bool ApartAlong(Vector3 n, in WorldShape s, Vector3 sweep, in WorldShape box)
    {
        float c = Vector3.Dot(box.Center, n);
        float e = MathF.Abs(Vector3.Dot(box.A0, n)) + MathF.Abs(Vector3.Dot(box.A1, n)) + MathF.Abs(Vector3.Dot(box.A2, n));
        float p1 = Vector3.Dot(s.Center, n), p0 = p1 + Vector3.Dot(sweep, n);
        float r = s.Radius * n.Length();
        // A little slack, so rounding never parts what GJK would call touching.
        float slack = 1e-5f * (MathF.Abs(c) + e + MathF.Abs(p1) + r);
        return MathF.Min(p0, p1) - r > c + e + slack || MathF.Max(p0, p1) + r < c - e - slack;
    }

    // Squared distance between segments p0–p1 and q0–q1 (either may be a point).
    static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-20f && e <= 1e-20f) return Vector3.Dot(r, r);
        if (a <= 1e-20f) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-20f) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-20f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var d = p0 + d1 * s - (q0 + d2 * t);
        return Vector3.Dot(d, d);
    }

    void CollectExits()
    {
        foreach (var (key, contact) in contacts)
        {
            if (contact.Stamp == stamp) continue;
            events.Add(new PairEvent(key, contact.A, contact.B, enter: false));
            contacts.Remove(key);
        }
    }

    void Report()
    {
        if (events.Count == 0) return;
        CollectionsMarshal.AsSpan(events).Sort(EventOrder);
        // Handlers may disable, destroy or add colliders; each event checks that both sides are still the
        // registrations it was found for, so nothing stale or repeated goes out.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Deliver(e, e.A, e.B);
            Deliver(e, e.B, e.A);
        }
        events.Clear();
    }

    void Deliver(in PairEvent e, Collider self, Collider other)
    {
        if (!e.IsCurrent) return;
        var node = self.node!;
        DeliverTo(node, e, other);
        var bodyNode = self.body?.node;
        if (bodyNode is not null && bodyNode != node) DeliverTo(bodyNode, e, other);
    }

    void DeliverTo(SceneNode node, in PairEvent e, Collider other)
    {
        // A snapshot, so components added by a handler wait for the next report.
        int start = targets.Count;
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is not Collider and not RigidBody) targets.Add(comps[i]);
        for (int i = start; i < targets.Count; i++)
        {
            if (!e.IsCurrent) break;
            var c = targets[i];
            if (!c.enabledCalled || c.destroyed) continue;
            try
            {
                if (e.Enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) { World.ReportException(c, e.Enter ? "OnTriggerEnter" : "OnTriggerExit", ex); }
        }
        targets.RemoveRange(start, targets.Count - start);
    }

    struct Contact(Collider a, Collider b, int stamp)
    {
        public readonly Collider A = a, B = b;
        public int Stamp = stamp;
    }

    readonly struct PairEvent(long key, Collider a, Collider b, bool enter)
    {
        public readonly long Key = key;
        public readonly Collider A = a, B = b;
        public readonly int SerialA = a.serial, SerialB = b.serial;
        public readonly bool Enter = enter;

        public bool IsCurrent => A.serial == SerialA && B.serial == SerialB;
    }

    // Cached delegate: sorting with an IComparer makes a new delegate from it on every call.
    static readonly Comparison<PairEvent> EventOrder = static (x, y) =>
        x.Enter != y.Enter ? (x.Enter ? 1 : -1) : x.Key.CompareTo(y.Key); // exits first
}
