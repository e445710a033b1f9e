using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace VolleyRun.Engine;

/// <summary>
/// Finds the collider pairs of one physics step whose swept bounds overlap and that may meet (a trigger on one side,
/// a body on at least one side and not the same body on both, layers that meet).
/// <para>Rows and a sweep: of the two axes along which the colliders spread most, the narrower (v) is cut into rows as high as
/// the longest collider along it, and each collider goes into the row holding the lower edge of its bounds, so two
/// that overlap sit in the same row or in neighbouring ones. Within a row the colliders are kept sorted by the lower
/// edge along the other axis (u); each collider then looks forward along its own row and along the next row only as
/// far as its own upper edge, so each pair is met once and few others are looked at. The sort key packs row and lower
/// edge into one number, and the order is kept from step to step: as things move little, an insertion sort puts it
/// right in about one pass (a full sort takes over when it does not), and memory is read mostly in sequence.
/// A collider far larger than the rest (a floor-wide zone) is kept out of the rows and tested against every other,
/// so it cannot make every row look at everything.</para>
/// Two spheres whose bounds overlap are tested here along their relative path, from the records in hand, so the
/// caller gets only the sphere pairs that meet, each with whether it touches where it stands now, and never reads
/// its colliders again for them.
/// Everything lives in flat arrays indexed like the caller's colliders; the pairs come out in no particular order,
/// each as (lower serial's collider, higher serial's) with its pair key.
/// </summary>
internal sealed class BroadPhase
{
    const float OversizeFactor = 8;   // colliders larger than this many times the mean size stay out of the rows
    const int RowLimit = 1 << 30;     // rows fit the key's upper half with room for the next row

    // Per collider, filled through Put and Skip before FindPairs.
    Member[] all = [];
    // What the layout needs, gathered as the colliders are put in.
    Vector3 sum, sumSq, low, high;
    float sizeSum, largest;
    Vector3 longest;                  // per axis
    int counted;

    internal int[] PairLow = new int[256], PairHigh = new int[256];
    internal long[] PairKey = new long[256];
    internal PairState[] PairStates = new PairState[256];
    internal int PairCount;

    internal enum PairState : byte
    {
        Test,       // not two spheres: the caller tests the pair itself
        Swept,      // two spheres that meet along their paths but are apart now
        Touching,   // two spheres that touch where they stand now
    }

    // Per collider, what the sphere test and the pair's key need, read only for a pair whose bounds overlap.
    Sphere[] spheres = [];

    int count, orderCount;
    int[] order = [];                 // last step's sorted order, then the colliders left out
    // Row members in key order.
    ulong[] sKey = [];
    int[] sItem = [];
    Member[] sorted = [];
    readonly List<int> oversize = new();

    const int LayerBits = (1 << 8) - 1, TriggerBit = 1 << 8, SkipBit = 1 << 9, BigBit = 1 << 10, SphereBit = 1 << 11;

    struct Sphere
    {
        public Vector3 Center;
        public float Radius;
        public Vector3 Sweep;         // this step's motion
        public int Serial;
    }

    /// <summary>One collider's swept bounds and what decides whom it may meet, in one 32-byte record.</summary>
    struct Member
    {
        public Vector3 Min;
        public int Body;              // body id, 0 for none
        public Vector3 Max;
        public int Filter;            // layer, TriggerBit, SphereBit; SkipBit: broken bounds, meets nothing; BigBit: oversize
    }

    internal void Prepare(int n)
    {
        count = n;
        sum = sumSq = default;
        low = new Vector3(float.PositiveInfinity);
        high = new Vector3(float.NegativeInfinity);
        sizeSum = largest = 0;
        longest = Vector3.Zero;
        counted = 0;
        Reserve(n);
    }

    /// <summary>Room for <paramref name="n"/> colliders: the world makes it as they register, so a step grows nothing.</summary>
    internal void Reserve(int n)
    {
        if (all.Length >= n) return;
        int size = Math.Max(n, all.Length * 2);
        Array.Resize(ref all, size); Array.Resize(ref sorted, size); Array.Resize(ref spheres, size);
        Array.Resize(ref order, size); Array.Resize(ref sKey, size + 1); Array.Resize(ref sItem, size);
    }

    /// <summary>Collider <paramref name="i"/> takes part with these swept bounds (finite), its body, layer, role and sphere.</summary>
    internal void Put(int i, in ColliderState c, Vector3 min, Vector3 max)
    {
        ref var m = ref all[i];
        m.Min = min; m.Max = max;
        m.Body = c.BodyId;
        m.Filter = c.Layer | (c.Trigger ? TriggerBit : 0) | (c.Kind == ShapeKind.Sphere ? SphereBit : 0);
        ref var sphere = ref spheres[i];
        sphere.Center = c.Center;
        sphere.Radius = c.Radius;
        sphere.Sweep = c.Sweep;
        sphere.Serial = c.Serial;
        var mid = (min + max) * 0.5f;
        sum += mid; sumSq += mid * mid;
        low = Vector3.Min(low, min); high = Vector3.Max(high, min);
        var e = max - min;
        float extent = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        sizeSum += extent;
        if (extent > largest) largest = extent;
        longest = Vector3.Max(longest, e);
        counted++;
    }

