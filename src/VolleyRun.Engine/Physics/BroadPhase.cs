using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
/// Two spheres whose bounds overlap are tested here along their relative path, from the two records in hand, so the
/// caller gets only the sphere pairs that meet, each with whether it touches where it stands now, and never reads
/// its colliders again for them.
/// Everything lives in flat arrays; the records lie in last step's sorted order and the caller's colliders are put in
/// where theirs lie, so the step sorts them in place. The pairs come out in no particular order, each as (lower
/// serial's collider, higher serial's) with its pair key.
/// </summary>
internal sealed class BroadPhase
{
    const float OversizeFactor = 8;   // colliders larger than this many times the mean size stay out of the rows
    const int RowLimit = 1 << 30;     // rows fit the key's upper half with room for the next row

    // The colliders' records in last step's sorted order, written in place through Put and Skip before FindPairs,
    // so the step sorts them where they lie instead of gathering them from the callers' order.
    Member[] all = [];
    // What the layout needs, gathered as the colliders are put in.
    internal Spread Measured;

    /// <summary>
    /// What the layout needs of the colliders put in: their middles' sum and sum of squares, the range of their lower
    /// edges, their sizes. The caller keeps one in a local while it puts every collider in (so it stays in registers),
    /// then hands it over in <see cref="Measured"/>.
    /// </summary>
    internal struct Spread
    {
        public Vector3 Sum, SumSq, Low, High;
        public Vector3 Longest;       // per axis
        public float SizeSum, Largest;
        public int Count;

        public static Spread Empty => new() { Low = new Vector3(float.PositiveInfinity), High = new Vector3(float.NegativeInfinity) };

        // The bounds are finite, so the plain instructions do (no NaN or signed-zero cases to order).
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(Vector3 min, Vector3 max)
        {
            var mid = (min + max) * 0.5f;
            Sum += mid; SumSq += mid * mid;
            Low = Vector3.MinNative(Low, min); High = Vector3.MaxNative(High, min);
            var e = max - min;
            float extent = float.MaxNative(e.X, float.MaxNative(e.Y, e.Z));
            SizeSum += extent;
            Largest = float.MaxNative(Largest, extent);
            Longest = Vector3.MaxNative(Longest, e);
            Count++;
        }
    }

    internal Pair[] Pairs = new Pair[256];
    internal int PairCount;

    /// <summary>A pair found: its key, its two colliders (lower serial's first) and what the caller still has to test.</summary>
    internal struct Pair
    {
        public long Key;
        public int Low, High;
        public PairState State;
    }

    internal enum PairState : byte
    {
        Test,       // not two spheres: the caller tests the pair itself
        Swept,      // two spheres that meet along their paths but are apart now
        Touching,   // two spheres that touch where they stand now
    }

    int count, placed;                // placed: the colliders the order below holds
    int[] pos = [];                   // by collider: where its record lies
    ulong[] sKey = [];                // by place: the sort key (rows), ulong.MaxValue for one left out of the rows
    int[] sItem = [];                 // by place: the collider
    // Spares for a full sort.
    Member[] spareMembers = [];
    int[] spareItems = [], spareOrder = [];

    const int LayerBits = (1 << 8) - 1, TriggerBit = 1 << 8, SkipBit = 1 << 9, BigBit = 1 << 10, SphereBit = 1 << 11;

    /// <summary>
    /// One collider's swept bounds, what decides whom it may meet, and what the sphere test and the pair's key need,
    /// in one 64-byte record, so a pair whose bounds overlap is tested from the two records the scan has in hand.
    /// </summary>
    struct Member
    {
        public Vector3 Min;
        public int Body;              // body id, 0 for none
        public Vector3 Max;
        public int Filter;            // layer, TriggerBit, SphereBit; SkipBit: broken bounds, meets nothing; BigBit: oversize
        public Vector3 Center;
        public float Radius;
        public Vector3 Sweep;         // this step's motion
        public int Serial;
    }

    internal void Prepare(int n)
    {
        count = n;
        Measured = Spread.Empty;
        if (all.Length < n)
        {
            int size = Math.Max(n, all.Length * 2);
            Array.Resize(ref all, size); Array.Resize(ref pos, size);
            Array.Resize(ref sKey, size + 1); Array.Resize(ref sItem, size);
        }
        if (placed != n) Replace(n);
    }

