/*
 * Checks the start panel: the press that starts a level, its money and level labels, and the hand
 * slider it hosts on behalf of the play panel. Tests bring up the base scene, act on the panel or
 * the controller, and step the host where a result needs a frame. Level starts and hand levels are
 * announced through static events of StartPanel, so handlers are added before the action and
 * removed in finally.
 */
using System.Numerics;
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

public class StartPanelTests
{
    [Fact]
    public void A_press_on_the_start_area_starts_the_level_at_once_and_reports_it()
    {
        using var game = Base(level: 4);
        int started = 0;
        Action count = () => started++;
        StartPanel.OnLevelStarted += count;
        try
        {
            // Pressed but not yet released: the level has to start on the press itself.
            game.Host.Input.Press(new Vector2(540, 900));
            game.Host.Step();
            Assert.IsType<GamePlayPanel>(Current);
            Assert.Equal(1, started);
            Assert.Contains(game.Logs.DebugLines, l => l.Contains("4"));
            // The start panel is not put on the history, so going back from play cannot lead to
            // it.
            Assert.Empty(PanelManager.instance!._history);

            game.Host.Input.Release();
            game.Host.Step();
            // The release that follows must not count as a second start.
            Assert.Equal(1, started);
        }
        finally { StartPanel.OnLevelStarted -= count; }
    }

    [Fact]
    public void A_press_on_the_settings_button_opens_settings_and_does_not_start_the_level()
    {
        using var game = Base();
        game.Tap(Panel<StartPanel>().SettingsButton!);
        // The start area reacts to presses as well, so the tap on the button must not also reach
        // it and begin play.
        Assert.IsType<SettingsPanel>(Current);
        Panel<SettingsPanel>().Close();
        Assert.IsType<StartPanel>(Current);
    }

    [Fact]
    public void The_panel_shows_banked_money_and_the_level_and_follows_money_booked_while_it_is_up()
    {
        using var game = Base(level: 7, total: 1500);
        var start = Panel<StartPanel>();
        Assert.Equal("Level 7", start.LevelText!.Value);
        Assert.Equal("1.5K", start.CollectableText!.Value);
        game.Controller.SetCollectable(500, true);
        game.Controller.SetCollectable(300, false);
        // Only the 500 booked with true reaches the bank, 1500 + 500 = 2000. The 300 of level
        // money stays out of the figure.
        Assert.Equal("2K", start.CollectableText.Value);
        // The developer-page button is off unless the designer turns it on.
        Assert.False(start.DeveloperPage!.Node.ActiveSelf);
    }

    [Fact]
    public void Turned_off_the_money_display_stays_hidden_on_the_start_and_game_over_panels()
    {
        using var game = Base(total: 1500);
        var start = Panel<StartPanel>();
        var over = Panel<GameOverPanel>();
        start.ActivateCollectable = false;
        over.ActivateCollectable = false;
        // Show is called on the panels directly, not through PanelManager, so both can be checked
        // without navigating to either.
        start.Show();
        over.Show();

        Assert.False(start.Collectable!.ActiveSelf);
        Assert.False(over.Collectable!.ActiveSelf);

        over.ActivateCollectable = true;
        // The flag is read at each show, so a change takes effect the next time the panel is
        // shown.
        over.Show();
        Assert.True(over.Collectable.ActiveSelf);
        Assert.Equal("1.5K", over.CollectableText!.Value);
    }

    [Fact]
    public void The_hand_slider_is_hosted_by_the_start_panel_only_while_it_is_up()
    {
        using var game = Base();
        var start = Panel<StartPanel>();
        var play = Panel<GamePlayPanel>();
        var slider = play.HandEvolveSlider!;
        // Remembered before the slider changes parent, to prove that moving it between the panels
        // does not shift its position.
        var place = slider.Position;
        Assert.Same(start.Node.GetChild(0), slider.Parent);

        start.OpenSettings();
        // The start panel gives the slider back whenever it is covered, not just when play begins.
        Assert.Same(play.Node.GetChild(0), slider.Parent);
        Panel<SettingsPanel>().Close();
        Assert.Same(start.Node.GetChild(0), slider.Parent);
        Assert.Equal(place, slider.Position);

        start.StartLevel();
        Assert.Same(play.Node.GetChild(0), slider.Parent);
        Assert.Equal(place, slider.Position);
    }

