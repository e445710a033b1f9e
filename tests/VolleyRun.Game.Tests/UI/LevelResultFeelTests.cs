/*
 * Tests what the player meets when a level ends: the completed panel with its money rows, new-best
 * mark and burst of images, and the way back into play from game over. Each test starts a level,
 * gives it money or a result through the controller, and reads the panel while the host steps
 * time. Money is collected and given time to be booked before LevelCompleted where the amounts
 * matter.
 */
using System.Numerics;
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

public class LevelResultFeelTests
{
    /// <summary>
    /// The rows come in the order pick-ups, end blocks, coin stubs.
    /// </summary>
    static string[] Rows(LevelCompletedPanel panel) => panel.Breakdown!.Amounts.Select(t => t!.Value).ToArray();

    static SceneNode Thing(GameHost game, string name) => game.World.CreateNode(name);

    [Fact]
    public void The_completed_panel_lists_the_money_by_the_road_it_came_and_counts_each_row_up()
    {
        using var game = Base(total: 100);
        game.Play();
        var c = game.Controller;
        c.Collect(Thing(game, "Bill"), 10, false, true, false);
        c.Collect(Thing(game, "Bill"), 5, false, true, false);
        c.Collect(Thing(game, "Block"), 25, true, false, false);
        c.Collect2(Thing(game, "Stub"), 1, 1, true, false);
        game.Host.StepSeconds(2);
        Assert.Equal((15f, 25f, 1f), (c.LevelMoney[MoneySource.PickUps], c.LevelMoney[MoneySource.EndBlocks], c.LevelMoney[MoneySource.CoinStubs]));
        // The bills go to the session and the block and stub to the bank, so 15 + 126 - 100 = 41,
        // the same as 15 + 25 + 1. The 100 is what the bank held at the start.
        Assert.Equal(c.LevelMoney.Total, game.Record.sessionCollectable + game.Record.totalCollectable - 100);

        c.LevelCompleted();
        var panel = Panel<LevelCompletedPanel>();
        Assert.Equal(["+0", "+0", "+0"], Rows(panel));
        // The rows start at +0 and are caught partway at 0.6 s, where the second is neither +0 nor
        // +25. By 2.1 s they have reached their full amounts.
        game.Host.StepSeconds(0.6);
        var midway = Rows(panel);
        Assert.NotEqual("+0", midway[1]);
        Assert.NotEqual("+25", midway[1]);
        game.Host.StepSeconds(1.5);
        Assert.Equal(["+15", "+25", "+1"], Rows(panel));
        Assert.False(panel.Breakdown!.NewBest!.ActiveSelf);
    }

    [Fact]
    public void A_new_best_depth_is_marked_on_the_panel_with_a_bigger_celebration()
    {
        using var game = Base(total: 100);
        game.Play();
        game.Controller.Collect(Thing(game, "Bill"), 30, false, true, false);
        game.Host.StepSeconds(1);
        // The new best has to be set before LevelCompleted, because the panel is checked straight
        // after that call with no step between.
        game.Controller.SetHighScoreZPosition(12);
        game.Controller.LevelCompleted();
        var panel = Panel<LevelCompletedPanel>();
        Assert.True(panel.Breakdown!.NewBest!.ActiveSelf);
        var burst = panel.CoinExplosion!.GetComponent<CollectableExplosion>()!;
        Assert.Equal(CollectableExplosion.CelebrationSize(30, true), burst.count);
        Assert.True(CollectableExplosion.CelebrationSize(30, true) > CollectableExplosion.CelebrationSize(30, false));
        Assert.True(CollectableExplosion.CelebrationSize(300, false) > CollectableExplosion.CelebrationSize(0, false));
    }

    [Fact]
    public void The_burst_flies_images_made_with_the_panels_lands_every_one_and_a_second_show_makes_nothing()
    {
        using var game = Base(total: 100);
        game.Play();
        var panel = Panel<LevelCompletedPanel>();
        // Made as the panels were set up, while the panel and its bursts wait switched off.
        Assert.All(new[] { panel.CoinExplosion!, panel.MoneyExplosion! }, b => Assert.Equal(CollectableExplosion.MostImages, b.ChildCount));
        game.Controller.Collect(Thing(game, "Bill"), 30, false, true, false);
        game.Host.StepSeconds(1);
        game.Controller.LevelCompleted();
        // Either of the two bursts may be the one shown, so the test takes whichever is switched
        // on.
        var node = panel.CoinExplosion!.ActiveSelf ? panel.CoinExplosion : panel.MoneyExplosion!;
        var burst = node.GetComponent<CollectableExplosion>()!;
        int Flying() => node.Children.Count(c => c.ActiveSelf);
        Assert.Equal(burst.count, Flying());
        game.Host.StepSeconds(2);
        // Landed images are switched off but stay children of the burst, which is what lets the
        // next show reuse them.
        Assert.Equal((0, CollectableExplosion.MostImages), (Flying(), node.ChildCount));
        string shown = panel.Collectable!.GetComponentInChildren<Text>()!.Value;

        // Switching the node off and on starts the burst again. Only the switching on is measured,
        // and the displayed money must afterwards read the same, so a repeated burst credits
        // nothing.
        node.SetActive(false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        node.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(burst.count, Flying());
        game.Host.StepSeconds(2);

        Assert.Equal(0, allocated);
        Assert.Equal((0, CollectableExplosion.MostImages), (Flying(), node.ChildCount));
        Assert.Equal(shown, panel.Collectable!.GetComponentInChildren<Text>()!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_from_game_over_starts_the_level_once_and_a_later_restart_shows_the_start_panel_again(bool tapAnywhere)
    {
        using var game = Base(level: 4, total: 100);
        game.Play();
        game.Controller.GameOver();
        game.World.Analytics.ReadEvents();
        var anywhere = game.World.Ui.ScreenSize * new Vector2(0.2f, 0.5f);
        if (tapAnywhere)
        {
            // A tap still on its way as the crowd fell does not skip the panel.
            game.Tap(anywhere);
            game.Host.Step();
            Assert.IsType<GameOverPanel>(Current);
            // Taps count only once TapGuard has passed since the panel appeared; the same tap in
            // the same place then restarts the level.
            game.Host.StepSeconds(GameOverPanel.TapGuard);
            game.Tap(anywhere);
        }
        else game.Key(Key.Space);
        game.Host.Step();
        Assert.IsType<GamePlayPanel>(Current);
        Assert.Contains(new AnalyticsEvent("level_started", 4), game.World.Analytics.ReadEvents());
        // No QuickRetry may be left once the level has started, or the next restart would skip the
        // start panel too.
        Assert.Null(game.World.FindComponent<QuickRetry>());

        game.Controller.RestartGame();
        game.Host.Step(2);
        Assert.IsType<StartPanel>(Current);
    }
}
