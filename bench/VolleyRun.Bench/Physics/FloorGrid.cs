namespace VolleyRun.Bench.Physics;

/// <summary>
/// The floors' broad phase: a uniform grid on x and z over plain arrays of bounds, with cells at least as large as
/// the largest item, so each item sits in the one cell of its lower corner and each pair is found once by looking
/// at the own cell and half the neighbours. Items are kept in last call's cell order, so memory is read in sequence.
/// </summary>
sealed class FloorGrid(int capacity, float cell, float originX, float originZ, int width, int height)
{
    public readonly float[] MinX = new float[capacity], MinY = new float[capacity], MinZ = new float[capacity];
    public readonly float[] MaxX = new float[capacity], MaxY = new float[capacity], MaxZ = new float[capacity];
    public int Count;
    public int[] PairA = new int[1024], PairB = new int[1024];
    public int PairCount;

    readonly float inv = 1f / cell;
    readonly int[] cellOf = new int[capacity], start = new int[width * height + 1], item = new int[capacity];
    readonly int[] order = Enumerable.Range(0, capacity).ToArray();
    readonly float[] sMinX = new float[capacity], sMinY = new float[capacity], sMinZ = new float[capacity];
    readonly float[] sMaxX = new float[capacity], sMaxY = new float[capacity], sMaxZ = new float[capacity];

    public void FindPairs()
    {
        Array.Clear(start);
        for (int k = 0; k < Count; k++)
        {
            int i = order[k];
            int cx = Math.Clamp((int)((MinX[i] - originX) * inv), 0, width - 1);
            int cz = Math.Clamp((int)((MinZ[i] - originZ) * inv), 0, height - 1);
            int c = cx + cz * width;
            cellOf[i] = c;
            start[c + 1]++;
        }
        for (int c = 0; c < width * height; c++) start[c + 1] += start[c];
        for (int k = 0; k < Count; k++)
        {
            int i = order[k];
            int at = start[cellOf[i]]++;
            item[at] = i;
            sMinX[at] = MinX[i]; sMinY[at] = MinY[i]; sMinZ[at] = MinZ[i];
            sMaxX[at] = MaxX[i]; sMaxY[at] = MaxY[i]; sMaxZ[at] = MaxZ[i];
        }
        Array.Copy(item, order, Count);
        PairCount = 0;
        for (int cz = 0; cz < height; cz++)
            for (int cx = 0; cx < width; cx++)
            {
                int c = cx + cz * width, begin = c == 0 ? 0 : start[c - 1], end = start[c];
                bool east = cx + 1 < width, north = cz + 1 < height;
                for (int p = begin; p < end; p++)
                {
                    Scan(p, p + 1, end);
                    if (east) Scan(p, start[c], start[c + 1]);
                    if (north) Scan(p, cx > 0 ? start[c + width - 2] : start[c + width - 1], east ? start[c + width + 1] : start[c + width]);
                }
            }
    }

    void Scan(int p, int from, int to)
    {
        for (int q = from; q < to; q++)
        {
            if (sMinX[p] > sMaxX[q] || sMinX[q] > sMaxX[p] || sMinZ[p] > sMaxZ[q] || sMinZ[q] > sMaxZ[p] ||
                sMinY[p] > sMaxY[q] || sMinY[q] > sMaxY[p]) continue;
            if (PairCount == PairA.Length) { Array.Resize(ref PairA, PairCount * 2); Array.Resize(ref PairB, PairCount * 2); }
            PairA[PairCount] = item[p]; PairB[PairCount] = item[q]; PairCount++;
        }
    }
}
