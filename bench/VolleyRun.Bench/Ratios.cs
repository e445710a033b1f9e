using System.Diagnostics;
using VolleyRun.Bench.Physics;
using VolleyRun.Bench.Tweens;

namespace VolleyRun.Bench;

/// <summary>
/// Engine against floor for the tween and trigger benchmarks, for a machine that others share: the two are timed
/// in alternating batches and each keeps its best batch, so a burst of load elsewhere cannot tilt the ratio.
/// The set-up (and its enter and exit checks) is BenchmarkDotNet's. <c>dotnet run -c Release --project bench/VolleyRun.Bench -- ratios</c>
/// </summary>
static class Ratios
{
    const int Batches = 9;

    public static int Run()
    {
        Console.WriteLine($"{"benchmark",-44} {"engine",12} {"floor",12} {"ratio",7}   (best of {Batches} alternating batches)");
        foreach (var set in new[] { "mixed", "single" })
        {
            var b = new TweenUpdateBench { Set = set };
            b.Setup();
            Row($"10,000 tweens, {set}", b.Engine, b.Floor, 200);
            b.Cleanup();
        }
        {
            var b = new TriggerFieldBench();
            b.Setup();
            Row("10,000 moving triggers", b.EngineFrame, () => b.Floor(), 40);
            b.Cleanup();
        }
        foreach (bool meet in new[] { false, true })
        {
            var b = new PhysicsTriggerBench { ProjectilesMeet = meet };
            b.Setup();
            Row($"1,000 projectiles x 300 colliders{(meet ? ", shots meet" : "")}", b.Frame, () => b.Floor(), 200);
            b.Cleanup();
        }
        return 0;
    }

    static void Row(string name, Action engine, Action floor, int perBatch)
    {
        for (int i = 0; i < perBatch; i++) { engine(); floor(); }
        double bestEngine = double.MaxValue, bestFloor = double.MaxValue;
        for (int batch = 0; batch < Batches; batch++)
        {
            bestEngine = Math.Min(bestEngine, Time(engine, perBatch));
            bestFloor = Math.Min(bestFloor, Time(floor, perBatch));
        }
        Console.WriteLine($"{name,-44} {Format(bestEngine),12} {Format(bestFloor),12} {bestEngine / bestFloor,7:F2}");
    }

    static double Time(Action a, int n)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) a();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / n;
    }

    static string Format(double us) => us >= 1000 ? $"{us / 1000:F2} ms" : $"{us:F0} us";
}
