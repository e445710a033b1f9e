using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace VolleyRun.Engine;

/// <summary>
/// Finds the collider pairs of one physics step whose swept bounds overlap and that may meet (a trigger on one side,
/// a body on at least one side and not the same body on both, layers that meet).
/// <para>A uniform grid over the two axes along which the colliders spread most, with cells as long on each axis as
/// the longest collider along it: each collider goes into the one cell holding the lower corner of its bounds, so two that overlap sit in
/// the same cell or in neighbouring ones, and each pair is met once by looking at the own cell and half the
/// neighbours. The cells are filled by a counting sort that copies the bounds into cell order, visiting the
/// colliders in last step's cell order; as things move little from one step to the next, memory is read mostly
/// in sequence. A collider far larger than the rest (a floor-wide zone) is kept out of the grid and tested against
/// every other, so it cannot blow the cells up.</para>
/// Everything lives in flat arrays indexed like the caller's list; the pairs come out in no particular order.
/// </summary>
internal sealed class BroadPhase
{
    const float OversizeFactor = 8;   // colliders larger than this many times the mean size stay out of the grid

    // Per collider, filled through Put and Skip before FindPairs.
    Vector3[] Min = [], Max = [];
    int[] Body = [];                  // body id, 0 for none
    int[] Layer = [];
    bool[] Trigger = [];
    bool[] Valid = [];                // false: broken bounds, meets nothing
    // What the layout needs, gathered as the colliders are put in.
    Vector3 sum, sumSq, low, high;
    float sizeSum, largest;
    Vector3 longest;                  // per axis
    int counted;

    internal int[] PairA = new int[256], PairB = new int[256];
    internal int PairCount;

    int count, orderCount;
    int[] order = [], cellOf = [], cellStart = [];
    // Grid members in cell order.
    int[] sItem = [];
    Vector3[] sMin = [], sMax = [];
    int[] sBody = [], sLayer = [];
    bool[] sTrigger = [];
    readonly List<int> oversize = new();
    bool[] big = [];

    internal void Prepare(int n)
    {
        count = n;
        sum = sumSq = default;
        low = new Vector3(float.PositiveInfinity);
        high = new Vector3(float.NegativeInfinity);
        sizeSum = largest = 0;
        longest = Vector3.Zero;
        counted = 0;
        if (Min.Length >= n) return;
        int size = Math.Max(n, Min.Length * 2);
        Array.Resize(ref Min, size); Array.Resize(ref Max, size);
        Array.Resize(ref Body, size); Array.Resize(ref Layer, size);
        Array.Resize(ref Trigger, size); Array.Resize(ref Valid, size); Array.Resize(ref big, size);
        Array.Resize(ref cellOf, size); Array.Resize(ref sItem, size); Array.Resize(ref order, size);
        Array.Resize(ref sMin, size); Array.Resize(ref sMax, size);
        Array.Resize(ref sBody, size); Array.Resize(ref sLayer, size); Array.Resize(ref sTrigger, size);
    }

    /// <summary>Collider <paramref name="i"/> takes part with these swept bounds (finite).</summary>
    internal void Put(int i, Vector3 min, Vector3 max, int body, int layer, bool trigger)
    {
        Min[i] = min; Max[i] = max;
        Body[i] = body; Layer[i] = layer; Trigger[i] = trigger;
        Valid[i] = true;
        big[i] = false;
        var m = (min + max) * 0.5f;
        sum += m; sumSq += m * m;
        low = Vector3.Min(low, min); high = Vector3.Max(high, min);
        var e = max - min;
        float extent = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        sizeSum += extent;
        if (extent > largest) largest = extent;
        longest = Vector3.Max(longest, e);
        counted++;
    }

    /// <summary>Collider <paramref name="i"/> meets nothing this step.</summary>
    internal void Skip(int i)
    {
        Valid[i] = false;
        big[i] = false;
    }

    /// <summary>Collider <paramref name="i"/> was lifted after it was put in: its bounds again (its statistics count twice, which only nudges the layout).</summary>
    internal void Move(int i, Vector3 min, Vector3 max) => Put(i, min, max, Body[i], Layer[i], Trigger[i]);

    internal void FindPairs(uint[] layerMasks)
    {
        PairCount = 0;
        oversize.Clear();
        if (!Layout(out int u, out int v, out float invU, out float invV, out float originU, out float originV, out int width, out int height)) return;

        // The grid: count per cell, visiting colliders in last step's cell order, then place them.
        int cells = width * height; // at most CellCap(count): the table below never grows in steady play
        if (cellStart.Length < CellCap(count) + 1) cellStart = new int[CellCap(count) + 1];
        var start = cellStart.AsSpan(0, cells + 1);
        start.Clear();
        if (orderCount != count)
        {
            for (int i = 0; i < count; i++) order[i] = i;
            orderCount = count;
        }
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            if (!Valid[i] || big[i]) continue;
            int cu = Math.Min(width - 1, (int)((Get(Min[i], u) - originU) * invU));
            int cv = Math.Min(height - 1, (int)((Get(Min[i], v) - originV) * invV));
            int cell = cu + cv * width;
            cellOf[i] = cell;
            start[cell + 1]++;
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        int members = start[cells];
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            if (!Valid[i] || big[i]) continue;
            int at = start[cellOf[i]]++;
            sItem[at] = i; sMin[at] = Min[i]; sMax[at] = Max[i];
            sBody[at] = Body[i]; sLayer[at] = Layer[i]; sTrigger[at] = Trigger[i];
        }
        // start[c] is now where cell c ends and cell c + 1 begins. Next step visits in this order.
        Array.Copy(sItem, order, members);
        int w = members;
        for (int i = 0; i < count; i++)
            if (!Valid[i] || big[i]) order[w++] = i;

