using System.Numerics;
using System.Runtime.Intrinsics;

namespace VolleyRun.Engine;

/// <summary>
/// Moves rigid bodies and reports trigger enter and exit at frame stage 4. One <see cref="Step"/> runs:
/// <list type="number">
/// <item>Colliders new since the last step (or reset) take where they stand now as the start of their path.</item>
/// <item>Dynamic bodies: forces, gravity and drag change their velocity, the velocity moves their node,
/// and the ground plane holds them up (skipped while delta time is 0, so a time scale of 0 moves nothing).</item>
/// <item>World volumes of every registered collider, and the path each travelled since the last step.</item>
/// <item>Broad phase (<see cref="BroadPhase"/>): sorted rows and a sweep over the swept bounds.</item>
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
public sealed partial class PhysicsWorld(World world)
{
    public const int LayerCount = 32;

    // Registered colliders by slot, packed: a leaving one's slot takes the last. What each step reads is in slots;
    // the rest is read when a volume is built, a box or capsule pair is tested or a report goes out.
    ColliderState[] slots = new ColliderState[64];
    Collider[] owners = new Collider[64];
    RigidBody?[] slotBodies = new RigidBody?[64];
    WorldShape[] shapes = new WorldShape[64];
    Built[] built = new Built[64];
    int slotCount;

    // The node versions a slot's shape was built at: read only when its node's mirror calls for a rebuild.
    struct Built
    {
        public int Version;     // the node's world version
        public int Basis;       // and its basis version: while that holds, a move only shifts the shape
    }
    readonly BroadPhase broad = new();
    // The lists a step fills start with room for a busy frame's reports, and moving bodies grow with the bodies
    // registered, so a step (a burst of reports, shards turning dynamic) grows none.
    readonly List<RigidBody> bodies = new();
    readonly List<RigidBody> dynamics = new();   // the bodies that are not kinematic
    readonly List<Collider> fresh = new(64);     // registered or reset since the last step
    readonly uint[] layerMasks = CreateMasks();
    readonly PairTable contacts = new();
    readonly List<PairEvent> events = new(64);
    int nextSerial = 1, nextBodyId = 1;
    int stamp;

    internal World World { get; } = world;

    /// <summary>Acceleration of bodies that use gravity, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Dynamic bodies come to rest on the plane y = <see cref="GroundHeight"/> when this is on.</summary>
    public bool HasGround { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>Sliding friction on the ground, as a share of gravity: a sliding body slows by this × g per second.</summary>
    public float GroundFriction { get; set; } = 0.6f;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => slotCount;

    /// <summary>Trigger pairs touching after the last step (less those whose collider has left since).</summary>
    public int ContactCount => contacts.CountCurrent();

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
        WorldShape.Build(a.Inputs, a.Node.LocalToWorld, ref sa);
        WorldShape.Build(b.Inputs, b.Node.LocalToWorld, ref sb);
        if (sa.Min.X > sb.Max.X || sb.Min.X > sa.Max.X || sa.Min.Y > sb.Max.Y || sb.Min.Y > sa.Max.Y ||
            sa.Min.Z > sb.Max.Z || sb.Min.Z > sa.Max.Z) return false;
        return Gjk.Intersects(sa, Vector3.Zero, sb);
    }

    internal RigidBody? BodyOf(Collider c) => slotBodies[c.slot];

    internal (Vector3 Min, Vector3 Max) BoundsOf(Collider c) => (slots[c.slot].Min, slots[c.slot].Max);

    internal void Register(Collider c)
    {
        if (c.serial != 0) return;
        if (slotCount == slots.Length)
        {
            int size = slotCount * 2;
            Array.Resize(ref slots, size); Array.Resize(ref owners, size); Array.Resize(ref slotBodies, size);
            Array.Resize(ref shapes, size); Array.Resize(ref built, size);
        }
        c.serial = nextSerial++;
        int i = c.slot = slotCount++;
        ref var s = ref slots[i];
        s = default;
        built[i] = default;
        s.Serial = c.serial;
        s.Kind = c.Inputs.Kind;
        s.Trigger = c.IsTrigger;
        s.Layer = LayerOf(c);
        s.Mirror = c.Node.TakeMirror();
        owners[i] = c;
        Bind(i);
        Build(i);
        MarkFresh(c);
    }

    /// <summary>Takes the collider out; its pairs end without exit reports.</summary>
    internal void Unregister(Collider c)
    {
        if (c.serial == 0) return;
        c.Node.ReleaseMirror();
        int last = --slotCount, i = c.slot;
        if (i != last)
        {
            slots[i] = slots[last];
            owners[i] = owners[last];
            slotBodies[i] = slotBodies[last];
            shapes[i] = shapes[last];
            built[i] = built[last];
            owners[i].slot = i;
        }
        slots[last] = default;
        owners[last] = null!;
        slotBodies[last] = null;
        c.serial = 0;
        c.slot = -1;
    }

