using System.Numerics;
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

    [Theory]
    [InlineData(17)]
    public void A_second_run_of_a_shipped_level_with_a_full_crowd_firing_allocates_nothing(int level)
    {
        using var game = new GameHost();
        // The test host's recorder keeps every vibration; a player's device only plays them.
        game.World.Haptics = new NoHaptics();
        var record = game.NewRecord();
        record.tutorialPlayed = true;
        record.level = level;
        foreach (var up in record.upgrades)
            if (up.name == Constants.STICKMAN_START_COUNT) up.level = FullCrowd;
        game.Store(record);
        game.StartBase();
        game.Play();
        // The first run grows what lives for the session (sound voices, pools); it ends won or lost.
        int frame = 0;
        for (; frame < 6000 && game.World.FindComponent<PlayerController>() is { IsLevelOver: false }; frame++)
        {
            Steer(game, frame);
            game.Host.Step();
        }
        Assert.True(game.World.FindComponent<PlayerController>()!.IsLevelOver, "the first run did not end");
        // The same level again, whether the first run won it or lost it.
        game.Record.level = level;
        game.Controller.RestartGame();
        game.Host.Step(2);
        game.Play();
        // The second run is steered as the first was.
        frame = 0;
        for (int i = 0; i < 240; i++) { Steer(game, frame++); game.Host.Step(); }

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
        Assert.Empty(game.Logs.ErrorLines);
    }
}
