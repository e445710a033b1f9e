/*
 * Checks what the completed and game over panels show of the player's money. A test sets the
 * banked total, starts play, may book level money, and ends the level through the controller. The
 * completed panel opens on the banked sum and counts up to banked plus level money while the host
 * is stepped; the game over panel leaves level money out.
 */
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

public class ResultPanelTests
{
    /// <summary>
    /// The figure is read from the Text on the first child of Collectable, so another child placed
    /// first would break each check that uses this helper.
    /// </summary>
    static string Money(LevelCompletedPanel panel) => panel.Collectable!.GetChild(0).GetComponent<Text>()!.Value;

    [Fact]
    public void Completed_with_money_one_explosion_flies_and_the_display_ends_on_banked_plus_level_money()
    {
        using var game = Base(level: 6, total: 100);
        game.Play();
        // False books the 40 as level money and leaves the bank at 100, so the display opens on
        // 100 and ends on 140.
        game.Controller.SetCollectable(40, false);
        game.Controller.LevelCompleted();
        var panel = Panel<LevelCompletedPanel>();
        Assert.Equal("Level 6", panel.LevelText!.Value);
        Assert.Equal("100", Money(panel));
        // Unequal flags mean exactly one of the two effects is active; which one is left open.
        Assert.NotEqual(panel.CoinExplosion!.ActiveSelf, panel.MoneyExplosion!.ActiveSelf);

        game.Host.StepSeconds(2);
        Assert.Equal("140", Money(panel));
        Assert.Equal(0.9f, panel.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void Completed_without_money_plays_no_explosion_and_shows_the_total_at_once()
    {
        using var game = Base(total: 100);
        game.Play();
        game.Controller.LevelCompleted();
        var panel = Panel<LevelCompletedPanel>();
        Assert.False(panel.CoinExplosion!.ActiveSelf || panel.MoneyExplosion!.ActiveSelf);
        // Read without stepping the host: with no level money there is nothing to count up.
        Assert.Equal("100", Money(panel));
    }

    [Fact]
    public void Settings_over_the_result_panel_returns_to_it_and_its_effect_starts_again()
    {
        using var game = Base(total: 100);
        game.Play();
        game.Controller.SetCollectable(40, false);
        game.Controller.LevelCompleted();
        var panel = Panel<LevelCompletedPanel>();
        game.Tap(panel.SettingsButton!);
        Assert.IsType<SettingsPanel>(Current);
        Panel<SettingsPanel>().Close();
        Assert.Same(panel, Current);
        // Back at 100 before any step, so the count restarts from the banked sum instead of
        // staying where it was.
        Assert.Equal("100", Money(panel));
        game.Host.StepSeconds(2);
        Assert.Equal("140", Money(panel));
    }

    [Fact]
    public void Game_over_shows_the_level_played_and_only_the_banked_money()
    {
        using var game = Base(level: 2, total: 100);
        game.Play();
        game.Controller.SetCollectable(40, false);
        game.Controller.GameOver();
        var panel = Panel<GameOverPanel>();
        Assert.Equal("Level 2", panel.LevelText!.Value);
        Assert.Equal("100", panel.CollectableText!.Value);
        game.Tap(panel.TapToRestartButton!);
        game.Host.Step();
        // The 40 earned in the failed level is dropped on restart, while the bank keeps its 100.
        Assert.Equal(0f, game.Record.sessionCollectable);
        Assert.Equal(100f, game.Record.totalCollectable);
        // Quick retry: the level runs again at once, no start panel in between.
        Assert.IsType<GamePlayPanel>(Current);
    }

    // A coin stub pays banked money 1.5 s after its hit, so a stub shot just before the end pays while a result
    // panel is up: the display must not stay short of it.
    [Theory]
    [InlineData(true, 40f, "141")]
    [InlineData(true, 0f, "101")]
    [InlineData(false, 40f, "101")]
    public void A_payout_landing_while_a_result_panel_is_up_reaches_its_money_display(bool completed, float levelMoney, string shown)
    {
        using var game = Base(total: 100);
        game.Play();
        game.Host.Step();
        if (levelMoney > 0) game.Controller.SetCollectable(levelMoney, false);
        game.Controller.Collect2(game.World.CreateNode("Stub"), 1, 1, true, false);
        if (completed) game.Controller.LevelCompleted();
        else game.Controller.GameOver();
        // Three seconds outlast the 1.5 s payout delay, so the 1 is banked while the panel is
        // already up.
        game.Host.StepSeconds(3);
        Assert.Equal(101f, game.Record.totalCollectable);
        // Completed adds everything, 100 + 1 + 40 = 141, or 101 without level money. Game over
        // shows only the bank, 100 + 1 = 101.
        Assert.Equal(shown, completed ? Money(Panel<LevelCompletedPanel>()) : Panel<GameOverPanel>().CollectableText!.Value);
    }
}
