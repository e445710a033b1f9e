using System.Diagnostics;
using System.Numerics;
using VolleyRun.Content;
using VolleyRun.Content.Templates.Player;
using VolleyRun.Desktop;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Bench.Frame;

/// <summary>
/// The whole headless frame (every stage but drawing) on two scenes: the heaviest shipped level (the most track
/// objects) opened through <c>--level</c> with the starting crowd bought to the full in the record, and the
/// "Crowd" sandbox (a crowd of twelve firing on a quick beat at rows of targets). Both are steered from side to
/// side. Each frame is timed on its own; the figures are the median and 99th percentile per frame, simulated
/// seconds per wall second, and bytes allocated per frame after warm-up (the runtime's counter for this thread),
/// with how many frames allocated at all. Where the autoplay bot steers, the same figures are given again without
/// the bot's own step (its look at the track things it took in when play began, and its plan), which is no part of the game's frame. The log
/// listens as the shipped build's does (every line written, here to nowhere). A run fails unless the crowd is still there and projectiles are in
/// flight in at least two samples of three (a second apart), so a scene that quietly stopped shooting cannot
/// look fast.
/// <c>dotnet run -c Release --project bench/VolleyRun.Bench -- frame</c>
/// </summary>
public static class FrameBenchmark
{
    const int Warmup = 240, Measured = 1200, Rounds = 5, MaxWarmup = 12_000;
    /// <summary>The shipped level with the most track objects.</summary>
    public const string HeaviestLevel = "level-17.json";
    /// <summary>The starting crowd's upgrade at its top level: the player and sixteen members.</summary>
    public const int FullCrowdLevel = 16;

    public static int Run(string[] args)
    {
        string level = Path.Combine(GameScenes.DefaultDataFolder, "levels", HeaviestLevel);
        int code = Measure($"Level '{HeaviestLevel}', full crowd", new DesktopOptions { Level = level, Autoplay = true }, 4, StoreFullCrowd, 3, 3000, 3);
        if (code != 0) return code;
        return Measure("Crowd scene", new DesktopOptions { Scene = CrowdSandbox.Name }, CrowdSandbox.CrowdSize - 1, null, Rounds, Measured, 2);
    }

    static void StoreFullCrowd(World world)
    {
        var record = new PlayerData(TunableAssets.Load(GameScenes.DefaultDataFolder, world.Log).Upgrades) { tutorialPlayed = true };
        foreach (var up in record.upgrades)
            if (up.name == Constants.STICKMAN_START_COUNT) up.level = FullCrowdLevel;
        world.Saves.Save(Constants.PLAYER_DATA_KEY, record);
    }

    static int Measure(string title, DesktopOptions options, int minMembers, Action<World>? prepare, int rounds, int measured, int firingShare)
    {
        var times = new List<double>(measured * rounds);
        // The same frames less the autoplay bot's own step, where a bot plays.
        var gameTimes = new List<double>(measured * rounds);
        long bytes = 0;
        int allocatingFrames = 0;
        int warmups = 0;
        int sampled = 0, inFlightSamples = 0, inFlightTotal = 0, membersTotal = 0;
        for (int round = 0; round < rounds; round++)
        {
            string folder = Path.Combine(Path.GetTempPath(), "volleyrun-frame-bench-" + Environment.ProcessId);
            using var host = new HeadlessHost(1.0 / 60.0, folder);
            // Listens as the shipped build does: every line put together and written (here to nowhere), errors kept
            // for the check below. The test host's recorder would keep every line, which the game does not.
            var errors = new MemoryLogSink(LogLevel.Error);
            host.World.Log.RemoveSink(host.Logs);
            host.World.Log.AddSink(new ConsoleLogSink(TextWriter.Null, TextWriter.Null));
            host.World.Log.AddSink(errors);
            prepare?.Invoke(host.World);
            if (!GameSetup.Start(host.World, options, out string error))
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            var bot = host.World.FindComponent<VolleyRun.Desktop.Autoplay.AutoplayBot>();
            int warmup = Warmup, replayed = 0;
            for (int i = 0; i < warmup + measured; i++)
            {
                // With the bot playing, the warm-up is a whole first run: the pools that live for the session (the
                // sound sources) reach their working size as a player's first level makes them.
                // The measure starts 240 frames into the second run.
                if (bot is not null && i == warmup - 1 && warmup < MaxWarmup)
                {
                    if (bot.LevelsCompleted + bot.LevelsFailed > 0 && PanelManager.IsPanelActive<GamePlayPanel>()) replayed++;
                    if (replayed < Warmup) warmup++;
                }
                // Steer from side to side with the pointer held, as a player does.
                host.Input.Press(new Vector2(540 + 300 * MathF.Sin(i * 0.03f), 900));
                long botBefore = bot?.OwnTicks ?? 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step();
                long ticks = Stopwatch.GetTimestamp() - start;
                long after = GC.GetAllocatedBytesForCurrentThread();
                if (i < warmup) continue;
                double ms = ticks * 1000.0 / Stopwatch.Frequency;
                times.Add(ms);
                if (bot is not null) gameTimes.Add((ticks - (bot.OwnTicks - botBefore)) * 1000.0 / Stopwatch.Frequency);
                bytes += after - before;
                if (after > before) allocatingFrames++;
                if (i % 60 != 0) continue;
                // Outside the timed step: is the crowd there and firing?
                var player = host.World.FindComponent<PlayerController>();
                if (player is null || player.MemberCount < minMembers)
                    throw new InvalidOperationException($"{title}, frame {i}: the crowd is {player?.MemberCount ?? 0}, not at least {minMembers}");
                int flying = 0;
                foreach (var root in host.World.Roots)
                    if (root.GetComponent<Throwable>() is { InPool: false }) flying++;
                sampled++;
                if (flying > 0) inFlightSamples++;
                inFlightTotal += flying;
                membersTotal += player.MemberCount;
            }
            warmups += warmup;
            if (errors.ErrorLines.Count > 0) throw new InvalidOperationException($"{title}: {errors.ErrorLines[0]}");
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        if (inFlightSamples * firingShare < sampled)
            throw new InvalidOperationException($"{title}: projectiles were in flight at only {inFlightSamples} of {sampled} samples");
        var (median, p99) = MedianAndP99(times);
        double mean = times.Average();
        Console.WriteLine($"{title}, headless, {rounds} runs x {measured} frames after {warmups / rounds} of warm-up on average");
        Console.WriteLine($"  median {median:F3} ms, p99 {p99:F3} ms, mean {mean:F3} ms, {1000.0 / 60 / mean:F0} simulated s per wall s, " +
            $"{bytes / (double)times.Count:F1} B/frame ({allocatingFrames} of {times.Count} frames allocated), " +
            $"{membersTotal / (double)sampled:F1} members and {inFlightTotal / (double)sampled:F0} projectiles in flight on average");
        if (gameTimes.Count > 0)
        {
            var (gameMedian, gameP99) = MedianAndP99(gameTimes);
            Console.WriteLine($"  without the bot's own step (its look at the track and its plan): median {gameMedian:F3} ms, p99 {gameP99:F3} ms, mean {gameTimes.Average():F3} ms");
        }
        return 0;
    }

    static (double Median, double P99) MedianAndP99(List<double> times)
    {
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[(int)(0.99 * (sorted.Length - 1))]);
    }
}
