namespace VolleyRun.Bench.Physics;

/// <summary>
/// The floors' broad phase: a uniform grid on x and z over plain arrays of bounds, hashed into buckets by a
/// counting sort, each pair tested once (in the cell where the two bounds' lower corners meet).
/// </summary>
sealed class FloorGrid(int capacity, float cell)
{
    public readonly float[] MinX = new float[capacity], MinY = new float[capacity], MinZ = new float[capacity];
    public readonly float[] MaxX = new float[capacity], MaxY = new float[capacity], MaxZ = new float[capacity];
    public int Count;
    public int[] PairA = new int[1024], PairB = new int[1024];
    public int PairCount;

    readonly float inv = 1f / cell;
    int[] entryItem = new int[capacity * 4], entryCell = new int[capacity * 4], entryBucket = new int[capacity * 4];
    int[] sortedItem = new int[capacity * 4], sortedCell = new int[capacity * 4];
    int[] start = new int[1];

    static int Key(int cx, int cz) => (cx & 0xFFFF) | (cz << 16);

    public void FindPairs()
    {
        int entries = 0;
        for (int i = 0; i < Count; i++)
        {
            int x0 = (int)MathF.Floor(MinX[i] * inv), x1 = (int)MathF.Floor(MaxX[i] * inv);
            int z0 = (int)MathF.Floor(MinZ[i] * inv), z1 = (int)MathF.Floor(MaxZ[i] * inv);
            for (int cz = z0; cz <= z1; cz++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    if (entries == entryItem.Length) Grow();
                    entryItem[entries] = i; entryCell[entries] = Key(cx, cz); entries++;
                }
        }
        int buckets = 2, shift = 63;
        while (buckets < entries * 2) { buckets <<= 1; shift--; }
        if (start.Length < buckets + 1) start = new int[buckets + 1];
        Array.Clear(start, 0, buckets + 1);
        for (int e = 0; e < entries; e++)
        {
            int b = (int)((ulong)((long)entryCell[e] * -7046029254386353131L) >> shift); // the product's top bits
            entryBucket[e] = b;
            start[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) start[b + 1] += start[b];
        for (int e = 0; e < entries; e++)
        {
            int at = start[entryBucket[e]]++;
            sortedItem[at] = entryItem[e]; sortedCell[at] = entryCell[e];
        }
        // start[b] is now the end of bucket b, and the beginning of bucket b + 1.
        PairCount = 0;
        int begin = 0;
        for (int b = 0; b < buckets; b++)
        {
            int end = start[b];
            for (int p = begin; p < end; p++)
            {
                int a = sortedItem[p], cellA = sortedCell[p];
                for (int q = p + 1; q < end; q++)
                {
                    if (sortedCell[q] != cellA) continue;
                    int c = sortedItem[q];
                    if (MinX[a] > MaxX[c] || MinX[c] > MaxX[a] || MinY[a] > MaxY[c] || MinY[c] > MaxY[a] ||
                        MinZ[a] > MaxZ[c] || MinZ[c] > MaxZ[a]) continue;
                    int ox = (int)MathF.Floor(MathF.Max(MinX[a], MinX[c]) * inv), oz = (int)MathF.Floor(MathF.Max(MinZ[a], MinZ[c]) * inv);
                    if (Key(ox, oz) != cellA) continue;
                    if (PairCount == PairA.Length) { Array.Resize(ref PairA, PairCount * 2); Array.Resize(ref PairB, PairCount * 2); }
                    PairA[PairCount] = a; PairB[PairCount] = c; PairCount++;
                }
            }
            begin = end;
        }
    }

    void Grow()
    {
        int n = entryItem.Length * 2;
        Array.Resize(ref entryItem, n); Array.Resize(ref entryCell, n); Array.Resize(ref entryBucket, n);
        Array.Resize(ref sortedItem, n); Array.Resize(ref sortedCell, n);
    }
}
