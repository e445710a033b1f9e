/*
 * Checks navigation through PanelManager's static calls: which panel is current, what the history
 * holds, and when leaving the application brings up the pause panel. Each test builds its own game
 * host, moves between panels by taps or direct ShowPanel calls, then reads Current and _history.
 * The panel events used here are static, so handlers come off again in finally blocks; left in
 * place, they would go on receiving events raised by later tests.
 */
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

public class PanelManagerTests
{
    [Fact]
    public void Start_up_shows_only_the_start_panel_and_every_other_panel_is_hidden()
    {
        using var game = Base();
        Assert.IsType<StartPanel>(Current);
        foreach (var panel in PanelManager.instance!.Panels)
            // The shop is an overlay that follows the start panel.
            Assert.Equal(panel is StartPanel or UpgradePanel, panel.Node.ActiveSelf);
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void Settings_over_pause_over_play_return_one_by_one_and_leave_the_history_empty()
    {
        using var game = Base();
        game.Play();
        var shown = new List<string>();
        // Both handlers write to one list, so the check covers the order of the events as well as
        // their number.
        Action onShown = () => shown.Add("shown"), onHide = () => shown.Add("hide");
        GamePlayPanel.OnGamePlayPanelShown += onShown;
        GamePlayPanel.OnGamePlayPanelHide += onHide;
        try
        {
            game.Tap(Panel<GamePlayPanel>().PauseButton!);
            Assert.IsType<PausePanel>(Current);
            game.Tap(Panel<PausePanel>().SettingsButton!);
            Assert.IsType<SettingsPanel>(Current);
            // Two entries are waiting: play, covered by pause, and pause, covered by settings. The
            // closes below take them off in reverse order.
            Assert.Equal(2, PanelManager.instance!._history.Count);

            game.Tap(Panel<SettingsPanel>().CloseButton!);
            Assert.IsType<PausePanel>(Current);
            game.Tap(Panel<PausePanel>().TapToContinue!);
            Assert.IsType<GamePlayPanel>(Current);
            Assert.Empty(PanelManager.instance._history);
            // Play is hidden once when pause covers it and shown once on the final return. Opening
            // and closing settings in between adds nothing, because play is not the current panel
            // then.
            Assert.Equal(new[] { "hide", "shown" }, shown);

            // Nothing left to return to: the current panel stays.
            PanelManager.ShowLastPanelOnHistory();
            Assert.IsType<GamePlayPanel>(Current);
        }
        finally
        {
            GamePlayPanel.OnGamePlayPanelShown -= onShown;
            GamePlayPanel.OnGamePlayPanelHide -= onHide;
        }
    }

    [Fact]
    public void Showing_the_current_panel_again_with_a_push_stacks_it_and_hides_and_shows_it()
    {
        using var game = Base();
        game.Play();
        var seen = new List<string>();
        Action onShown = () => seen.Add("shown"), onHide = () => seen.Add("hide");
        GamePlayPanel.OnGamePlayPanelShown += onShown;
        GamePlayPanel.OnGamePlayPanelHide += onHide;
        try
        {
            var play = Panel<GamePlayPanel>();
            // Asking for the panel that is already current is not skipped: it is hidden, shown
            // again and put on the history, so current panel and history entry are the same
            // object.
            PanelManager.ShowPanel(play, true, true);
            Assert.Equal(new[] { "hide", "shown" }, seen);
            Assert.Same(play, Assert.Single(PanelManager.instance!._history));
            Assert.Same(play, Current);
        }
        finally
        {
            GamePlayPanel.OnGamePlayPanelShown -= onShown;
            GamePlayPanel.OnGamePlayPanelHide -= onHide;
        }
    }

    /// <summary>
    /// Declared privately here, so no panel list built by the game can hold one.
    /// </summary>
    sealed class AbsentPanel : Panel
    {
        public override void Initialize() { }
    }

    [Fact]
    public void A_kind_that_is_not_among_the_panels_is_neither_shown_nor_found()
    {
        using var game = Base();
        // The unknown kind has to be turned down before anything is hidden or pushed, which is why
        // the start panel must still be active and the history empty.
        PanelManager.ShowPanel<AbsentPanel>(true, true);
        Assert.IsType<StartPanel>(Current);
        Assert.True(Current!.Node.ActiveSelf);
        Assert.Empty(PanelManager.instance!._history);
        Assert.Null(PanelManager.GetPanel<AbsentPanel>());
    }

    [Theory]
    [InlineData(true, 0, new[] { false, true, true })]   // first run starting in play: the consent prompt's pause is let through once
    [InlineData(true, 1, new[] { true, true, true })]    // prompt already shown on an earlier run
    [InlineData(false, 0, new[] { true, true, true })]   // any other starting panel never skips and never writes the key
    public void Leaving_the_application_during_play_pauses_except_once_on_a_first_run_that_starts_in_play(bool startsInPlay, int shownBefore, bool[] pauses)
    {
        using var game = new GameHost();
        // A count of 0 leaves the key absent rather than storing 0, because the last assertion
        // asks whether the key exists at all.
        if (shownBefore != 0) game.World.Preferences.SetInt(Constants.APP_TRACKING_TRANSPARENCY, shownBefore);
        game.World.Scenes.LoadNow(Constants.LEVEL_BASE);
        // Loading has created the panels but no frame has run yet, so the starting panel can still
        // be swapped here.
        if (startsInPlay) PanelManager.instance!.StartingPanel = PanelManager.GetPanel<GamePlayPanel>();
        game.Host.Step();
        game.Play();

        var seen = new List<bool>();
        foreach (var _ in pauses)
        {
            game.World.SetApplicationPaused(true);
            // The return is sent too, so a pause panel raised on leaving must still be up once the
            // application is back.
            game.World.SetApplicationPaused(false);
            seen.Add(Current is PausePanel);
            // Continuing goes back to play; without it the next round would test leaving from the
            // pause panel.
            if (Current is PausePanel pause) pause.Continue();
        }
        Assert.Equal(pauses, seen);
        // The key ends up present in the first row because the skipped pause writes it, and in the
        // second because the test set it. The third row, false with 0, must leave it absent.
        Assert.Equal(startsInPlay || shownBefore != 0, game.World.Preferences.HasKey(Constants.APP_TRACKING_TRANSPARENCY));
    }

    [Fact]
    public void Leaving_the_application_outside_play_changes_no_panel()
    {
        using var game = Base();
        // The steps run in one game without being undone, so each starts from the panel the one
        // before left. The empty step covers the start panel, and the last one enters play first
        // so that pause lies over it.
        foreach (var show in new Action[]
                 {
                     () => { },
                     () => PanelManager.ShowPanel<SettingsPanel>(true, true),
                     () => PanelManager.ShowPanel<LevelCompletedPanel>(false, true),
                     () => PanelManager.ShowPanel<GameOverPanel>(false, true),
                     () => { game.Play(); PanelManager.ShowPanel<PausePanel>(true, true); },
                 })
        {
            show();
            var before = Current;
            // Counted afresh for each step, since earlier steps can leave entries on the history.
            int history = PanelManager.instance!._history.Count;
            game.World.SetApplicationPaused(true);
            game.World.SetApplicationPaused(false);
            Assert.Same(before, Current);
            Assert.Equal(history, PanelManager.instance._history.Count);
        }
    }
}