    /// <summary>A field the collider's volume or role is built from changed: the next step builds it again.</summary>
    internal void InputsChanged(Collider c)
    {
        int i = c.slot;
        ref var s = ref slots[i];
        s.Kind = c.Inputs.Kind;
        s.Trigger = c.IsTrigger;
        s.DynamicSolid = IsDynamicSolid(slotBodies[i], s.Trigger);
        s.Rebuild = true;
    }

    internal void Register(RigidBody b)
    {
        if (b.registered) return;
        b.registered = true;
        b.grounded = false;
        b.id = nextBodyId++;
        bodies.Add(b);
        if (dynamics.Capacity < bodies.Capacity) dynamics.Capacity = bodies.Capacity;
        if (!b.IsKinematic) dynamics.Add(b);
        Rebind(b.Node);
    }

    internal void Unregister(RigidBody b)
    {
        if (!b.registered) return;
        b.registered = false;
        bodies.Remove(b);
        dynamics.Remove(b);
        Rebind(b.Node);
    }

    /// <summary>A registered body switched between kinematic and dynamic.</summary>
    internal void KindChanged(RigidBody b)
    {
        if (!b.registered) return;
        b.pendingAcceleration = Vector3.Zero;
        b.grounded = false;
        if (b.IsKinematic) dynamics.Remove(b);
        else dynamics.Add(b);
        Rebind(b.Node);
    }

    /// <summary>A node changed parent: the colliders on it and below look up their bodies again.</summary>
    internal void HierarchyChanged(SceneNode moved) => Rebind(moved);