        for (int cv = 0; cv < height; cv++)
            for (int cu = 0; cu < width; cu++)
            {
                int cell = cu + cv * width;
                int begin = cell == 0 ? 0 : start[cell - 1], end = start[cell];
                if (begin == end) continue;
                bool east = cu + 1 < width, north = cv + 1 < height;
                for (int p = begin; p < end; p++)
                {
                    Scan(p, p + 1, end, layerMasks);
                    if (east) Scan(p, start[cell], start[cell + 1], layerMasks);
                    if (!north) continue;
                    int row = cell + width;
                    int from = cu > 0 ? start[row - 2] : start[row - 1];  // north-west (or north at the west edge)
                    int to = east ? start[row + 1] : start[row];          // through north-east (or north)
                    Scan(p, from, to, layerMasks);
                }
            }

        for (int k = 0; k < oversize.Count; k++)
        {
            int a = oversize[k];
            for (int c = 0; c < count; c++)
            {
                if (c == a || !Valid[c]) continue;
                if (big[c] && c < a) continue; // two oversize ones: taken once, by the later
                if (Overlap(Min[a], Max[a], Min[c], Max[c]) && MayMeet(Body[a], Body[c], Trigger[a], Trigger[c], Layer[a], Layer[c], layerMasks))
                    Add(a, c);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Scan(int p, int from, int to, uint[] layerMasks)
    {
        var minP = sMin[p].AsVector128();
        var maxP = sMax[p].AsVector128();
        for (int q = from; q < to; q++)
        {
            // Both ways at once: the unused fourth lane is 0 on both sides.
            if (!Vector128.LessThanOrEqualAll(minP, sMax[q].AsVector128()) || !Vector128.LessThanOrEqualAll(sMin[q].AsVector128(), maxP)) continue;
            if (MayMeet(sBody[p], sBody[q], sTrigger[p], sTrigger[q], sLayer[p], sLayer[q], layerMasks)) Add(sItem[p], sItem[q]);
        }
    }

    /// <summary>Picks the grid's plane and cell size and marks the oversize colliders; false when nothing takes part.</summary>
    bool Layout(out int u, out int v, out float invU, out float invV, out float originU, out float originV, out int width, out int height)
    {
        Vector3 low = this.low, high = this.high;
        float largest = this.largest;
        u = 0; v = 2; invU = invV = 1; originU = originV = 0; width = height = 0;
        if (counted == 0) return false;
        // The axis of least spread is left out of the grid (the track's height, or the depth of a wall of shots).
        var mean = sum / counted;
        var variance = sumSq / counted - mean * mean;
        int drop = variance.X <= variance.Y ? (variance.X <= variance.Z ? 0 : 2) : (variance.Y <= variance.Z ? 1 : 2);
        u = drop == 0 ? 1 : 0;
        v = drop == 2 ? 1 : 2;

        // Cells as long on each axis as the longest collider along it, so two that overlap are at most a cell apart.
        float limit = OversizeFactor * sizeSum / counted;
        var longest = this.longest;
        if (largest > limit)
        {
            longest = Vector3.Zero;
            low = new Vector3(float.PositiveInfinity); high = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < count; i++)
            {
                if (!Valid[i]) continue;
                var e = Max[i] - Min[i];
                if (MathF.Max(e.X, MathF.Max(e.Y, e.Z)) > limit) { big[i] = true; oversize.Add(i); continue; }
                longest = Vector3.Max(longest, e);
                low = Vector3.Min(low, Min[i]); high = Vector3.Max(high, Min[i]);
            }
        }
        // A little over, so rounding can never put two overlapping colliders two cells apart.
        float cellU = MathF.Max(Get(longest, u) * 1.01f, 1e-4f), cellV = MathF.Max(Get(longest, v) * 1.01f, 1e-4f);
        double spanU = (double)Get(high, u) - Get(low, u), spanV = (double)Get(high, v) - Get(low, v);
        double cap = CellCap(counted);
        double cellsU = spanU / cellU + 1, cellsV = spanV / cellV + 1;
        if (cellsU * cellsV > cap)
        {
            // Few colliders spread far apart: coarser cells, so the grid stays about as large as the collider count.
            float grow = (float)Math.Sqrt(cellsU * cellsV / cap);
            cellU *= grow; cellV *= grow;
            if (spanU / cellU + 1 > cap) cellU = (float)(spanU / (cap - 1));
            if (spanV / cellV + 1 > cap) cellV = (float)(spanV / (cap - 1));
        }
        originU = Get(low, u); originV = Get(low, v);
        while (true)
        {
            invU = 1f / cellU; invV = 1f / cellV;
            width = (int)Math.Clamp(spanU * invU + 1, 1, cap);
            height = (int)Math.Clamp(spanV * invV + 1, 1, cap);
            if ((long)width * height <= (long)cap) break;
            cellU *= 1.25f; cellV *= 1.25f; // larger cells only cost more candidates, never a pair
        }
        return true;
    }

    static int CellCap(int colliders) => 4 * colliders + 1024;

    static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minC, Vector3 maxC) =>
        !(minA.X > maxC.X || minC.X > maxA.X || minA.Y > maxC.Y || minC.Y > maxA.Y || minA.Z > maxC.Z || minC.Z > maxA.Z);

    static bool MayMeet(int ba, int bc, bool ta, bool tc, int la, int lc, uint[] layerMasks)
    {
        if (ba == bc) return false;   // the same body, or neither has one
        if (!ta && !tc) return false;
        return (layerMasks[la] & (1u << lc)) != 0;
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

    static float Get(Vector3 p, int axis) => Unsafe.Add(ref Unsafe.As<Vector3, float>(ref p), axis);
}
