using System.Diagnostics;

namespace VolleyRun.Desktop;

/// <summary>
/// The soak's figures: collections of each generation after a warm-up (a tenth of the run, at most a minute),
/// and the bytes allocated per frame in steady play (waits during a level from its sixth second on, with no scene
/// change and no money booked).
/// </summary>
public sealed class SoakMeter(TimeSpan length)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly TimeSpan warmUp = TimeSpan.FromTicks(Math.Min(length.Ticks / 10, TimeSpan.FromMinutes(1).Ticks));
    int gen0 = -1, gen1, gen2;
    long steadyStart, steadyBytes, steadyFrames;

    public bool Done => clock.Elapsed >= length;

    bool Warm
    {
        get
        {
            if (gen0 >= 0) return true;
            if (clock.Elapsed < warmUp) return false;
            (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            return true;
        }
    }

    public void BeginSteady() => steadyStart = GC.GetAllocatedBytesForCurrentThread();

    public void EndSteady(int frames)
    {
        if (!Warm) return;
        steadyBytes += GC.GetAllocatedBytesForCurrentThread() - steadyStart;
        steadyFrames += frames;
    }

    public string Report()
    {
        _ = Warm;
        double perFrame = steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames;
        return $"soak: {clock.Elapsed.TotalMinutes:0.0} min; after {warmUp.TotalSeconds:0} s of warm-up: " +
            $"gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2} collections; " +
            $"steady play {perFrame:0.0} B/frame over {steadyFrames} frames";
    }
}
