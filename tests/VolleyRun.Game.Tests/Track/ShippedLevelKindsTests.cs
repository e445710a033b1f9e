/*
 * Counts, over the regular shipped levels, in how many files each of eight named kinds is placed,
 * and requires at least two for each. The tutorial is not among the files read.
 */
using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class ShippedLevelKindsTests
{
    [Fact]
    public void Every_kind_of_the_second_track_set_stands_in_two_shipped_levels_that_build_cleanly()
    {
        using var host = new HeadlessHost();
        var assets = TunableAssets.Load(GameScenes.DefaultDataFolder, host.World.Log);
        var levelsWith = new Dictionary<string, int>();
        foreach (string file in LevelTemplates.RegularFiles(GameScenes.DefaultDataFolder))
        {
            var build = LevelTemplates.Load(file, GameScenes.DefaultDataFolder, assets, host.World.Log)!;
            // A kind placed many times in one level still adds only one to its count.
            foreach (string kind in build.Placed.Select(p => p.Kind.Name).Distinct())
                levelsWith[kind] = levelsWith.GetValueOrDefault(kind) + 1;
        }

        foreach (string kind in new[] { "WoodGate", "GlassGate", "CoinStub", "Stackable", "StickmanGate", "StickmanMachine", "UpgradeZone", "Spawner" })
            Assert.True(levelsWith.GetValueOrDefault(kind) >= 2, $"{kind} is in {levelsWith.GetValueOrDefault(kind)} levels");
        // An object that fails to build is logged, so the counts rest on levels without faults.
        Assert.Empty(host.Logs.ErrorLines);
    }
}