    /// <summary>Collider <paramref name="i"/> meets nothing this step.</summary>
    internal void Skip(int i) => all[i].Filter = SkipBit;

    /// <summary>Collider <paramref name="i"/> was lifted after it was put in: its bounds again (its statistics count twice, which only nudges the layout).</summary>
    internal void Move(int i, in ColliderState c, Vector3 min, Vector3 max) => Put(i, c, min, max);

    internal void FindPairs(uint[] layerMasks)
    {
        PairCount = 0;
        oversize.Clear();
        if (!Layout(out int u, out int v, out float invV, out float originV, out float reachU)) return;

        KeepOrder();
        // The members in last step's order with their keys; the colliders left out of the rows fill the item list
        // from its far end (the two never meet), and follow the members in the order for the next step.
        int members = 0, w = count;
        var keys = sKey;
        var items = sItem;
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            ref var m = ref all[i];
            if ((m.Filter & (SkipBit | BigBit)) != 0) { items[--w] = i; continue; }
            float row = (At(ref m.Min, v) - originV) * invV;
            keys[members] = Key((uint)Math.Min(row, RowLimit - 1), At(ref m.Min, u));
            items[members] = i;
            sorted[members] = m;
            members++;
        }
        for (int k = count - 1, at = members; k >= w; k--) order[at++] = items[k];
        Sort(members);
        Array.Copy(items, order, members);
        keys[members] = ulong.MaxValue; // past the last member: no look goes beyond it

        // Each member looks forward along its own row and from the first possible one in the next row, as far as its upper edge.
        int next = 0;
        for (int p = 0; p < members; p++)
        {
            ulong row = keys[p] & RowMask;
            ref var mp = ref sorted[p];
            uint maxU = Sortable(At(ref mp.Max, u));
            var minP = mp.Min.AsVector128();
            var maxP = mp.Max.AsVector128();
            ulong ownEnd = row | maxU;
            for (int q = p + 1; keys[q] <= ownEnd; q++) Test(p, q, minP, maxP, layerMasks);

            ulong nextRow = row + NextRow;
            ulong nextStart = nextRow | Sortable(At(ref mp.Min, u) - reachU);
            if (next <= p) next = p + 1;
            while (keys[next] < nextStart) next++;
            ulong nextEnd = nextRow | maxU;
            for (int q = next; keys[q] <= nextEnd; q++) Test(p, q, minP, maxP, layerMasks);
        }

