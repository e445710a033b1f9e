/*
 * Checks that money on its way to the counter is saved when a restart, a level change or a
 * shutdown cuts its flight short.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Core;

public class PayoutInFlightTests
{
    [Theory]
    [InlineData("restart")]
    [InlineData("next level")]
    [InlineData("quit")]
    public void A_banked_payout_still_in_flight_is_kept_when_the_run_ends(string how)
    {
        using var game = new GameHost();
        var record = game.NewRecord();
        record.totalCollectable = 100;
        record.tutorialPlayed = true;
        game.Store(record);
        game.StartBase();
        game.Play();

        game.Controller.Collect2(game.World.CreateNode("Block"), 40, 0.5f, true, true);
        // Five steps leave the payout in the air, so the 40 reach the stored 100 only if ending
        // the run books them.
        game.Host.Step(5); // it lands after a second of real time
        if (how == "restart") game.Controller.RestartGame();
        else if (how == "next level") game.Controller.LoadNextLevel();
        else game.World.Shutdown();
        // A shut-down world is not stepped again, so its save must be complete when Shutdown
        // returns.
        if (how != "quit") game.Host.Step(2);

        Assert.Equal(140, game.Stored()!.totalCollectable);
        Assert.Empty(game.Logs.ErrorLines);
    }
}