    [Theory]
    [InlineData(1, new int[0])]
    [InlineData(3, new[] { 1, 2 })]
    public void The_first_frame_restores_the_bought_hand_level_and_announces_each_level_after_the_fill(int handLevel, int[] announced)
    {
        var seen = new List<int>();
        Action<int> add = seen.Add;
        // Added before the game is built, because the announcements come in its first frames.
        StartPanel.OnHandLevelChangedInitialize += add;
        try
        {
            using var game = Base(handLevel: handLevel);
            game.Host.Step(2);
            // Hand level 3 stands for slider level 2, so levels 1 and 2 are announced. Hand level
            // 1 is the slider's starting state and announces nothing.
            Assert.Equal(announced, seen);
            Assert.Equal(handLevel - 1, Panel<GamePlayPanel>().HandEvolveSlider!.GetComponent<SliderController>()!.SliderLevel);
        }
        finally { StartPanel.OnHandLevelChangedInitialize -= add; }
    }

    [Fact]
    public void Without_a_hand_level_upgrade_the_first_frame_fills_nothing_and_announces_nothing()
    {
        var seen = new List<int>();
        Action<int> add = seen.Add;
        StartPanel.OnHandLevelChangedInitialize += add;
        try
        {
            // The upgrade is taken out before the first frame reads it. With it in place, hand
            // level 3 would fill two levels.
            using var game = Base(handLevel: 3, beforeStart: () =>
                GameController.instance!.Upgrades = Array.FindAll(GameController.instance.Upgrades, u => u.UpgradeName != Constants.STICKMAN_START_LEVEL));
            game.Host.Step(2);
            var slider = Panel<GamePlayPanel>().HandEvolveSlider!.GetComponent<SliderController>()!;
            Assert.Empty(seen);
            Assert.Equal((0, 0f, false), (slider.SliderLevel, slider.fillArea!.FillAmount, slider.IsFilling));
        }
        finally { StartPanel.OnHandLevelChangedInitialize -= add; }
    }

    [Fact]
    public void Quick_hand_purchases_each_fill_a_level_but_pulse_once_and_the_slider_ends_at_its_own_scale()
    {
        var seen = new List<int>();
        Action<int> add = seen.Add;
        StartPanel.OnHandLevelChanged += add;
        try
        {
            using var game = Base();
            var start = Panel<StartPanel>();
            var slider = Panel<GamePlayPanel>().HandEvolveSlider!;
            var scale = slider.LocalScale;
            start.HandleHandLevelUpgradeBought();
            game.Host.Step(3);
            // These two come in one frame, three frames after the first, while its pulse may still
            // be running.
            start.HandleHandLevelUpgradeBought();
            start.HandleHandLevelUpgradeBought();
            float largest = 0;
            // The peak is sampled in each frame, since the pulse has ended by the time of the
            // checks.
            for (int i = 0; i < 60; i++) { game.Host.Step(); largest = MathF.Max(largest, slider.LocalScale.X); }
            Assert.Equal(new[] { 1, 2, 3 }, seen);
            // The peak is 1.2 times the slider's own scale. Pulses stacked on each other would go
            // higher, for instance 1.2 × 1.2 = 1.44.
            Assert.Equal(scale.X * 1.2f, largest, 3);
            // Compared with the scale taken before the first purchase, so a pulse that began from
            // an already enlarged slider would show up here.
            Assert.Equal(scale, slider.LocalScale);
        }
        finally { StartPanel.OnHandLevelChanged -= add; }
    }
}
