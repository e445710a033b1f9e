/*
 * Plays one full run of the sandbox scene and checks the outcome of every track object together.
 * The objects and starting figures are read before the run, the world is stepped until the player
 * is past the upgrade zone, and only then are the results compared. What would be lost by the end,
 * the released captives and the fullest seating, is gathered during the run.
 */
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

/// <summary>The crowd running the Track sandbox with no steering: every hit goes through the projectile's table.</summary>
public class TrackSandboxTests
{
    /// <summary>
    /// Inactive nodes are included because objects are switched off as they are used up, and the
    /// checks after the run still need to find them.
    /// </summary>
    static List<T> All<T>(World world) where T : class =>
        world.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).ToList();

    [Fact]
    public void Running_the_sandbox_breaks_the_layers_sinks_the_stub_fills_the_crate_frees_captives_and_seats_one_into_the_crowd()
    {
        using var game = new GameHost();
        game.World.Scenes.LoadNow(TrackShowcase.SceneName);
        game.Host.Step();
        game.Play();
        var player = game.World.FindComponent<PlayerController>()!;
        var stub = All<StubManager>(game.World).Single();
        var crate = All<StackableController>(game.World).Single();
        var gate = All<StickmanGateController>(game.World).Single();
        var machine = All<StickmanCollectableController>(game.World).Single();
        var zone = All<UpgradeZoneController>(game.World).Single();
        int released = 0;
        void Count(SceneNode _) => released++;
        // The event is static and outlives this game, so the handler is removed in the finally
        // block even when the run throws; otherwise it would go on counting for later tests.
        StickmanGateController.OnCollectStickman += Count;
        float money = game.Record.totalCollectable;
        int seatedMax = 0;
        int crowd = player.MemberCount;

        try
        {
            // The condition doubles as a sampler: it records the highest number of seated
            // stickmen, since that number can fall again before the player is 10 units past the
            // zone.
            game.Host.StepUntil(() =>
            {
                seatedMax = Math.Max(seatedMax, zone.SeatedStickmen().Count);
                return player.Node.Position.Z > zone.Node.Position.Z + 10;
            }, 3000);
        }
        finally { StickmanGateController.OnCollectStickman -= Count; }

        // Both layered gates were uncovered before the crowd got there; one was taken, its neighbour stands.
        Assert.Contains(game.Logs.DebugLines, l => l.EndsWith("Broken Object Count: 16"));
        Assert.All(All<LayerGateController>(game.World), g => Assert.False(g.IsCovered));
        // The stub's currentHealth counts up as it is hit, so it is beaten once it passes health.
        // The machine's CurrentHealth, checked below, runs down from health instead.
        Assert.True(stub.currentHealth > stub.health, $"stub took {stub.currentHealth} of {stub.health}");
        // Five groups of five coins, each banked once.
        Assert.Equal(25, game.Record.totalCollectable - money);
        Assert.Equal(crate.maxStackCount, crate.currentStackCount);
        Assert.Equal(3, released);
        Assert.True(machine.CurrentHealth < machine.health);
        Assert.True(seatedMax >= 1);
        // With 3 captives released, the crowd must end at least 4 members larger than it started.
        Assert.True(player.MemberCount >= crowd + released + 1, $"crowd {crowd} -> {player.MemberCount}");
        Assert.DoesNotContain(game.Logs.ErrorLines, l => !l.Contains("outside the designed"));
    }
}