    // The order holds each collider once: after colliders came or went (the last one moving into a freed place),
    // drop what is gone and add what is new at the end, keeping the rest in place.
    void Replace(int n)
    {
        int w = 0;
        for (int k = 0; k < placed; k++)
            if (sItem[k] < n) sItem[w++] = sItem[k];
        for (int i = placed; i < n; i++) sItem[w++] = i;
        placed = n;
        for (int k = 0; k < n; k++) pos[sItem[k]] = k;
    }

    /// <summary>Collider <paramref name="i"/> takes part with these swept bounds (finite), its body, layer and role, and its sphere at <paramref name="center"/> moved by <paramref name="sweep"/> this step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Put(int i, in ColliderState c, Vector3 center, Vector3 min, Vector3 max, Vector3 sweep, ref Spread spread)
    {
        ref var m = ref all[pos[i]];
        m.Min = min; m.Max = max;
        m.Body = c.BodyId;
        m.Filter = c.Layer | (c.Trigger ? TriggerBit : 0) | (c.Kind == ShapeKind.Sphere ? SphereBit : 0);
        m.Center = center;
        m.Radius = c.Radius;
        m.Sweep = sweep;
        m.Serial = c.Serial;
        spread.Add(min, max);
    }

    /// <summary>Collider <paramref name="i"/> meets nothing this step.</summary>
    internal void Skip(int i) => all[pos[i]].Filter = SkipBit;

    /// <summary>Collider <paramref name="i"/> was lifted after it was put in: its bounds again (its statistics count twice, which only nudges the layout).</summary>
    internal void Move(int i, in ColliderState c, Vector3 min, Vector3 max) => Put(i, c, c.Center, min, max, c.Sweep, ref Measured);

    internal void FindPairs(uint[] layerMasks)
    {
        PairCount = 0;
        if (!Layout(out int u, out int v, out float invV, out float originV, out float reachU)) return;

        // Keys where the records lie: the members by row and lower edge, the colliders left out of the rows last
        // (they never meet the rows' looks).
        int members = 0;
        var keys = sKey;
        for (int k = 0; k < count; k++)
        {
            ref var m = ref all[k];
            if ((m.Filter & (SkipBit | BigBit)) != 0) { keys[k] = ulong.MaxValue; continue; }
            float row = (At(ref m.Min, v) - originV) * invV;
            keys[k] = Key((uint)Math.Min(row, RowLimit - 1), At(ref m.Min, u));
            members++;
        }
        keys[count] = ulong.MaxValue; // past the last: no look goes beyond it
        Sort(count);
        for (int k = 0; k < count; k++) pos[sItem[k]] = k;

        Scan(members, u, reachU, layerMasks);

        for (int a = members; a < count; a++)
        {
            ref var ma = ref all[a];
            if ((ma.Filter & (SkipBit | BigBit)) != BigBit) continue;
            for (int c = 0; c < count; c++)
            {
                ref var mc = ref all[c];
                if (c == a || (mc.Filter & SkipBit) != 0) continue;
                if ((mc.Filter & BigBit) != 0 && c < a) continue; // two oversize ones: taken once, by the later
                if (Overlap(ma.Min, ma.Max, mc.Min, mc.Max) && MayMeet(ma.Body, mc.Body, ma.Filter, mc.Filter, layerMasks))
                    Add(ref ma, ref mc, sItem[a], sItem[c]);
            }
        }
    }

