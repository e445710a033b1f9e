/*
 * Follows money from a pickup to its booking in the player's record, by way of the gameplay panel.
 * Playing starts a level with one of two ways to show the money: onUI gathers amounts on a counter
 * that waits and then bursts, while onGameObject slides an image per pickup. The tests then move
 * time on by stepping the host and compare the record, the panel and the calls of
 * GameController.OnCollectableChanged. That event is static, so a listener has to be taken off
 * again before the test ends.
 */
using System.Numerics;
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

public class GamePlayMoneyTests
{
    /// <summary>
    /// Keeps the arguments of each booking in order, from construction to Dispose. Without the
    /// Dispose the static event would hold the list and go on filling it from later games. Tests
    /// declare it after the game, so it is disposed first and hears nothing of the game's teardown.
    /// </summary>
    sealed class Bookings : IDisposable
    {
        public readonly List<(float total, float session)> Calls = new();
        public Bookings() => GameController.OnCollectableChanged += Add;
        void Add(float total, float session) => Calls.Add((total, session));
        public void Dispose() => GameController.OnCollectableChanged -= Add;
    }

    /// <summary>
    /// The bank starts at 0, so the first number of a booking shows banked money alone. The
    /// selection is set before Play, and the single step lets the level run a frame before the
    /// first pickup.
    /// </summary>
    static GameHost Playing(GameController.MoneyCollectSelection selection = GameController.MoneyCollectSelection.onUI)
    {
        var game = Base(total: 0);
        game.Controller.CollectSelection = selection;
        game.Play();
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// The first false makes this level money, which ends up in sessionCollectable; true there adds
    /// to the banked total instead.
    /// </summary>
    static void Pickup(GameHost game, float amount) => game.Controller.Collect(game.World.CreateNode("Pickup"), amount, false, true, false);

    // The money images on show; with every one the panel holds, shown or waiting.
    static int Images(GamePlayPanel panel, string name, bool waitingToo = false)
    {
        // Looks at the panel's direct children only, and matches by prefix, so an image whose name
        // continues after the prefab's name still counts.
        int n = 0;
        for (int i = 0; i < panel.Node.ChildCount; i++)
            if (panel.Node.GetChild(i) is var c && c.Name.StartsWith(name, StringComparison.Ordinal) && (waitingToo || c.ActiveSelf)) n++;
        return n;
    }

    /// <summary>
    /// The pickups come at 0, 0.4 and 0.8 s, within the counter's wait of 1.2 s, so the texts run
    /// 10, 10 + 10 = 20 and 20 + 5 = 25 before anything is booked.
    /// </summary>
    [Fact]
    public void Three_quick_pickups_count_up_on_the_counter_and_are_booked_once_with_one_burst_of_six()
    {
        using var game = Playing();
        using var bookings = new Bookings();
        var panel = Panel<GamePlayPanel>();
        string image = game.Controller.collectableImagePrefab!.Name;
        var shown = new List<string>();
        foreach (float amount in new[] { 10f, 10f, 5f })
        {
            Pickup(game, amount);
            // Read before any step, so the counter has to show the new sum within the Collect call
            // itself.
            shown.Add(panel.CollectableCounterText!.Value);
            game.Host.StepSeconds(0.4);
        }
        Assert.Equal(new[] { "+10", "+20", "+25" }, shown);
        Assert.True(panel.CollectableCounter!.ActiveSelf);

        // The burst's images appear and vanish while time runs, so the peak over the whole stretch
        // is taken; a count at one chosen moment could miss some of them.
        int most = 0;
        for (int i = 0; i < 240; i++) { game.Host.Step(); most = Math.Max(most, Images(panel, image)); }
        Assert.Equal(6, most);
        // A single call with 0 banked and 25 for the level: three pickups, one booking.
        Assert.Equal(new[] { (0f, 25f) }, bookings.Calls);
        Assert.False(panel.CollectableCounter.ActiveSelf);
        Assert.Equal("+0", panel.CollectableCounterText!.Value);
        Assert.Equal(0, Images(panel, image));
    }

    /// <summary>
    /// Holds one float, so hearing a booking allocates nothing. The growing list in Bookings would
    /// add its own bytes to the measured ones.
    /// </summary>
    sealed class LastSession
    {
        public float Session;
        public void Heard(float total, float session) => Session = session;
    }

    [Fact]
    public void Pickups_after_the_first_allocate_nothing_through_the_counter_its_burst_and_its_credit()
    {
        using var game = Playing();
        // The test host's recorder keeps every vibration; a player's device only plays them.
        game.World.Haptics = new NoHaptics();
        // The crowd is put away so that only the money moves.
        game.World.FindComponent<PlayerController>()!.Node.SetActive(false);
        var last = new LastSession();
        GameController.OnCollectableChanged += last.Heard;
        try
        {
            var pickups = new SceneNode[9];
            // Made ahead of the measure, so that the cost of creating the nodes is not taken for a
            // cost of collecting.
            for (int i = 0; i < pickups.Length; i++) pickups[i] = game.World.CreateNode("Pickup");
            // The first pickup's burst and credit run once before the measure.
            game.Controller.Collect(pickups[0], 10, false, true, false);
            game.Host.StepSeconds(5);
            float first = last.Session;
            // This counter only rises and covers the current thread alone, so neither a garbage
            // collection nor a test on another thread changes the difference.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The long pauses follow pickups 3 and 6, which gives three stacks: 1 to 3, 4 to 6,
            // and 7 with 8. The last stack is booked in the five seconds after the loop.
            for (int i = 1; i < pickups.Length; i++)
            {
                game.Controller.Collect(pickups[i], 10, false, true, false);
                // Quick pickups that stack on the counter, and pickups that wait out the burst and its credit.
                game.Host.StepSeconds(i % 3 == 0 ? 4 : 0.3);
            }
            game.Host.StepSeconds(5);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Zero bytes would also be the result if nothing had happened, so the session must
            // have grown past the first booking.
            Assert.True(last.Session > first, "the pickups were never booked");
            Assert.Equal(0, allocated);
        }
        finally { GameController.OnCollectableChanged -= last.Heard; }
    }

    [Fact]
    public void A_pickup_while_the_counter_settles_just_as_the_wait_ends_is_booked_once()
    {
        using var game = Playing();
        using var bookings = new Bookings();
        Pickup(game, 10);
        game.Host.StepSeconds(1.1);   // the wait ends at 1.2 s, inside the next pickup's punch
        Pickup(game, 5);
        // Long enough for a second wait and burst to run their course, so a stray extra booking
        // would show up in the list.
        game.Host.StepSeconds(5);
        // The second pickup joins the burst of the first; the counter that restarts after it has nothing to book.
        Assert.Equal(new[] { (0f, 15f) }, bookings.Calls);
    }

    /// <summary>
    /// At the pause 0.5 s of the 1.2 s wait have passed. Five seconds would easily finish it if it
    /// still ran, yet the 10 stays pending; after Continue, 1.6 s cover the remaining 0.7 s and the
    /// burst.
    /// </summary>
    [Fact]
    public void A_pause_halts_the_counters_wait_but_not_its_burst()
    {
        using var game = Playing();
        var panel = Panel<GamePlayPanel>();
        Pickup(game, 10);
        game.Host.StepSeconds(0.5);
        panel.Pause();
        game.Host.StepSeconds(5);
        Assert.Equal(0f, game.Record.sessionCollectable);
        Assert.Equal(10f, panel.PendingAmount);
        Panel<PausePanel>().Continue();
        game.Host.StepSeconds(1.6);
        Assert.Equal(10f, game.Record.sessionCollectable);

        Pickup(game, 7);
        // PendingAmount falls to 0 when the burst takes the money over, which is before the
        // booking. Pausing in that gap shows that the burst still lands: 10 + 7 = 17.
        Assert.True(game.Host.StepUntil(() => panel.PendingAmount == 0, 200));   // the burst has begun
        panel.Pause();
        game.Host.StepSeconds(1);
        Assert.Equal(17f, game.Record.sessionCollectable);
    }

    [Fact]
    public void Money_still_on_its_way_when_the_level_ends_is_booked_then_once()
    {
        using var game = Playing();
        using var bookings = new Bookings();
        Pickup(game, 10);
        game.Host.StepSeconds(0.3);
        // The selection takes effect per pickup, so the 10 stays on the counter while the 4 sets
        // off as a sliding image. Both roads are then open when the level ends.
        game.Controller.CollectSelection = GameController.MoneyCollectSelection.onGameObject;
        Pickup(game, 4);
        Assert.Equal(1, Panel<GamePlayPanel>().FlightsInAir);

        game.Controller.LevelCompleted();
        // Checked without a step in between: LevelCompleted itself has to book the waiting 10 and
        // the flying 4. The two bookings are one for each road, and five more seconds must add
        // none.
        Assert.Equal(14f, game.Record.sessionCollectable);
        Assert.Equal(0, Panel<GamePlayPanel>().FlightsInAir);
        game.Host.StepSeconds(5);
        Assert.Equal(14f, game.Record.sessionCollectable);
        Assert.Equal(2, bookings.Calls.Count);
    }

    [Fact]
    public void Banked_money_sliding_when_the_scene_reloads_is_saved_not_lost()
    {
        using var game = Playing(GameController.MoneyCollectSelection.onGameObject);
        // The first true makes this banked money. No step follows before the restart, so the image
        // has no time to land and the reload has to settle the 30.
        game.Controller.Collect(game.World.CreateNode("Pickup"), 30, true, true, false);
        game.Controller.RestartGame();
        game.Host.Step();
        Assert.Equal(30f, game.Stored()!.totalCollectable);
        Assert.Equal(30f, game.Record.totalCollectable);
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void A_sliding_image_books_when_it_lands_and_the_display_shows_banked_plus_level_money()
    {
        using var game = Playing(GameController.MoneyCollectSelection.onGameObject);
        var panel = Panel<GamePlayPanel>();
        game.Controller.SetCollectable(100, true);
        game.Controller.Collect(game.World.CreateNode("Pickup"), 20, false, true, false);
        // The slide lasts between 0.3 and 0.6 s: nothing is booked at the first check, and all 20
        // at the second. The display then reads 100 banked + 20 from the level = 120.
        game.Host.StepSeconds(0.3);
        Assert.Equal(0f, game.Record.sessionCollectable);
        game.Host.StepSeconds(0.3);
        Assert.Equal(20f, game.Record.sessionCollectable);
        Assert.Equal(0, panel.FlightsInAir);
        Assert.Equal("120", panel.Collectable!.GetChild(0).GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Sliding_pickups_reuse_landed_images_and_leave_the_stored_record_to_banked_money()
    {
        using var game = Playing(GameController.MoneyCollectSelection.onGameObject);
        var panel = Panel<GamePlayPanel>();
        string image = game.Controller.collectableImagePrefab!.Name;
        long stored = new FileInfo(game.World.Saves.PathOf(Constants.PLAYER_DATA_KEY)).LastWriteTimeUtc.Ticks;
        // The 0.6 s in each round outlast a slide, so the two images have landed before the next
        // two pickups need them. Three rounds of 5 + 5 make the 30 below.
        for (int round = 0; round < 3; round++)
        {
            Pickup(game, 5);
            Pickup(game, 5);
            game.Host.StepSeconds(0.6);
        }
        Assert.Equal(30f, game.Record.sessionCollectable);
        // Made with the panel and reused: the pick-ups made none.
        Assert.Equal(GamePlayPanel.ReadyImages, Images(panel, image, waitingToo: true));
        Assert.Equal(0, Images(panel, image));
        Assert.Equal(0, panel.FlightsInAir);
        // Unbanked money is dropped when the record is read back, so the pick-ups wrote nothing.
        Assert.Equal(stored, new FileInfo(game.World.Saves.PathOf(Constants.PLAYER_DATA_KEY)).LastWriteTimeUtc.Ticks);
        Assert.Equal(0f, game.Stored()!.sessionCollectable);
    }

    // The controller hands one booking action per source of money; amounts gathered on one counter keep theirs.
    [Fact]
    public void Amounts_from_different_sources_on_one_counter_are_each_booked_through_their_own_action()
    {
        using var game = Playing();
        using var bookings = new Bookings();
        Pickup(game, 10);
        // Collect2 puts its 1 into the banked total, while the pickups around it go to the
        // session. Three amounts from two sources therefore give two bookings: 1 banked, and 10 +
        // 5 = 15 for the level.
        game.Controller.Collect2(game.World.CreateNode("Stub"), 1, 1, true, false);
        Pickup(game, 5);
        game.Host.StepSeconds(5);

        var money = game.Controller.LevelMoney;
        Assert.Equal((15f, 1f), (money[MoneySource.PickUps], money[MoneySource.CoinStubs]));
        Assert.Equal((1f, 15f), (game.Record.totalCollectable, game.Record.sessionCollectable));
        Assert.Equal(2, bookings.Calls.Count);
    }
}