        for (int k = 0; k < oversize.Count; k++)
        {
            int a = oversize[k];
            ref var ma = ref all[a];
            for (int c = 0; c < count; c++)
            {
                ref var mc = ref all[c];
                if (c == a || (mc.Filter & SkipBit) != 0) continue;
                if ((mc.Filter & BigBit) != 0 && c < a) continue; // two oversize ones: taken once, by the later
                if (Overlap(ma.Min, ma.Max, mc.Min, mc.Max) && MayMeet(ma.Body, mc.Body, ma.Filter, mc.Filter, layerMasks))
                    Add(a, c, ma.Filter & mc.Filter);
            }
        }
    }

    // The order holds each collider once: after colliders came or went (the last slot moving into a freed one), drop
    // what is gone and add what is new, keeping the rest in place.
    void KeepOrder()
    {
        if (orderCount == count) return;
        int w = 0;
        for (int k = 0; k < orderCount; k++)
            if (order[k] < count) order[w++] = order[k];
        for (int i = orderCount; i < count; i++) order[w++] = i;
        orderCount = count;
    }

    // Insertion sort, as last step's order is nearly right, carrying each member's bounds and filters along; once it
    // has moved too much, a full sort of the keys, and the rest fetched again in the new order.
    void Sort(int n)
    {
        var keys = sKey;
        var items = sItem;
        long budget = 8L * n + 64;
        for (int i = 1; i < n; i++)
        {
            ulong key = keys[i];
            if (keys[i - 1] <= key) continue;
            int item = items[i], j = i - 1;
            var member = sorted[i];
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                sorted[j + 1] = sorted[j];
                j--;
            }
            keys[j + 1] = key;
            items[j + 1] = item;
            sorted[j + 1] = member;
            budget -= i - j;
            if (budget < 0)
            {
                Array.Sort(keys, items, 0, n);
                for (int k = 0; k < n; k++) sorted[k] = all[items[k]];
                return;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Test(int p, int q, Vector128<float> minP, Vector128<float> maxP, uint[] layerMasks)
    {
        ref var mq = ref sorted[q];
        // Both ways at once: the unused fourth lane is 0 on both sides.
        if (!Vector128.LessThanOrEqualAll(minP, mq.Max.AsVector128()) || !Vector128.LessThanOrEqualAll(mq.Min.AsVector128(), maxP)) return;
        ref var mp = ref sorted[p];
        if (MayMeet(mp.Body, mq.Body, mp.Filter, mq.Filter, layerMasks)) Add(sItem[p], sItem[q], mp.Filter & mq.Filter);
    }

    /// <summary>Picks the plane, the row height and the reach along u, and marks the oversize colliders; false when nothing takes part.</summary>
    bool Layout(out int u, out int v, out float invV, out float originV, out float reachU)
    {
        Vector3 low = this.low, high = this.high;
        u = 0; v = 2; invV = 1; originV = 0; reachU = 0;
        if (counted == 0) return false;
        // The axis of least spread is left out (the track's height, or the depth of a wall of shots); the rows cut
        // the axis of the smaller spread of the two left, so rows stay few and long.
        var mean = sum / counted;
        var variance = sumSq / counted - mean * mean;
        int drop = variance.X <= variance.Y ? (variance.X <= variance.Z ? 0 : 2) : (variance.Y <= variance.Z ? 1 : 2);
        int a = drop == 0 ? 1 : 0, b = drop == 2 ? 1 : 2;
        (u, v) = Get(variance, a) >= Get(variance, b) ? (a, b) : (b, a);

        float limit = OversizeFactor * sizeSum / counted;
        var longest = this.longest;
        if (largest > limit)
        {
            longest = Vector3.Zero;
            low = new Vector3(float.PositiveInfinity); high = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < count; i++)
            {
                ref var m = ref all[i];
                if ((m.Filter & SkipBit) != 0) continue;
                var e = m.Max - m.Min;
                if (MathF.Max(e.X, MathF.Max(e.Y, e.Z)) > limit) { m.Filter |= BigBit; oversize.Add(i); continue; }
                longest = Vector3.Max(longest, e);
                low = Vector3.Min(low, m.Min); high = Vector3.Max(high, m.Min);
            }
        }
        // A little over, so rounding can never put two overlapping colliders two rows apart, nor start the next
        // row's look past one that reaches back to this collider.
        float rowHeight = MathF.Max(Get(longest, v) * 1.01f, 1e-4f);
        double span = (double)Get(high, v) - Get(low, v);
        if (span / rowHeight > RowLimit - 2) rowHeight = (float)(span / (RowLimit - 2)) * 1.01f;
        invV = 1f / rowHeight;
        originV = Get(low, v);
        reachU = Get(longest, u) * 1.01f + 1e-6f * MathF.Max(MathF.Abs(Get(low, u)), MathF.Abs(Get(high, u)));
        return true;
    }

    // Row in the upper half; the lower edge, its bits flipped so that unsigned order is the floats' order.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ulong Key(uint row, float at) => ((ulong)row << 32) | Sortable(at);

    const ulong RowMask = 0xFFFF_FFFF_0000_0000, NextRow = 1UL << 32;

    // The float's bits flipped so that unsigned order is the floats' order.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Sortable(float at)
    {
        uint bits = BitConverter.SingleToUInt32Bits(at);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minC, Vector3 maxC) =>
        !(minA.X > maxC.X || minC.X > maxA.X || minA.Y > maxC.Y || minC.Y > maxA.Y || minA.Z > maxC.Z || minC.Z > maxA.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool MayMeet(int ba, int bc, int fa, int fc, uint[] layerMasks)
    {
        if (ba == bc) return false;   // the same body, or neither has one
        if (((fa | fc) & TriggerBit) == 0) return false;
        return (layerMasks[fa & LayerBits] & (1u << (fc & LayerBits))) != 0;
    }

    // Bounds that overlap, of colliders that may meet; both share SphereBit in the filters' common bits when both are spheres.
    void Add(int a, int c, int commonFilter)
    {
        if (spheres[c].Serial < spheres[a].Serial) (a, c) = (c, a);
        ref var low = ref spheres[a];
        ref var high = ref spheres[c];
        var state = PairState.Test;
        if ((commonFilter & SphereBit) != 0)
        {
            // Touching now means meeting along the paths too (their end is where they stand now); the sum is the one
            // the swept test makes with no motion, so the two never disagree.
            var apart = high.Center - low.Center;
            float reach = low.Radius + high.Radius;
            if (Vector3.Dot(apart, apart) <= reach * reach) state = PairState.Touching;
            else if (NarrowPhase.SpheresMeet(low.Center, low.Radius, high.Sweep - low.Sweep, high.Center, high.Radius)) state = PairState.Swept;
            else return;
        }
        if (PairCount == PairLow.Length)
        {
            int size = PairCount * 2;
            Array.Resize(ref PairLow, size); Array.Resize(ref PairHigh, size);
            Array.Resize(ref PairKey, size); Array.Resize(ref PairStates, size);
        }
        PairLow[PairCount] = a;
        PairHigh[PairCount] = c;
        PairKey[PairCount] = PairTable.Key(low.Serial, high.Serial);
        PairStates[PairCount] = state;
        PairCount++;
    }

    static float Get(Vector3 p, int axis) => At(ref p, axis);

    // Read in place: taking a copy's address would send it through the stack on every read.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float At(ref Vector3 p, int axis) => Unsafe.Add(ref Unsafe.As<Vector3, float>(ref p), axis);
}
