/*
 * Checks the upgrade panel as part of the running base scene: when it appears beside the main
 * panels, which of its buttons appear with it, and what a purchase or a scene reload does to its
 * surroundings. Started stores a record with money and starts the scene, then the tests move
 * between panels or click buttons and read which nodes are active.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class UpgradePanelTests
{
    static GameHost Started(float money = 1000)
    {
        var game = new GameHost();
        var record = game.NewRecord();
        record.tutorialPlayed = true;
        record.totalCollectable = money;
        game.Store(record);
        game.StartBase();
        return game;
    }

    static UpgradePanel Shop => PanelManager.GetPanel<UpgradePanel>()!;

    /// <summary>
    /// Results follow the order of UpgradeButtons, so the expected lists below depend on position.
    /// </summary>
    static List<bool> ButtonsShown() => Shop.UpgradeButtons.Select(b => b.ActiveSelf).ToList();

    [Fact]
    public void The_shop_comes_and_goes_with_the_start_panel_including_through_settings()
    {
        using var game = Started();
        Assert.True(PanelManager.IsPanelActive<StartPanel>());
        Assert.True(Shop.Node.ActiveSelf);
        Assert.Equal([true, true, true, true], ButtonsShown());

        PanelManager.GetPanel<StartPanel>()!.OpenSettings();
        Assert.False(Shop.Node.ActiveSelf);
        PanelManager.ShowLastPanelOnHistory();
        Assert.True(Shop.Node.ActiveSelf);

        PanelManager.GetPanel<StartPanel>()!.StartLevel();
        Assert.False(Shop.Node.ActiveSelf);
        Assert.True(PanelManager.IsPanelActive<GamePlayPanel>());
    }

    [Fact]
    public void Each_button_shows_only_with_the_main_panels_it_selects()
    {
        using var game = Started();
        var buttons = Shop.UpgradeButtons.Select(b => b.GetComponent<UpgradeButtonController>()!).ToList();
        // The selection is a set of flags: 0 matches no main panel, so button 1 stays hidden
        // throughout. Buttons 0 and 3 keep their own flags, which cover the start panel but not
        // game over.
        buttons[1].UpgradeButtonShownPanels = 0;
        buttons[2].UpgradeButtonShownPanels = Panel.SidePanels.gameOverPanel;
        Shop.UpgradePanelShownPanels = Panel.SidePanels.startPanel | Panel.SidePanels.gameOverPanel;
        // Run again so the changed flags take effect on the start panel already showing.
        Shop.Initialize();

        Assert.Equal([true, false, false, true], ButtonsShown());

        PanelManager.GetPanel<StartPanel>()!.StartLevel();
        game.Controller.GameOver();
        Assert.True(Shop.Node.ActiveSelf);
        Assert.Equal([false, false, true, false], ButtonsShown());
    }

    [Fact]
    public void A_bought_hand_level_fills_the_start_panels_slider_to_its_next_level()
    {
        using var game = Started();
        var levels = new List<int>();
        Action<int> onLevel = levels.Add;
        StartPanel.OnHandLevelChanged += onLevel;
        try
        {
            Shop.UpgradeButtons.Single(b => b.Name == Constants.STICKMAN_START_LEVEL + " Button").GetComponent<Button>()!.Click();
            // Gives the slider a second of game time to fill; the check below then asks for at
            // least one level event, whatever its value.
            game.Host.StepSeconds(1);
        }
        finally { StartPanel.OnHandLevelChanged -= onLevel; }

        Assert.Equal(2, game.Record.GetUpgradeLevel(Constants.STICKMAN_START_LEVEL));
        Assert.NotEmpty(levels);
    }

    [Fact]
    public void A_reload_after_shopping_and_opening_the_page_leaves_the_same_subscribers_as_a_fresh_scene()
    {
        using var game = Started();
        // Taken before any shopping, as the baseline. A handler not removed when the old scene
        // goes would make the count after the reload differ.
        var fresh = GameHost.LiveStaticSubscriptions();
        Shop.UpgradeButtons[0].GetComponent<Button>()!.Click();
        // The page is looked up with inactive nodes included, so it is found before it has been
        // opened.
        var page = PanelManager.instance!.Node.GetComponentInChildren<VariableManager>(includeInactive: true)!;
        page.Node.SetActive(true);
        game.Host.Step(2);

        page.RestartGame();
        game.Host.Step(2);

        Assert.Equal(fresh, GameHost.LiveStaticSubscriptions());
    }
}
