using System.Runtime.CompilerServices;
using VolleyRun.Content;
using VolleyRun.Engine;
using Xunit.Abstractions;

namespace VolleyRun.Game.Tests.Core;

public class ThousandReloadsTests(ITestOutputHelper output)
{
    [Fact]
    public void A_thousand_loads_of_the_level_leave_no_handler_no_earlier_node_and_flat_memory()
    {
        using var game = new GameHost();
        volleys = 0;
        PlayerController.OnStickmanShoot += CountShot;
        var handlers = Start(game);
        var earlier = new List<WeakReference>();
        var (memoryAt500, memoryAt1000) = ReloadAThousandTimes(game, handlers, earlier);
        PlayerController.OnStickmanShoot -= CountShot;
        // Every twentieth load bought a crowd and played four seconds with it firing on the beat.
        Assert.True(volleys >= 50 * 3, $"{volleys} volleys over the played loads");

        SettledMemory(); // the loads' own frame is gone now
        int alive = earlier.Count(w => w.IsAlive);
        output.WriteLine($"managed memory after 500 loads {memoryAt500 / 1024} KiB, after 1000 {memoryAt1000 / 1024} KiB; {alive} of {earlier.Count} earlier nodes still reachable");
        Assert.Equal(0, alive);
        // Caches settle in the first few hundred loads; after that a load must leave nothing behind.
        Assert.True(memoryAt1000 - memoryAt500 < 64 * 1024, $"memory grew by {(memoryAt1000 - memoryAt500) / 1024} KiB over 500 loads");
        Assert.Empty(game.Logs.ErrorLines);

        game.World.Shutdown();
        Assert.Empty(GameHost.LiveStaticSubscriptions());
    }

    static List<string> Start(GameHost game)
    {
        game.World.Scenes.LoadNow(GameScenes.Loader);
        game.Host.Step(3);
        return GameHost.LiveStaticSubscriptions();
    }

    // Its own frame, so that no local of the test keeps a scene's nodes reachable when memory is measured.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (long at500, long at1000) ReloadAThousandTimes(GameHost game, List<string> handlers, List<WeakReference> earlier)
    {
        var previous = new HashSet<SceneNode>(game.World.Roots);
        long memoryAt500 = 0;
        for (int i = 1; i <= 1000; i++)
        {
            Reload(game, banked: i % 2 == 0, played: i % 20 == 0);
            foreach (var root in game.World.Roots)
                Assert.True(!previous.Contains(root) || root.SurvivesLoads, $"load {i}: '{root.Name}' is left from the scene before");
            Assert.Equal(handlers, GameHost.LiveStaticSubscriptions());
            // The test's own log keeps every line; checked and emptied, it does not count as the game's memory.
            Assert.Empty(game.Logs.ErrorLines);
            game.Logs.Clear();
            game.Haptics.Calls.Clear(); // the recorder keeps every vibration the crowd's play asked for
            if (i % 100 == 1) KeepWeak(earlier, previous);
            previous = new HashSet<SceneNode>(game.World.Roots);
            if (i == 500) memoryAt500 = SettledMemory();
        }
        previous.Clear();
        return (memoryAt500, SettledMemory());
    }

    static int volleys;
    static void CountShot() => volleys++;

    const int CrowdBought = 15;

    // Not inlined, so no reference to a scene's controller stays in the test's own locals.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Reload(GameHost game, bool banked, bool played)
    {
        if (played) PlayWithABoughtCrowd(game);
        else game.Play();
        game.Controller.SetCollectable(1, banked);
        game.World.Scenes.Load(Constants.LEVEL_BASE);
        game.Host.Step(2);
    }

    // The shop's crowd button pressed until the crowd is full, then the level started and a few hundred frames run.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void PlayWithABoughtCrowd(GameHost game)
    {
        var bought = game.Record.upgrades.Single(u => u.name == Constants.STICKMAN_START_COUNT);
        int level = bought.level;
        game.Controller.SetCollectable(1_000_000, true);
        var buy = PanelManager.GetPanel<UpgradePanel>()!.UpgradeButtons
            .Single(b => b.Name == Constants.STICKMAN_START_COUNT + " Button").GetComponent<Button>()!;
        for (int i = 0; i < CrowdBought; i++)
        {
            buy.Click();
            game.Host.Step(1);
        }
        PanelManager.GetPanel<StartPanel>()!.StartLevel();
        game.Host.Step(60);
        var player = game.World.FindComponent<PlayerController>()!;
        Assert.True(player.MemberCount >= CrowdBought, $"a crowd of {player.MemberCount} after buying {CrowdBought}");
        game.Host.Step(240);
        // The next scene starts with the crowd the others do, so its handlers compare with theirs.
        bought.level = level;
    }

    // Not inlined, so no reference to the nodes stays in this frame's locals.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void KeepWeak(List<WeakReference> into, HashSet<SceneNode> roots)
    {
        foreach (var root in roots)
            if (!root.SurvivesLoads) into.Add(new WeakReference(root));
    }

    static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
