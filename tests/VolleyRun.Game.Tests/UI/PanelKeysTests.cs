/*
 * Checks that keys and loss of focus move between panels as the buttons do. Each test sends a key
 * or an application pause and looks at which panel is current, at the record's level or at the
 * time scale.
 */
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

public class PanelKeysTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_pause_key_pauses_play_and_closes_settings_then_pause(Key key)
    {
        using var game = Base();
        game.Key(key);
        Assert.IsType<StartPanel>(Current);   // nothing to pause before the level starts

        game.Play();
        game.Key(key);
        Assert.IsType<PausePanel>(Current);
        Panel<PausePanel>().SettingsButton!.Click();
        // Closes only the settings, which lie over the pause panel; a second press is needed to
        // return to play. The time scale of 1 at the end shows that the game runs at normal speed
        // again.
        game.Key(key);
        Assert.IsType<PausePanel>(Current);
        game.Key(key);
        Assert.IsType<GamePlayPanel>(Current);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void The_confirm_key_starts_the_level_and_presses_each_result_panels_main_button(Key key)
    {
        using var game = Base(level: 5);
        game.Key(key);
        Assert.IsType<GamePlayPanel>(Current);
        game.Key(key);
        Assert.IsType<GamePlayPanel>(Current);   // no main button during play

        game.Controller.GameOver();
        // On the game-over panel the key reloads the level scene and the record stays at 5. On the
        // completed panel further down it leads on, and the record then reads 6.
        game.Key(key);
        Assert.Equal(Constants.LEVEL_BASE, game.World.Scenes.ActiveSceneName);
        Assert.Equal(5, game.Record.level);   // restarted the same level

        game.Key(key);
        game.Controller.LevelCompleted();
        Assert.IsType<LevelCompletedPanel>(Current);
        game.Key(key);
        Assert.Equal(6, game.Record.level);
    }

    [Fact]
    public void Focus_lost_during_play_opens_the_pause_panel_and_nowhere_else()
    {
        using var game = Base();
        // Losing focus on the start panel must change nothing, as no play is under way to be
        // paused.
        game.World.SetApplicationPaused(true);
        game.World.SetApplicationPaused(false);
        Assert.IsType<StartPanel>(Current);
        game.Play();
        game.World.SetApplicationPaused(true);
        Assert.IsType<PausePanel>(Current);
        game.World.SetApplicationPaused(false);
        Assert.IsType<PausePanel>(Current);   // coming back does not resume by itself
    }
}
