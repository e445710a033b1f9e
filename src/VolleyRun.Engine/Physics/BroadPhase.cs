using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// Finds the collider pairs of one physics step whose swept bounds overlap and that may meet (a trigger on one side,
/// a body on at least one side and not the same body on both, layers that meet). A uniform grid over the two axes
/// along which the colliders spread most: every collider goes into the cells its bounds cover, the cells are hashed
/// into buckets by a counting sort, and a pair is taken once, in the cell where the lower corners of its two bounds
/// meet. The cell size follows the colliders' mean size; one that would cover too many cells (a floor-wide zone) is
/// kept aside and tested against every other. Everything lives in flat arrays, indexed like the caller's list, so
/// the step touches no collider object until a pair is found; the pairs come out in no particular order.
/// </summary>
internal sealed class BroadPhase
{
    const int MaxCells = 64;          // more than this and a collider is tested against all instead
    const float MaxCellCoordinate = 1 << 24;

    // Per collider, filled by the caller before FindPairs.
    internal Vector3[] Min = [], Max = [];
    internal int[] Body = [];         // body id, 0 for none
    internal int[] Layer = [];
    internal bool[] Trigger = [];
    internal bool[] Valid = [];       // false: broken bounds, meets nothing
    bool[] big = [];

    internal int[] PairA = new int[256], PairB = new int[256];
    internal int PairCount;

    int count;
    int[] entryItem = new int[256], entryBucket = new int[256], sortedItem = new int[256];
    long[] entryCell = new long[256], sortedCell = new long[256];
    int[] bucketEnd = new int[2];
    readonly List<int> oversize = new();

    internal void Prepare(int n)
    {
        count = n;
        if (Min.Length >= n) return;
        int size = Math.Max(n, Min.Length * 2);
        Array.Resize(ref Min, size); Array.Resize(ref Max, size);
        Array.Resize(ref Body, size); Array.Resize(ref Layer, size);
        Array.Resize(ref Trigger, size); Array.Resize(ref Valid, size); Array.Resize(ref big, size);
    }

