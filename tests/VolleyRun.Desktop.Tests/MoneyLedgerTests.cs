/*
 * Checks that MoneyLedger matches a booking to the right pending credit when the balance is huge
 * and the amounts are small. It drives a real headless world through GameController, starts two
 * credits with different delays, and asks the ledger what is still waiting once only the faster
 * one has landed.
 */
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests;

[Collection(nameof(MonkeyTests))]
public class MoneyLedgerTests
{
    [Fact]
    public void A_booking_of_unbanked_money_leaves_a_banked_coin_of_1_waiting_on_a_balance_of_millions()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vr-ledger-" + Guid.NewGuid().ToString("N"));
        // Created before the world, so it is in place when the game starts, and disposed after the
        // finally block has shut the world down.
        using var ledger = new MoneyLedger();
        var options = new DesktopOptions { Headless = true };
        var world = new World(new ManualClock(), GameSetup.Services(options, dir, new Log(new MonkeyLogSink(TextWriter.Null)), new ScriptedInput()));
        try
        {
            Assert.True(GameSetup.Start(world, options, out string error), error);
            for (int i = 0; i < 3; i++) world.Step();
            var controller = GameController.instance!;
            // Set by hand before the first Check, which has to accept it as the balance to start
            // from.
            controller.playerData.totalCollectable = 4_000_000;
            controller.CollectSelection = GameController.MoneyCollectSelection.onGameObject;
            Assert.Empty(ledger.Check());

            // A coin stub's payout lands seconds later; a pickup's lands within the second.
            controller.Collect2(world.CreateNode("Coin"), 1, 5, true, false);
            controller.Collect(world.CreateNode("Pickup"), 30, false, true, false);
            for (int i = 0; i < 90; i++) world.Step();

            Assert.Empty(ledger.Check());
            // The session holds only the pickup's 30, so after 90 steps the coin of 1 must still
            // be the one entry waiting.
            Assert.Equal(30, controller.playerData.sessionCollectable);
            Assert.Equal(1, ledger.Waiting);
        }
        finally
        {
            // The world is shut down before its data folder is deleted.
            world.Shutdown();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