    // Insertion sort in place, as last step's order is nearly right, carrying each record and its collider along;
    // once it has moved too much, a full sort of the keys, and the records and colliders moved to their new places.
    void Sort(int n)
    {
        var keys = sKey;
        var items = sItem;
        var records = all;
        long budget = 8L * n + 64;
        for (int i = 1; i < n; i++)
        {
            ulong key = keys[i];
            if (keys[i - 1] <= key) continue;
            int item = items[i], j = i - 1;
            var member = records[i];
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                records[j + 1] = records[j];
                j--;
            }
            keys[j + 1] = key;
            items[j + 1] = item;
            records[j + 1] = member;
            budget -= i - j;
            if (budget < 0)
            {
                FullSort(n);
                return;
            }
        }
    }

    void FullSort(int n)
    {
        if (spareOrder.Length < n)
        {
            spareOrder = new int[all.Length]; spareItems = new int[all.Length]; spareMembers = new Member[all.Length];
        }
        for (int k = 0; k < n; k++) spareOrder[k] = k;
        Array.Sort(sKey, spareOrder, 0, n);
        Array.Copy(all, spareMembers, n);
        Array.Copy(sItem, spareItems, n);
        for (int k = 0; k < n; k++)
        {
            all[k] = spareMembers[spareOrder[k]];
            sItem[k] = spareItems[spareOrder[k]];
        }
    }

    // Candidates whose bounds overlap, gathered by the scan without a branch each, then filtered and added:
    // (looker, looked-at) places in sorted order.
    int[] candidates = new int[512];

    // Each member looks forward along its own row and from the first possible one in the next row, as far as its upper
    // edge. The looks only gather the places whose bounds overlap (a store and an add each, no branch on the outcome
    // for the predictor to guess), and the pairs are made from the list afterwards, so the loop holds its values in
    // registers with no call inside it.
    void Scan(int members, int u, float reachU, uint[] layerMasks)
    {
        // The list is worked off in chunks of whole members, so a step denser than any before it grows nothing; it
        // grows only when one member's own looks outgrow it.
        int from = 0, next = 0;
        while (from < members)
        {
            int found = Gather(ref from, ref next, members, u, reachU);
            if (found < 0) { Array.Resize(ref candidates, candidates.Length * 2); continue; }
            var list = candidates;
            var records = all;
            for (int k = 0; k < found; k += 2)
            {
                int p = list[k], q = list[k + 1];
                ref var mp = ref records[p];
                ref var mq = ref records[q];
                if (MayMeet(mp.Body, mq.Body, mp.Filter, mq.Filter, layerMasks)) Add(ref mp, ref mq, sItem[p], sItem[q]);
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    int Gather(ref int from, ref int nextAt, int members, int u, float reachU)
    {
        ref ulong keys = ref MemoryMarshal.GetArrayDataReference(sKey); // holds a key past the last member
        ref Member records = ref MemoryMarshal.GetArrayDataReference(all);
        int found = 0, next = nextAt, first = from;
        // Two places are written before the count moves on. Out of room, it hands back the members it finished and
        // where to go on from (-1 when not even the first fits, for the caller to grow the list): no call in the loop.
        int room = candidates.Length - 2;
        ref int list = ref MemoryMarshal.GetArrayDataReference(candidates);
        for (int p = first; p < members; p++)
        {
            int mark = found, nextMark = next;
            ulong row = Unsafe.Add(ref keys, p) & RowMask;
            ref var mp = ref Unsafe.Add(ref records, p);
            uint maxU = Sortable(At(ref mp.Max, u));
            // The bounds with the body and the filter in their fourth lanes, which the test leaves out.
            var minP = Unsafe.As<Member, Vector128<float>>(ref mp);
            var maxP = Unsafe.As<Vector3, Vector128<float>>(ref mp.Max);
            ulong ownEnd = row | maxU;
            int q = p + 1;
            for (; Unsafe.Add(ref keys, q) <= ownEnd && found <= room; q++)
            {
                Unsafe.Add(ref list, found) = p;
                Unsafe.Add(ref list, found + 1) = q;
                found += Within(minP, maxP, ref Unsafe.Add(ref records, q));
            }
            if (Unsafe.Add(ref keys, q) <= ownEnd) return Stop(ref from, ref nextAt, p, first, mark, nextMark);

            ulong nextRow = row + NextRow;
            ulong nextStart = nextRow | Sortable(At(ref mp.Min, u) - reachU);
            if (next <= p) next = p + 1;
            while (Unsafe.Add(ref keys, next) < nextStart) next++;
            ulong nextEnd = nextRow | maxU;
            q = next;
            for (; Unsafe.Add(ref keys, q) <= nextEnd && found <= room; q++)
            {
                Unsafe.Add(ref list, found) = p;
                Unsafe.Add(ref list, found + 1) = q;
                found += Within(minP, maxP, ref Unsafe.Add(ref records, q));
            }
            if (Unsafe.Add(ref keys, q) <= nextEnd) return Stop(ref from, ref nextAt, p, first, mark, nextMark);
        }
        from = members;
        nextAt = next;
        return found;
    }

    // Out of room within member p: what it gathered is dropped, and the next chunk starts again at p.
    static int Stop(ref int from, ref int nextAt, int p, int first, int mark, int nextMark)
    {
        if (p == first) return -1;
        from = p;
        nextAt = nextMark;
        return mark;
    }

    // 2 when the bounds overlap (x, y and z, both ways at once), else 0: one pair's room in the list.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Within(Vector128<float> minP, Vector128<float> maxP, ref Member mq)
    {
        var within = Vector128.LessThanOrEqual(minP, Unsafe.As<Vector3, Vector128<float>>(ref mq.Max)) &
                     Vector128.LessThanOrEqual(Unsafe.As<Member, Vector128<float>>(ref mq), maxP);
        return (int)((within.ExtractMostSignificantBits() & 7) + 1) >> 2 & 2; // 7 (all three) gives 2, the rest 0
    }

    /// <summary>Picks the plane, the row height and the reach along u, and marks the oversize colliders; false when nothing takes part.</summary>
    bool Layout(out int u, out int v, out float invV, out float originV, out float reachU)
    {
        ref readonly var spread = ref Measured;
        Vector3 low = spread.Low, high = spread.High;
        u = 0; v = 2; invV = 1; originV = 0; reachU = 0;
        int counted = spread.Count;
        if (counted == 0) return false;
        // The axis of least spread is left out (the track's height, or the depth of a wall of shots); the rows cut
        // the axis of the smaller spread of the two left, so rows stay few and long.
        var mean = spread.Sum / counted;
        var variance = spread.SumSq / counted - mean * mean;
        int drop = variance.X <= variance.Y ? (variance.X <= variance.Z ? 0 : 2) : (variance.Y <= variance.Z ? 1 : 2);
        int a = drop == 0 ? 1 : 0, b = drop == 2 ? 1 : 2;
        (u, v) = Get(variance, a) >= Get(variance, b) ? (a, b) : (b, a);

        float limit = OversizeFactor * spread.SizeSum / counted;
        var longest = spread.Longest;
        if (spread.Largest > limit)
        {
            longest = Vector3.Zero;
            low = new Vector3(float.PositiveInfinity); high = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < count; i++)
            {
                ref var m = ref all[i];
                if ((m.Filter & SkipBit) != 0) continue;
                var e = m.Max - m.Min;
                if (MathF.Max(e.X, MathF.Max(e.Y, e.Z)) > limit) { m.Filter |= BigBit; continue; }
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
    // Which side has the lower serial is a coin toss in sorted order, so it picks without a branch; the touching test
    // is the same either way round, and only the rare swept test needs the two in order.
    void Add(ref Member ma, ref Member mc, int a, int c)
    {
        int serialA = ma.Serial, serialC = mc.Serial;
        bool swap = serialC < serialA;
        int low = swap ? c : a, high = swap ? a : c;
        var state = PairState.Test;
        if ((ma.Filter & mc.Filter & SphereBit) != 0)
        {
            // Touching now means meeting along the paths too (their end is where they stand now); the sum is the one
            // the swept test makes with no motion, so the two never disagree.
            var apart = mc.Center - ma.Center;
            float reach = ma.Radius + mc.Radius;
            if (Vector3.Dot(apart, apart) <= reach * reach) state = PairState.Touching;
            else if (swap ? Swept(ref mc, ref ma) : Swept(ref ma, ref mc)) state = PairState.Swept;
            else return;
        }
        if (PairCount == Pairs.Length) Array.Resize(ref Pairs, PairCount * 2);
        ref var pair = ref Pairs[PairCount++];
        pair.Key = PairTable.Key(Math.Min(serialA, serialC), Math.Max(serialA, serialC));
        pair.Low = low;
        pair.High = high;
        pair.State = state;
    }

    // Two spheres, the lower serial's first, along their relative path.
    static bool Swept(ref Member low, ref Member high) =>
        NarrowPhase.SpheresMeet(low.Center, low.Radius, high.Sweep - low.Sweep, high.Center, high.Radius);

    static float Get(Vector3 p, int axis) => At(ref p, axis);

    // Read in place: taking a copy's address would send it through the stack on every read.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float At(ref Vector3 p, int axis) => Unsafe.Add(ref Unsafe.As<Vector3, float>(ref p), axis);
}
