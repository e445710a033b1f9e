/*
 * Runs MonkeyRun, a seeded stream of input events, against the game and checks that a clean game
 * passes and that planted faults are caught. The tests go through the Run helper, whose setUp hook
 * adds functions to Invariants.Extra; these observe the world or plant a fault and return null, so
 * the run's own checks must find the problem. Game state is reached through static instances. The
 * last test takes the same path through the command line.
 */
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests;

/// <summary>The game keeps its singletons in statics, so a monkey runs alone.</summary>
[CollectionDefinition(nameof(MonkeyTests), DisableParallelization = true)]
[Collection(nameof(MonkeyTests))]
public class MonkeyTests
{
    /// <summary>
    /// The hook is applied before the run starts, so it sees the first event too. Both writers are
    /// the same, so the output holds reports and errors together. The run is returned after
    /// Dispose, for its counters and first failure only.
    /// </summary>
    static (MonkeyRun run, int code, string output) Run(int events, int seed, Action<MonkeyRun>? setUp = null)
    {
        var output = new StringWriter();
        var run = new MonkeyRun(new MonkeyOptions { Events = events, Seed = seed }, output, output);
        setUp?.Invoke(run);
        int code = run.Run();
        run.Dispose();
        return (run, code, output.ToString());
    }

    [Fact]
    public void A_short_monkey_run_over_the_real_game_ends_clean_and_says_so_in_one_line()
    {
        var (run, code, output) = Run(3000, seed: 11);

        Assert.True(code == 0, output);
        Assert.Contains("monkey: 3000 events, 0 errors, 0 invariant breaks", output);
        Assert.Null(run.FirstFailure);
        // The real track ends levels too, not only the monkey standing in for it, and the presses and drags reach
        // the real controls and the crowd.
        Assert.True(run.LevelsCompleted > 0 && run.LevelsFailed > 0, output);
        // Steering is counted apart from the widget presses checked below.
        Assert.True(run.Steered > 0, output);
        foreach (var widget in new[] { "StartPanel/StartArea", "StartPanel/Settings", "GamePlayPanel/Pause", "PausePanel/Backdrop", "SettingsPanel/Close",
            "LevelCompletedPanel/Next", "GameOverPanel/Restart", "GameOverPanel/Backdrop", "UpgradePanel/StickmanStartCount Button" })
            Assert.True(run.Pressed.ContainsKey(widget), $"{widget} was never pressed:\n{output}");
    }

    [Fact]
    public void Money_changed_behind_the_controller_is_caught_with_the_seed_and_event_to_replay()
    {
        int frames = 0;
        var (run, code, output) = Run(400, seed: 3, r => r.Invariants.Extra.Add(world =>
        {
            // A fault planted in the game: money appears that no booking announced.
            if (++frames == 200 && GameController.instance is { } c) c.playerData.totalCollectable += 5;
            // The hook itself reports nothing; the money check has to notice the 5 on its own.
            return null;
        }));

        Assert.Equal(1, code);
        Assert.True(run.InvariantBreaks > 0, output);
        // The hook's 200th call falls on event 200, and the break must be reported at that event,
        // not at a later one, or a replay would stop in the wrong place.
        Assert.Equal(200, run.FirstFailure!.Value.Event);
        Assert.Contains("first failure: seed 3, event 200: money moved from", output);
    }

    [Fact]
    public void A_real_pickup_credited_twice_is_caught()
    {
        bool planted = false;
        float doubled = 0;
        void BookAgain(float total, float session)
        {
            // Zero means that no second booking is armed, so ordinary money changes pass through
            // untouched.
            if (doubled == 0 || GameController.instance is not { } c) return;
            float amount = doubled;
            // Cleared before booking: if SetCollectable raises the event again, the nested call
            // returns at once instead of booking without end.
            doubled = 0;
            // A fault planted in the game: the pickup's one request is booked a second time.
            c.SetCollectable(amount, false);
        }
        // The event is static, so the handler must come off even when an assertion fails, or it
        // would stay attached during later tests.
        try
        {
            // Subscribed after the monkey's ledger, so the ledger sees the right booking first.
            var (run, code, output) = Run(1500, seed: 4, r => { GameController.OnCollectableChanged += BookAgain; r.Invariants.Extra.Add(world =>
            {
                if (planted || !PanelManager.IsPanelActive<GamePlayPanel>()) return null;
                // The amount must be above 0, because BookAgain takes 0 as nothing to do.
                if (world.FindComponent<MoneyCollectableController>() is not { IsAlive: true } money || money.moneyAmount <= 0) return null;
                planted = true;
                // Armed before the pickup is collected, so the handler is ready however soon the
                // booking arrives.
                doubled = money.moneyAmount;
                money.MoneyCollected();
                return null;
            }); });

            // Without a pickup the run would end clean and the next assertion would fail with a
            // misleading cause.
            Assert.True(planted, "no money pickup on the track to plant the fault on");
            Assert.Equal(1, code);
            Assert.Contains("which no waiting pickup explains", run.FirstFailure!.Value.What);
            // One surplus booking must be reported once, not again on each later event.
            Assert.True(run.InvariantBreaks == 1, output);
        }
        finally { GameController.OnCollectableChanged -= BookAgain; }
    }

    [Fact]
    public void A_crowd_counter_that_disagrees_with_the_members_is_caught()
    {
        bool planted = false;
        var (run, code, output) = Run(600, seed: 8, r => r.Invariants.Extra.Add(world =>
        {
            // Waits for play to begin and for a player whose counter text exists, then plants the
            // fault a single time.
            if (planted || !PanelManager.IsPanelActive<GamePlayPanel>() || world.FindComponent<PlayerController>() is not { CounterText: { } text } player) return null;
            planted = true;
            // One more than the real count is the smallest disagreement the check has to notice.
            text.Text = (player.MemberCount + 1).ToString();
            return null;
        }));

        Assert.True(planted);
        Assert.Equal(1, code);
        Assert.Contains("the crowd counter shows", output);
    }

    [Fact]
    public void The_same_seed_replays_the_same_run()
    {
        static string Trace(int seed)
        {
            var seen = new List<string>();
            Run(500, seed, r => r.Invariants.Extra.Add(world =>
            {
                // Frame number, open panel and balance make one line per call, so two runs that
                // drift apart in any of them give different traces.
                seen.Add($"{world.Time.FrameCount} {PanelManager.instance?.CurrentPanel?.GetType().Name} {GameController.instance?.playerData.totalCollectable}");
                return null;
            }));
            return string.Join("\n", seen);
        }

        Assert.Equal(Trace(5), Trace(5));
        // Shows that the trace depends on the seed; otherwise the equality above would also hold
        // for a trace that never changes.
        Assert.NotEqual(Trace(5), Trace(6));
    }

    [Fact]
    public void The_command_line_run_exits_0_when_clean_and_refuses_a_windowed_monkey()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vr-monkey-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, stdout, stderr) = ProgramRun.Start(window: false, args: ["--headless", "--monkey", "--events", "200", "--seed", "2", "--data-dir", dir]);
            Assert.True(code == 0, stdout + stderr);
            Assert.Contains("monkey: 200 events, 0 errors, 0 invariant breaks", stdout);
            // The save has to land under the folder given by --data-dir.
            Assert.True(File.Exists(Path.Combine(dir, "save", "PlayerData.json")));

            (code, _, stderr) = ProgramRun.Start(window: false, args: ["--monkey", "--events", "10"]);
            Assert.Equal(Program.ExitBadArguments, code);
            Assert.Contains("--monkey runs without a window: add --headless", stderr);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }
}