    // Which body a collider belongs to changes only when a body comes, goes or changes kind, or a node changes parent,
    // and then only for the colliders on that node and below it.
    void Rebind(SceneNode node)
    {
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { serial: not 0 } c) Bind(c.slot);
        for (int i = 0; i < node.ChildCount; i++) Rebind(node.GetChild(i));
    }

    void Bind(int i)
    {
        ref var s = ref slots[i];
        var node = owners[i].Node;
        var body = slotBodies[i] = FindBody(node);
        owners[i].bodyNode = body is not null && body.Node != node ? body.Node : null;
        // Reports go to these two nodes: their receiver lists are made now rather than on the first report in play.
        _ = node.TriggerReceivers;
        _ = body?.Node.TriggerReceivers;
        s.BodyId = body?.id ?? 0;
        s.DynamicSolid = IsDynamicSolid(body, s.Trigger);
    }

    // A solid collider on a dynamic body is moved by the step; everything else only reports.
    static bool IsDynamicSolid(RigidBody? body, bool trigger) => body is { IsKinematic: false } && !trigger;

    int LayerOf(Collider c)
    {
        int layer = c.Node.Layer;
        if ((uint)layer < LayerCount) return layer;
        World.Log.Error($"Layer {layer} of '{c.Node.Name}' is not 0 to {LayerCount - 1}; its {c.GetType().Name} acts as layer 0");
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
        if (moving && HasGround && dynamics.Count > 0 && HoldOnGround()) ShiftSweeps();
        FindPairs();
        contacts.RemoveUnstamped(stamp, events);
        Report();
    }

    /// <summary>The next step sweeps <paramref name="c"/> from where it stands when that step begins.</summary>
    internal void MarkFresh(Collider c)
    {
        slots[c.slot].HasPrevious = false;
        fresh.Add(c);
    }

    // A collider new since the last step (created, re-enabled, taken from a pool, reset after a teleport) sweeps from
    // where it stands at the start of this step, so a body given its velocity on the frame it appears is swept too.
    void MarkFreshStarts()
    {
        for (int i = 0; i < fresh.Count; i++)
        {
            var c = fresh[i];
            if (c.serial == 0) continue;
            ref var s = ref slots[c.slot];
            if (s.HasPrevious) continue;
            Build(c.slot);
            s.HasPrevious = RigidBody.IsFinite(s.Center);
        }
        fresh.Clear();
    }

    // A collider standing still keeps its volume: most colliders of a level (gates, blocks, posts) never move.
    // A sphere whose node only moved keeps its radius and offset; otherwise a sphere is built straight into its slot,
    // the other kinds into their full shape, then their slot. Bounds are always worked out afresh from the centre,
    // so no rounding piles up over many moves.
    void Build(int i)
    {
        ref var s = ref slots[i];
        ref var at = ref built[i];
        var node = owners[i].Node;
        s.SeenStamp = TransformMirror.At(s.Mirror).Stamp;
        int version = node.WorldVersion;
        if (version == at.Version && !s.Rebuild) return;
        ref readonly var m = ref node.WorldMatrix;
        int basis = node.BasisVersion;
        at.Version = version;
        if (basis == at.Basis && !s.Rebuild && s.Kind == ShapeKind.Sphere)
        {
            s.Center = m.Translation + s.Offset;
            var r = new Vector3(s.Radius);
            s.Min = s.Center - r;
            s.Max = s.Center + r;
            return;
        }
        at.Basis = basis;
        s.Rebuild = false;
        // Read from the collider itself: only a rebuild needs its inputs, and that is rare by design.
        ref readonly var inputs = ref owners[i].Inputs;
        if (inputs.Kind == ShapeKind.Sphere)
        {
            WorldShape.SphereOf(inputs, m, out s.Center, out s.Radius, out s.Min, out s.Max);
        }
        else
        {
            ref var full = ref shapes[i];
            WorldShape.Build(inputs, m, ref full);
            s.Center = full.Center;
            s.Radius = full.Radius;
            s.Min = full.Min;
            s.Max = full.Max;
        }
        s.Offset = s.Center - m.Translation;
    }

    // The full volume of slot i for the pair tests that need one.
    WorldShape ShapeOf(int i)
    {
        ref var s = ref slots[i];
        if (s.Kind != ShapeKind.Sphere) return shapes[i];
        return new WorldShape { Kind = ShapeKind.Sphere, Center = s.Center, Radius = s.Radius, Min = s.Min, Max = s.Max };
    }

    // One pass over the colliders: layer, volume, the path since the last step and the broad phase's entry.
    void UpdateShapes()
    {
        int n = slotCount;
        var bp = broad;
        bp.Prepare(n);
        var spread = BroadPhase.Spread.Empty;
        var all = slots;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref all[i];
            ref readonly var mirror = ref TransformMirror.At(c.Mirror);
            int layer = mirror.Layer;
            c.Layer = (uint)layer < LayerCount ? layer : 0;
            var previous = c.Center; // where the last step (or a fresh start) left it
            // The new volume in locals, stored once: read back from the slot, each figure would go through memory again.
            Vector3 center, min, max;
            if (mirror.Stamp != c.SeenStamp || c.Rebuild)
            {
                if (mirror.FullStamp <= c.SeenStamp && !c.Rebuild && c.Kind == ShapeKind.Sphere)
                {
                    // A root that only moved since: its world position is its local position, and the node stays unread.
                    c.SeenStamp = mirror.Stamp;
                    center = mirror.Position + c.Offset;
                    var r = new Vector3(c.Radius);
                    min = center - r;
                    max = center + r;
                    c.Center = center;
                    c.Min = min;
                    c.Max = max;
                }
                else
                {
                    Build(i);
                    center = c.Center; min = c.Min; max = c.Max;
                }
            }
            else { center = previous; min = c.Min; max = c.Max; }
            if (c.DynamicSolid)
            {
                var b = slotBodies[i]!;
                b.hasSolid = true;
                if (min.Y < b.lowest) b.lowest = min.Y;
            }
            if (!BothFinite(min, max))
            {
                // A broken transform (NaN, infinity) takes no part and meets nothing; once mended it starts afresh.
                c.Sweep = Vector3.Zero;
                bp.Skip(i);
                MarkFresh(owners[i]);
                continue;
            }
            var sweep = c.HasPrevious ? center - previous : Vector3.Zero;
            c.Sweep = sweep;
            c.HasPrevious = true;
            bp.Put(i, c, center, Vector3.MinNative(min, min - sweep), Vector3.MaxNative(max, max - sweep), sweep, ref spread);
        }
        bp.Measured = spread;
    }

    // Every lane at once (the fourth is 0 on both).
    static bool BothFinite(Vector3 a, Vector3 b) =>
        (Vector128.IsFinite(a.AsVector128()) & Vector128.IsFinite(b.AsVector128())).ExtractMostSignificantBits() == 0xF;

    // A pair not yet touching meets along the relative path of the two; one already touching stays so only while the
    // volumes overlap now, so an exit is never late. The broad phase has tested sphere pairs both ways already.
    void FindPairs()
    {
        var bp = broad;
        bp.FindPairs(layerMasks);
        var pairs = bp.Pairs;
        for (int k = 0; k < bp.PairCount; k++)
        {
            ref readonly var pair = ref pairs[k];
            long key = pair.Key;
            int entry = contacts.Find(key);
            var state = pair.State;
            if (entry >= 0)
            {
                if (state == BroadPhase.PairState.Touching || state == BroadPhase.PairState.Test && TestPair(pair.Low, pair.High, touching: true))
                    contacts.Touch(entry, stamp);
                continue;
            }
            if (state == BroadPhase.PairState.Test && !TestPair(pair.Low, pair.High, touching: false)) continue;
            var lo = owners[pair.Low];
            var hi = owners[pair.High];
            contacts.Add(key, lo, hi, stamp);
            events.Add(new PairEvent(key, lo, hi, enter: true));
        }
    }

    bool TestPair(int lo, int hi, bool touching)
    {
        var sweep = touching ? Vector3.Zero : slots[hi].Sweep - slots[lo].Sweep;
        return NarrowPhase.Meet(ShapeOf(lo), sweep, ShapeOf(hi));
    }
}
