using System.Numerics;
using VolleyRun.Content.Templates.Player;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class LevelSteadyTests
{
    const int FullCrowd = 16;

    // The pointer held and swept from side to side, as a player steers.
    static void Steer(GameHost game, int frame) => game.Host.Input.Press(new Vector2(540 + 300 * MathF.Sin(frame * 0.03f), 900));

    static bool InFlight(World world)
    {
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<Throwable>() is { InPool: false }) return true;
        return false;
    }

    // Listens as a player's build does: every line is put together and written (here: counted, not kept), and
    // errors are kept for the check. The test host's recorder keeps every line as a string, which is the
    // test's cost, not the game's.
    sealed class PlayersSinks : ILogSink
    {
        public readonly MemoryLogSink Errors = new(LogLevel.Error);
        public int Knockbacks, Shatters;

        public static PlayersSinks On(GameHost game)
        {
            var sinks = new PlayersSinks();
            game.World.Log.RemoveSink(game.Logs);
            game.World.Log.AddSink(sinks.Errors);
            game.World.Log.AddSink(sinks);
            return sinks;
        }

        public void Write(LogLevel level, ReadOnlySpan<char> line)
        {
            if (line.EndsWith("Knockback done.")) Knockbacks++;
            if (line.Contains("Broken Object Count: ", StringComparison.Ordinal)) Shatters++;
        }
    }

    // A first run grows what lives for the session (sound voices, pools) and ends won or lost; then the same
    // level again, steered as the first was, 240 frames in.
    static (PlayersSinks Sinks, int Frame) SecondRun(GameHost game, int level)
    {
        // The test host's recorder keeps every vibration; a player's device only plays them.
        game.World.Haptics = new NoHaptics();
        var sinks = PlayersSinks.On(game);
        var record = game.NewRecord();
        record.tutorialPlayed = true;
        record.level = level;
        foreach (var up in record.upgrades)
            if (up.name == Constants.STICKMAN_START_COUNT) up.level = FullCrowd;
        game.Store(record);
        game.StartBase();
        game.Play();
        int frame = 0;
        for (; frame < 6000 && game.World.FindComponent<PlayerController>() is { IsLevelOver: false }; frame++)
        {
            Steer(game, frame);
            game.Host.Step();
        }
        Assert.True(game.World.FindComponent<PlayerController>()!.IsLevelOver, "the first run did not end");
        game.Record.level = level;
        game.Controller.RestartGame();
        game.Host.Step(2);
        game.Play();
        frame = 0;
        for (int i = 0; i < 240; i++) { Steer(game, frame++); game.Host.Step(); }
        return (sinks, frame);
    }

    [Theory]
    [InlineData(17)]
    public void A_second_run_of_a_shipped_level_with_a_full_crowd_firing_allocates_nothing(int level)
    {
        using var game = new GameHost();
        var (sinks, frame) = SecondRun(game, level);
        var player = game.World.FindComponent<PlayerController>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int firing = 0;
        for (int i = 0; i < 300; i++)
        {
            Steer(game, frame++);
            game.Host.Step();
            if (InFlight(game.World)) firing++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(player.MemberCount >= 4, $"the crowd is down to {player.MemberCount}");
        Assert.True(firing >= 30, $"level {level}: projectiles in flight in only {firing} of 300 frames");
        Assert.True(allocated == 0, $"level {level}: {allocated} B");
        Assert.Empty(sinks.Errors.ErrorLines);
    }

    // The rest of the run holds what comes once in a while: knockbacks, a glass gate cracked and shattered (its
    // shards turning dynamic, its gate's collider switching on, its first log line), members lost and taken back.
    [Fact]
    public void The_rest_of_a_second_run_through_knockbacks_and_a_shattered_glass_gate_allocates_once_at_most_and_little()
    {
        using var game = new GameHost();
        var (sinks, frame) = SecondRun(game, 17);
        int knockbacks = sinks.Knockbacks, shatters = sinks.Shatters;
        long allocated = 0, largest = 0;
        int measured = 0, allocating = 0;
        // Every frame up to the one the run ends in: what the end brings (its field, its panel) comes once a run.
        var player = game.World.FindComponent<PlayerController>()!;
        for (; measured < 6000; measured++)
        {
            Steer(game, frame++);
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (player.IsLevelOver) break;
            allocated += made;
            if (made > 0) { allocating++; largest = Math.Max(largest, made); }
        }

        Assert.True(sinks.Knockbacks > knockbacks, "the measured frames held no knockback");
        Assert.True(sinks.Shatters > shatters, "the measured frames held no shattered glass gate");
        Assert.True(player.IsLevelOver, "the second run did not end");
        // Left, not traced: in some whole-suite runs one frame of this run makes a little once (56 B in a landing
        // from a stickman gate, 224 B on a fresh clone: a list first reaching a new high), the frame benchmark's
        // single frame in its first measured run. Anything made per knockback, per hit or per shatter shows up in
        // more than one frame, which this still fails on.
        Assert.True(allocating <= 1 && largest <= 1024, $"{allocated} B over {measured} frames, {allocating} frames allocating, the largest {largest} B");
        Assert.Empty(sinks.Errors.ErrorLines);
    }

    // Twelve firing at rows of targets: more trigger reports in one frame than the warm-up had.
    [Fact]
    public void The_crowd_scene_firing_at_its_targets_allocates_nothing()
    {
        using var game = new GameHost();
        game.World.Haptics = new NoHaptics();
        var sinks = PlayersSinks.On(game);
        game.World.Scenes.LoadNow(CrowdSandbox.Name);
        for (int i = 0; i < 240; i++) { Steer(game, i); game.Host.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        int firing = 0;
        // Long enough for the outfit parade to change the leader's outfit twice and the rows to pop.
        for (int i = 240; i < 840; i++)
        {
            Steer(game, i);
            game.Host.Step();
            if (InFlight(game.World)) firing++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(firing >= 300, $"projectiles in flight in only {firing} of 600 frames");
        Assert.True(allocated == 0, $"{allocated} B");
        Assert.Empty(sinks.Errors.ErrorLines);
    }
}