    internal void FindPairs(uint[] layerMasks)
    {
        PairCount = 0;
        oversize.Clear();
        ChoosePlane(out int u, out int v, out float inv);

        int entries = 0;
        for (int i = 0; i < count; i++)
        {
            if (!Valid[i]) continue;
            long u0 = CellOf(Get(Min[i], u), inv), u1 = CellOf(Get(Max[i], u), inv);
            long v0 = CellOf(Get(Min[i], v), inv), v1 = CellOf(Get(Max[i], v), inv);
            big[i] = (u1 - u0 + 1) * (v1 - v0 + 1) > MaxCells;
            if (big[i]) { oversize.Add(i); continue; }
            for (long cv = v0; cv <= v1; cv++)
                for (long cu = u0; cu <= u1; cu++)
                {
                    if (entries == entryItem.Length) GrowEntries();
                    entryItem[entries] = i;
                    entryCell[entries] = Key(cu, cv);
                    entries++;
                }
        }

        // Counting sort of the entries into hashed buckets.
        int buckets = 2, shift = 63;
        while (buckets < entries * 2) { buckets <<= 1; shift--; }
        if (bucketEnd.Length < buckets + 1) bucketEnd = new int[buckets + 1];
        var end = bucketEnd.AsSpan(0, buckets + 1);
        end.Clear();
        for (int e = 0; e < entries; e++)
        {
            int b = (int)((ulong)(entryCell[e] * -7046029254386353131L) >> shift); // the product's top bits
            entryBucket[e] = b;
            end[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) end[b + 1] += end[b];
        for (int e = 0; e < entries; e++)
        {
            int at = end[entryBucket[e]]++;
            sortedItem[at] = entryItem[e];
            sortedCell[at] = entryCell[e];
        }

        // end[b] is now where bucket b ends and bucket b + 1 begins.
        int begin = 0;
        for (int b = 0; b < buckets; b++)
        {
            int stop = end[b];
            for (int p = begin; p < stop; p++)
            {
                int a = sortedItem[p];
                long cell = sortedCell[p];
                for (int q = p + 1; q < stop; q++)
                {
                    if (sortedCell[q] != cell) continue; // another cell hashed to the same bucket
                    int c = sortedItem[q];
                    if (!Overlap(a, c) || !MayMeet(a, c, layerMasks)) continue;
                    // Once per pair: only in the cell holding the corner where both bounds begin.
                    long ou = CellOf(MathF.Max(Get(Min[a], u), Get(Min[c], u)), inv);
                    long ov = CellOf(MathF.Max(Get(Min[a], v), Get(Min[c], v)), inv);
                    if (Key(ou, ov) == cell) Add(a, c);
                }
            }
            begin = stop;
        }

        for (int k = 0; k < oversize.Count; k++)
        {
            int a = oversize[k];
            for (int c = 0; c < count; c++)
            {
                if (c == a || !Valid[c]) continue;
                if (big[c] && c < a) continue; // two oversize ones: taken once, by the later
                if (Overlap(a, c) && MayMeet(a, c, layerMasks)) Add(a, c);
            }
        }
    }

    void ChoosePlane(out int u, out int v, out float inv)
    {
        Vector3 sum = default, sumSq = default;
        float size = 0;
        int counted = 0;
        for (int i = 0; i < count; i++)
        {
            if (!Valid[i]) continue;
            var m = (Min[i] + Max[i]) * 0.5f;
            sum += m; sumSq += m * m;
            var e = Max[i] - Min[i];
            size += MathF.Max(e.X, MathF.Max(e.Y, e.Z));
            counted++;
        }
        // The axis of least spread is left out of the grid (the track's height, or the depth of a wall of shots).
        var variance = counted > 0 ? sumSq / counted - sum / counted * (sum / counted) : Vector3.Zero;
        int drop = variance.X <= variance.Y ? (variance.X <= variance.Z ? 0 : 2) : (variance.Y <= variance.Z ? 1 : 2);
        u = drop == 0 ? 1 : 0;
        v = drop == 2 ? 1 : 2;
        float cell = counted > 0 ? size / counted * 1.25f : 1f;
        if (!(cell > 1e-3f)) cell = 1e-3f;
        if (cell > 1e6f) cell = 1e6f;
        inv = 1f / cell;
    }

    bool Overlap(int a, int c)
    {
        Vector3 minA = Min[a], maxA = Max[a], minC = Min[c], maxC = Max[c];
        return !(minA.X > maxC.X || minC.X > maxA.X || minA.Y > maxC.Y || minC.Y > maxA.Y || minA.Z > maxC.Z || minC.Z > maxA.Z);
    }

    bool MayMeet(int a, int c, uint[] layerMasks)
    {
        int ba = Body[a], bc = Body[c];
        if (ba == bc) return false;   // the same body, or neither has one
        if (!Trigger[a] && !Trigger[c]) return false;
        return (layerMasks[Layer[a]] & (1u << Layer[c])) != 0;
    }

    void Add(int a, int c)
    {
        if (PairCount == PairA.Length)
        {
            Array.Resize(ref PairA, PairCount * 2);
            Array.Resize(ref PairB, PairCount * 2);
        }
        PairA[PairCount] = a;
        PairB[PairCount] = c;
        PairCount++;
    }

    void GrowEntries()
    {
        int n = entryItem.Length * 2;
        Array.Resize(ref entryItem, n); Array.Resize(ref entryBucket, n); Array.Resize(ref sortedItem, n);
        Array.Resize(ref entryCell, n); Array.Resize(ref sortedCell, n);
    }

    static long CellOf(float x, float inv) => (long)Math.Clamp(MathF.Floor(x * inv), -MaxCellCoordinate, MaxCellCoordinate);

    static long Key(long cu, long cv) => (cu << 32) ^ (cv & 0xFFFFFFFFL);

    static float Get(Vector3 p, int axis) => axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
}
