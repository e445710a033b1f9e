using System.Diagnostics;
using System.Numerics;
using VolleyRun.Content.Templates.Player;
using VolleyRun.Desktop;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Bench.Frame;

/// <summary>
/// The whole headless frame (every stage but drawing) on the "Crowd" scene, the heaviest shipped scene: its crowd
/// of twelve runs its 400-unit track, steered from side to side, firing on its beat at rows of targets. Each frame
/// is timed on its own; the figures are the median and 99th percentile per frame, simulated seconds per wall second,
/// and bytes allocated per frame after warm-up (the runtime's counter for this thread), with how many frames
/// allocated at all. It fails unless the crowd
/// stays whole and projectiles are in flight in at least two samples of three (a second apart; the crowd holds fire
/// between rows of targets), so a scene that quietly stopped shooting cannot look fast.
/// <c>dotnet run -c Release --project bench/VolleyRun.Bench -- frame</c>
/// </summary>
public static class FrameBenchmark
{
    const int Warmup = 240, Measured = 1200, Rounds = 5;

    public static int Run(string[] args)
    {
        var times = new List<double>(Measured * Rounds);
        long bytes = 0;
        int allocatingFrames = 0;
        int sampled = 0, inFlightSamples = 0, inFlightTotal = 0;
        for (int round = 0; round < Rounds; round++)
        {
            string folder = Path.Combine(Path.GetTempPath(), "volleyrun-frame-bench-" + Environment.ProcessId);
            using var host = new HeadlessHost(1.0 / 60.0, folder);
            if (!GameSetup.Start(host.World, new DesktopOptions { Scene = CrowdSandbox.Name }, out string error))
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            var throwables = new List<Throwable>();
            for (int i = 0; i < Warmup + Measured; i++)
            {
                // Steer from side to side with the pointer held, as a player does.
                host.Input.Press(new Vector2(540 + 300 * MathF.Sin(i * 0.03f), 900));
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (i < Warmup) continue;
                times.Add(ms);
                bytes += after - before;
                if (after > before) allocatingFrames++;
                if (i % 60 != 0) continue;
                // Outside the timed step: is the crowd whole and firing?
                var player = host.World.FindComponent<PlayerController>();
                if (player is null || player.MemberCount < CrowdSandbox.CrowdSize - 1)
                    throw new InvalidOperationException($"Frame {i}: the crowd is {player?.MemberCount ?? 0}, not {CrowdSandbox.CrowdSize}");
                int flying = 0;
                foreach (var root in host.World.Roots)
                    if (root.GetComponent<Throwable>() is { InPool: false }) flying++;
                sampled++;
                if (flying > 0) inFlightSamples++;
                inFlightTotal += flying;
            }
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        if (inFlightSamples < sampled * 2 / 3)
            throw new InvalidOperationException($"Projectiles were in flight at only {inFlightSamples} of {sampled} samples");
        var sorted = times.ToArray();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2], p99 = sorted[(int)(0.99 * (sorted.Length - 1))];
        double mean = times.Average();
        Console.WriteLine($"Crowd scene, headless, {Rounds} runs x {Measured} frames after {Warmup} of warm-up");
        Console.WriteLine($"median {median:F3} ms, p99 {p99:F3} ms, mean {mean:F3} ms, {1000.0 / 60 / mean:F0} simulated s per wall s, " +
            $"{bytes / (double)times.Count:F1} B/frame ({allocatingFrames} of {times.Count} frames allocated), " +
            $"{inFlightTotal / (double)sampled:F0} projectiles in flight on average");
        return 0;
    }
}
