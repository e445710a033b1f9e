/*
 * Checks the path of money and levels through GameController, its panels, the saved record and
 * analytics. Started stores a record, loads the base scene and begins play; a test then acts on
 * the controller or presses a panel button, and steps the host so that reloads, flights and timers
 * can happen. Money is either banked in totalCollectable or held in sessionCollectable until the
 * next level banks it. Results are read from the live record, the stored copy, the change events
 * and the logs.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class MoneyAndLevelFlowTests
{
    /// <summary>
    /// The record must be stored before StartBase, which loads the scene that reads it. The
    /// tutorial is marked played so that the level number counts, and Play makes the gameplay panel
    /// current, without which a completion is ignored.
    /// </summary>
    static GameHost Started(int level = 3, float total = 100, bool analytics = true)
    {
        var game = new GameHost(analytics);
        var record = game.NewRecord();
        record.level = level;
        record.tutorialPlayed = true;
        record.totalCollectable = total;
        game.Store(record);
        game.StartBase();
        game.Play();
        return game;
    }

    /// <summary>
    /// Records each change event as the banked total and the unbanked amount. The event is static,
    /// so the log must be disposed; otherwise its handler would stay subscribed after the test.
    /// </summary>
    sealed class EventLog : IDisposable
    {
        public readonly List<(float total, float second)> Calls = new();
        public EventLog() => GameController.OnCollectableChanged += Add;
        void Add(float total, float second) => Calls.Add((total, second));
        public void Dispose() => GameController.OnCollectableChanged -= Add;
    }

    [Fact]
    public void Banked_money_after_unbanked_money_keeps_both()
    {
        using var game = Started(total: 100);
        using var events = new EventLog();

        game.Controller.SetCollectable(10, false);
        game.Controller.SetCollectable(5, true);

        Assert.Equal(105, game.Record.totalCollectable);
        Assert.Equal(10, game.Record.sessionCollectable);
        // The first call leaves the total at 100 and holds 10; the second raises the total to 105
        // and must not touch the held 10.
        Assert.Equal([(100f, 10f), (105f, 10f)], events.Calls);
        Assert.Equal(105, game.Stored()!.totalCollectable);

        game.Controller.LoadNextLevel();
        // Moving on banks the held amount: 105 + 10 = 115.
        Assert.Equal(115, game.Record.totalCollectable);
    }

    [Fact]
    public void Next_level_banks_the_unbanked_money_once_advances_and_reloads()
    {
        using var game = Started(level: 3, total: 100);
        game.Controller.SetCollectable(30, false);
        var first = game.Controller;

        var panel = PanelManager.GetPanel<LevelCompletedPanel>()!;
        panel.NextLevelButtonClicked();
        // The reload waits for the next step, so this press still reaches the old controller.
        // Acting on it again would give level 5 and a second completion event.
        panel.NextLevelButtonClicked(); // a second press in the same frame
        game.Host.Step();

        Assert.NotSame(first, game.Controller);
        Assert.Equal(4, game.Record.level);
        Assert.Equal(130, game.Record.totalCollectable);
        Assert.Equal(0, game.Record.sessionCollectable);
        var stored = game.Stored()!;
        Assert.Equal((4, 130f, 0f), (stored.level, stored.totalCollectable, stored.sessionCollectable));
        // The event carries the level just finished, 3, although the record already says 4.
        Assert.Equal([new AnalyticsEvent("level_completed", 3)], game.World.Analytics.ReadEvents());
        Assert.Single(game.Logs.DebugLines, "Beacon Level Completed: Level3");
    }

    [Fact]
    public void Completing_a_level_marks_the_tutorial_played_and_shows_the_result_only_during_play()
    {
        using var game = new GameHost();
        game.StartBase();
        Assert.Equal("Tutorial", game.World.FindComponent<LevelManager>()!.CurrentLevel!.Name);

        // The gameplay panel is not showing, so the call must leave the record unchanged; the same
        // call after Play succeeds.
        game.Controller.LevelCompleted(); // no panel is current yet
        Assert.False(game.Record.tutorialPlayed);

        game.Play();
        game.Controller.LevelCompleted();
        Assert.True(game.Stored()!.tutorialPlayed);
        Assert.True(PanelManager.IsPanelActive<LevelCompletedPanel>());
        // A panel that Find does not return counts as hidden here, just like one that is inactive.
        Assert.False(game.World.Find("GamePlayPanel")?.ActiveSelf ?? false);

        PanelManager.GetPanel<LevelCompletedPanel>()!.NextLevelButtonClicked();
        game.Host.Step();
        Assert.Equal((2, "Level 2"), (game.Record.level, game.World.FindComponent<LevelManager>()!.CurrentLevel!.Name));
    }

    [Theory]
    [InlineData("retry")]
    [InlineData("game over")]
    public void Restart_drops_the_unbanked_money_and_keeps_the_banked(string how)
    {
        using var game = Started(level: 2, total: 100);
        game.Controller.SetCollectable(30, false);
        // Only this banked 7 survives the restart, 100 + 7 = 107, while the held 30 is lost. Both
        // ways of restarting must give the same result.
        game.Controller.SetCollectable(7, true);

        if (how == "retry") PanelManager.GetPanel<GamePlayPanel>()!.RetryButtonClicked();
        else
        {
            game.Controller.GameOver();
            PanelManager.GetPanel<GameOverPanel>()!.RestartButtonClicked();
        }
        game.Host.Step();

        Assert.Equal(2, game.Record.level);
        Assert.Equal(107, game.Record.totalCollectable);
        Assert.Equal(0, game.Record.sessionCollectable);
        Assert.Equal(Constants.LEVEL_BASE, game.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Game_over_reports_the_failure_once_and_shows_its_panel()
    {
        using var game = Started(level: 5);

        game.Controller.GameOver();
        // The second call comes when the game-over panel is already current and must add neither
        // an event nor a log line.
        game.Controller.GameOver();

        Assert.True(PanelManager.IsPanelActive<GameOverPanel>());
        Assert.Equal([new AnalyticsEvent("level_failed", 5)], game.World.Analytics.ReadEvents());
        Assert.Single(game.Logs.DebugLines, "Beacon Level Failed Event: Level5");
    }

    [Fact]
    public void Without_the_analytics_service_events_are_dropped_with_their_errors_and_the_game_goes_on()
    {
        using var game = Started(level: 3, analytics: false);
        Assert.Contains("Beacon is not initialized", game.Logs.ErrorLines);

        EventController.SendLevelStartedEvent(3);
        game.Controller.GameOver();
        game.Controller.LoadNextLevel();
        game.Host.Step();

        // The first error comes from start-up and the other three from the dropped events, in the
        // order of the calls. Later errors are left out, because the reloaded scene may log its
        // own.
        Assert.Equal(
            ["Beacon is not initialized", "Level Started Event Error: Beacon is not initialized ",
             "Level Failed Event Error: Beacon is not initialized ", "Level Completed Event Error: Beacon is not initialized "],
            game.Logs.ErrorLines.Take(4));
        // The level still goes from 3 to 4, so a failed send does not interrupt the calling
        // method.
        Assert.Equal(4, game.Record.level);
        Assert.Empty(game.World.Analytics.ReadEvents());
    }

    [Fact]
    public void With_the_analytics_service_a_level_start_is_sent_and_logged_with_its_number()
    {
        using var game = Started(level: 7);

        EventController.SendLevelStartedEvent(7);

        Assert.Contains("Beacon Level Started Event: Level7", game.Logs.DebugLines);
        Assert.Equal([new AnalyticsEvent("level_started", 7)], game.World.Analytics.ReadEvents());
    }

    [Fact]
    public void A_purchase_takes_the_price_from_the_banked_money_and_raises_the_upgrade()
    {
        using var game = Started(total: 120);
        using var events = new EventLog();

        game.Controller.UpgradeIncremental(Constants.RANGE, 50);

        // The price comes off the banked total, 120 - 50 = 70, and one purchase raises one event.
        Assert.Equal([(70f, 0f)], events.Calls);
        Assert.Equal(2, game.Controller.GetUpgradeLevel(Constants.RANGE));
        var stored = game.Stored()!;
        Assert.Equal((70f, 2), (stored.totalCollectable, stored.upgrades.Find(u => u.name == Constants.RANGE)!.level));
    }

    [Fact]
    public void A_purchase_of_an_upgrade_the_record_does_not_hold_costs_nothing()
    {
        using var game = Started(total: 120);
        using var events = new EventLog();

        // The name is looked up before any money moves: an unknown upgrade logs an error, and the
        // total of 120 stays as it was with no event raised.
        game.Controller.UpgradeIncremental("Shield", 50);

        Assert.Equal(120, game.Record.totalCollectable);
        Assert.Empty(events.Calls);
        Assert.Contains("No such upgrade found", game.Logs.ErrorLines);
    }

    [Fact]
    public void Money_on_its_way_to_the_display_is_booked_when_it_lands()
    {
        using var game = Started(total: 0);
        var coin = game.World.CreateNode("Coin");

        game.Controller.Collect(coin, 10, false, true, false);
        game.Host.Step();
        // The coin's node is gone after one frame while the amount is still on its way, so the
        // booking cannot depend on that node staying alive.
        Assert.False(coin.IsAlive);
        Assert.Equal(0, game.Record.sessionCollectable);

        game.Host.StepSeconds(0.5);
        Assert.Equal(10, game.Record.sessionCollectable);
    }

    [Fact]
    public void Quick_pickups_on_the_counter_are_credited_once_each_and_as_collected()
    {
        using var game = Started(total: 0);
        // In this mode pickups gather on the panel's counter first and reach the record later, in
        // one go.
        game.Controller.CollectSelection = GameController.MoneyCollectSelection.onUI;
        using var events = new EventLog();
        var pickup = game.World.CreateNode("Pickup");

        game.Controller.Collect(pickup, 10, false, false, false);
        game.Host.StepSeconds(0.5);
        game.Controller.Collect(pickup, 10, false, false, false);
        // The pauses of 0.5 and 0.9 s are shorter than the counter's wait of 1 s, so the next
        // pickup arrives before it pays out.
        game.Host.StepSeconds(0.9);
        game.Controller.Collect2(pickup, 5, 1, true, false);
        // The counter holds 10 + 10 + 5 = 25 together, banked and unbanked alike, and nothing has
        // been credited yet.
        Assert.Equal(25, PanelManager.GetPanel<GamePlayPanel>()!.PendingAmount);
        Assert.Empty(events.Calls);

        // The counter settles (0.2 s punch), waits 1 s, bursts, and books 0.75 s into the burst.
        game.Host.StepSeconds(2.1);

        // The payout splits the sum again: the two tens are held for the session and the 5 is
        // banked.
        Assert.Equal(20, game.Record.sessionCollectable);
        Assert.Equal(5, game.Record.totalCollectable);
        // Three pickups cause two change events. The count must still be two after three more
        // seconds, which shows that no second payout follows.
        Assert.Equal(2, events.Calls.Count);
        game.Host.StepSeconds(3);
        Assert.Equal(2, events.Calls.Count);
    }

    [Fact]
    public void A_coin_stub_payout_lands_in_real_time_with_its_popup_even_while_paused()
    {
        using var game = Started(total: 0);
        var stub = game.World.CreateNode("Stub");
        game.Controller.collectableImagePrefabWithText = new SceneNode("PlusOne");
        // With the time scale at 0, game time stands still, so the payout can land only if its
        // timers run in real time.
        game.World.Time.TimeScale = 0;

        game.Controller.Collect2(stub, 1, 1, true, false);
        // The two steps bracket the landing: nothing is booked at 1.4 s, and the money is there by
        // 1.6 s.
        game.Host.StepSeconds(1.4);
        Assert.Equal(0, game.Record.totalCollectable);

        game.Host.StepSeconds(0.2);
        Assert.Equal(1, game.Record.totalCollectable);
        Assert.False(stub.IsAlive);
        var popup = game.World.Find("PlusOne")!;
        Assert.Equal(40f, popup.EulerAngles.Z, 3);

        // Time runs again from here, and the popup must then remove itself within 0.6 s.
        game.World.Time.TimeScale = 1;
        game.Host.StepSeconds(0.6);
        Assert.False(popup.IsAlive);
    }

    /// <summary>
    /// The bonus counts in tenths and the sum is clamped: 3 + 5 / 10 = 3.5, 14 + 20 / 10 = 16
    /// becomes 15, and 2 - 30 / 10 = -1 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(14f, 20f, 15f)]
    [InlineData(3f, 5f, 3.5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(2f, -30f, 1f)]
    public void Power_is_the_record_power_plus_tenths_within_one_to_fifteen(float power, float bonus, float expected)
    {
        using var game = Started();
        game.Record.power = power;
        game.Controller.AdditionalPower(bonus);
        Assert.Equal(expected, game.Controller.GetPower(), 5);
    }

    /// <summary>
    /// The bonus is added in full, unlike the power bonus, and the limits apply to the sum: 15 - 20
    /// = -5 is raised to 10.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 15f)]    // level 1 reads the second explicit value
    [InlineData(4, 0f, 17f)]
    [InlineData(1, 0.5f, 15.5f)]
    [InlineData(1, -20f, 10f)]  // clamped to MinValue
    [InlineData(60, 0f, 45f)]   // clamped to MaxValue
    public void Range_is_the_upgrade_value_plus_the_run_bonus_within_its_limits(int level, float bonus, float expected)
    {
        using var game = Started();
        game.Record.upgrades.Find(u => u.name == Constants.RANGE)!.level = level;
        game.Controller.AdditinalRange(bonus);
        Assert.Equal(expected, game.Controller.GetRange(), 5);
    }

    [Fact]
    public void Fire_rate_and_crowd_levels_read_their_definitions_and_missing_ones_give_minus_one()
    {
        using var game = Started();
        game.Controller.AdditionalFireRate(0.25f);
        // The starting value of 1 plus the bonus of 0.25 gives 1.25.
        Assert.Equal(1.25f, game.Controller.GetFireRate(), 5);
        Assert.Equal(1f, game.Controller.GetStickmanCountLevel());

        // Emptying the definitions while the record keeps its upgrades shows the failure results:
        // -1 from the value getters and null from the lookups, with an error logged and no
        // exception.
        game.Controller.Upgrades = [];
        Assert.Equal(-1f, game.Controller.GetRange());
        Assert.Equal(-1f, game.Controller.GetStickmanLevel());
        Assert.Null(game.Controller.GetUpgradeVariableByName(Constants.RANGE));
        Assert.Null(game.Controller.GetUpgradeByIndex(0));
        Assert.Contains("No such upgrade found", game.Logs.ErrorLines);
    }

    [Fact]
    public void Run_bonuses_start_from_zero_on_every_load()
    {
        using var game = Started();
        game.Controller.AdditinalRange(5);
        game.Controller.AdditionalPower(40);
        game.Controller.RestartGame();
        game.Host.Step();
        // The reload brings a new controller, whose bonuses are zero. A range bonus carried over
        // would give 15 + 5 = 20 here.
        Assert.Equal(15f, game.Controller.GetRange(), 5);
        Assert.Equal(1f, game.Controller.GetPower(), 5);
    }
}
