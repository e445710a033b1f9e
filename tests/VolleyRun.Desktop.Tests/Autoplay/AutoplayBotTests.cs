/*
 * Runs the autoplay bot against the small scripted game of BotFixture and judges it by what the
 * fixture and the bot counted. Each test builds its own fixture, places things or sets options,
 * and then steps the headless host until a condition holds or the step limit is used up. A bot
 * that stalls therefore fails an assertion instead of hanging the run.
 */
using VolleyRun.Desktop.Autoplay;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests.Autoplay;

/// <summary>The bot playing the small fixture game through the pointer alone.</summary>
[Collection(GameWorldCollection.Name)]
public class AutoplayBotTests
{
    [Fact]
    public void The_bot_starts_takes_the_good_gate_keeps_clear_of_the_block_and_presses_next()
    {
        using var game = new BotFixture();
        game.Gate("Good", -2.2f, 20, 12);
        game.Gate("Bad", 2.2f, 20, -12);
        // Right where the good gate leaves the crowd.
        game.Block("Block", -2.2f, 34);

        Assert.True(game.Host.StepUntil(() => PanelManager.IsPanelActive<LevelCompletedPanel>(), 3000));
        // A gate is 3 wide, so passing through the good one means an x between -3.7 and -0.7.
        Assert.InRange(game.XWhenPassed["Good"], -2.2f - 1.5f, -2.2f + 1.5f);
        // Adding 2.2 gives the distance from the block's centre. It must exceed the block's half
        // width of 0.75 plus the crowd's, so the edge of the crowd clears it too.
        Assert.True(MathF.Abs(game.XWhenPassed["Block"] + 2.2f) > 0.75f + game.Bot.Planner.CrowdHalfWidth,
            $"ran into the block at x {game.XWhenPassed["Block"]}");
        Assert.Equal(1, game.Bot.LevelsCompleted);

        // The recorded x values are read before this wait, because the next button restarts the
        // run and clears them.
        Assert.True(game.Host.StepUntil(() => game.NextPresses == 1, 300));
        Assert.Empty(game.Host.Logs.ErrorLines);
    }

    [Fact]
    public void On_game_over_the_bot_presses_restart_and_after_the_last_level_asked_for_it_quits()
    {
        using var game = new BotFixture();
        game.Bot.QuitAfterLevels = 1;
        Assert.True(game.Host.StepUntil(() => PanelManager.IsPanelActive<GamePlayPanel>(), 300));
        game.Host.Step();
        PanelManager.ShowPanel<GameOverPanel>(false, true);
        Assert.True(game.Host.StepUntil(() => game.RestartPresses == 1, 300));
        Assert.Equal(1, game.Bot.LevelsFailed);
        // A result panel shown again without play in between is not another result.
        PanelManager.ShowPanel<GameOverPanel>(false, true);
        game.Host.Step();
        Assert.Equal(1, game.Bot.LevelsFailed);
        Assert.False(game.World.QuitRequested);

        // The failed level did not count towards QuitAfterLevels, so the bot has to start again
        // and finish a run before it quits.
        Assert.True(game.Host.StepUntil(() => game.World.QuitRequested, 3000));
        Assert.Equal(1, game.NextPresses);
        Assert.Equal(1, game.Bot.LevelsCompleted);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Upgrades_are_bought_before_the_start_only_when_asked_and_once_a_visit(bool buy, int presses)
    {
        using var game = new BotFixture(buy);
        Assert.True(game.Host.StepUntil(() => PanelManager.IsPanelActive<GamePlayPanel>(), 600));
        Assert.Equal(presses, game.UpgradePresses);
    }
}
