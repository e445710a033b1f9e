/*
 * Checks how an upgrade button prices, shows and sells its upgrade, mostly by driving a started
 * game. Shop stores a player record and starts the base scene on it, then Show brings up the panel
 * and picks one button by upgrade name. The tests click that button or change the money, and read
 * back the labels, the interactable state, the record and the log. The price table test alone
 * calls the price function without a game. The purchase events are static, so handlers added by a
 * test outlive its game unless removed.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class UpgradeButtonTests
{
    // Shipped definitions: Range 50 + 25 a level + 5 growth, max 30; FireRate 50 + 30 + 5, max 20;
    // StickmanStartCount prices 40, 80, 120; StickmanStartLevel prices 100, 200.
    static GameHost Shop(float money, Action<PlayerData>? edit = null, Action<TunableAssets>? tune = null)
    {
        // The order matters: tune changes the definitions and edit changes the record before the
        // scene starts, so the buttons come up on both. The money is set ahead of edit, which lets
        // an edit override it.
        var game = new GameHost();
        tune?.Invoke(game.Assets);
        var record = game.NewRecord();
        record.tutorialPlayed = true;
        record.totalCollectable = money;
        edit?.Invoke(record);
        game.Store(record);
        game.StartBase();
        return game;
    }

    /// <summary>
    /// Works only for upgrades the record already lists; for another name Find returns null and the
    /// assignment throws.
    /// </summary>
    static void SetLevel(PlayerData record, string name, int level) => record.upgrades.Find(u => u.name == name)!.level = level;

    static UpgradePanel Panel => PanelManager.GetPanel<UpgradePanel>()!;

    /// <summary>Shows the panel and the named button, as the panel does when its main panel comes up.</summary>
    static UpgradeButtonController Show(string upgradeName)
    {
        Panel.Node.SetActive(true);
        // Single throws unless exactly one button carries the name. The search reads UpgradeVar on
        // the panel's other buttons too, so call this before a test sets one to null.
        var node = Panel.UpgradeButtons.Single(n => n.GetComponent<UpgradeButtonController>()!.UpgradeVar!.UpgradeName == upgradeName);
        node.SetActive(true);
        return node.GetComponent<UpgradeButtonController>()!;
    }

    static Button ButtonOf(UpgradeButtonController b) => b.GetComponent<Button>()!;

    /// <summary>
    /// Rows hold the list, initial price, step, growth and the expected prices from level 0, which
    /// costs 0. With no list, level 1 costs 100 and the steps are 50, 60, 70 and 80, ending at 360.
    /// With three listed prices the initial 999 goes unused, and level 4 costs 80 + 50 + 2 × 10 =
    /// 150, because the growth counts the listed levels as well.
    /// </summary>
    public static TheoryData<float[], float, float, float, float[]> Prices => new()
    {
        { [], 100, 50, 10, [0, 100, 150, 210, 280, 360] },
        { [20, 40, 80], 999, 50, 10, [0, 20, 40, 80, 150, 230] },
    };

    [Theory, MemberData(nameof(Prices))]
    public void Prices_come_from_the_list_first_then_grow_by_the_step_and_its_growth(float[] list, float initial, float step, float growth, float[] byLevel)
    {
        var up = new UpgradeVariable { upgradePrices = list, initialPrice = initial, priceIncreasePerLevel = step, priceIncreaseOfIncrease = growth };
        for (int level = 0; level < byLevel.Length; level++)
            Assert.Equal(byLevel[level], UpgradeButtonController.PriceAt(up, level));
    }

    [Theory]
    [InlineData(105f, true)]      // exactly the price of Range level 3 -> 4
    [InlineData(104.5f, false)]
    public void Only_banked_money_at_or_above_the_price_makes_the_button_affordable(float money, bool affordable)
    {
        // Range at level 3 costs 50 + 25 + 30 = 105, so the two rows sit on the price and half a
        // unit below it.
        using var game = Shop(money, r => SetLevel(r, Constants.RANGE, 3));
        var button = Show(Constants.RANGE);
        game.Controller.SetCollectable(1000, false); // unbanked money does not count

        Assert.Equal(affordable, ButtonOf(button).Interactable);
        Assert.Equal("LEVEL 3", button.ButtonLevelText!.Value);
        Assert.Equal("105", button.ButtonPriceText!.Value);
        Assert.True(button.ButtonPriceText.Node.ActiveSelf && button.ButtonMoneyIcon!.Node.ActiveSelf);
        Assert.Equal(affordable, button.SphereEffect!.ActiveSelf);
        Assert.Equal(affordable, button.ShineEffect!.ActiveSelf);
        var tint = affordable ? Panel.enabledColor : Panel.disabledColor;
        // The icons and labels share one tint, so a graphic left out of the refresh would show up
        // here.
        Assert.All(new Graphic[] { button.ButtonMiddleIcon!, button.ButtonMoneyIcon, button.ButtonNameLabel!, button.ButtonLevelText, button.ButtonPriceText },
            g => Assert.Equal(tint, g.Color));
        Assert.Equal("Range", button.ButtonNameLabel!.Value);
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void A_fresh_player_sees_level_1_and_the_first_price_and_money_changes_refresh_the_state()
    {
        // 30 is below both first prices, 40 and 50. Banking 10 more reaches exactly 40, which must
        // enable the count button through the money event alone, without showing it again, and
        // leave Range disabled.
        using var game = Shop(30);
        var count = Show(Constants.STICKMAN_START_COUNT);
        var range = Show(Constants.RANGE);
        Assert.Equal(("LEVEL 1", "40", false), (count.ButtonLevelText!.Value, count.ButtonPriceText!.Value, ButtonOf(count).Interactable));
        Assert.Equal(("LEVEL 1", "50"), (range.ButtonLevelText!.Value, range.ButtonPriceText!.Value));

        game.Controller.SetCollectable(10, true);

        Assert.True(ButtonOf(count).Interactable);
        Assert.False(ButtonOf(range).Interactable);
    }

    /// <summary>
    /// The limit is compared with the current level: at 30 of 30 one more purchase is still
    /// offered, and it leads to level 31, which reads MAX. A maximum of -1 switches the limit off.
    /// </summary>
    [Theory]
    [InlineData(30, 30, "LEVEL 30", true)]
    [InlineData(30, 31, "MAX", false)]
    [InlineData(-1, 500, "LEVEL 500", true)]   // no limit: never maxed
    public void The_button_is_maxed_only_above_the_maximum_level(int maxLevel, int level, string shown, bool priced)
    {
        // Upgrades[0] has to be the Range definition, since the level is set on Range and the
        // limit on that entry. The money covers even level 500, priced at 633,780, so only the
        // limit can disable the button.
        using var game = Shop(1e9f, r => SetLevel(r, Constants.RANGE, level), a => a.Upgrades[0].UpgradeMaxLevel = maxLevel);
        var button = Show(Constants.RANGE);

        Assert.Equal(shown, button.ButtonLevelText!.Value);
        Assert.Equal(priced, ButtonOf(button).Interactable);
        Assert.Equal(priced, button.ButtonPriceText!.Node.ActiveSelf);
        Assert.Equal(priced, button.ButtonMoneyIcon!.Node.ActiveSelf);
        Assert.Equal(priced, button.SphereEffect!.ActiveSelf);
        if (priced) Assert.Equal(UpgradeButtonController.PriceAt(game.Assets.Upgrades[0], level).ToString(System.Globalization.CultureInfo.InvariantCulture), button.ButtonPriceText.Value);
    }

    [Fact]
    public void Buying_the_last_level_books_through_the_controller_maxes_at_once_and_turns_the_other_buttons_unaffordable()
    {
        // The price is read from a separate host because the opening money depends on it. At level
        // 30 it is 2,805, so the player starts with 2,845 and keeps 40, less than the 50 that Fire
        // Rate costs.
        float price = UpgradeButtonController.PriceAt(new GameHost().Assets.Upgrades[0], 30);
        using var game = Shop(price + 40, r => SetLevel(r, Constants.RANGE, 30));
        var range = Show(Constants.RANGE);
        var fireRate = Show(Constants.FIRE_RATE);
        Assert.True(ButtonOf(fireRate).Interactable);

        ButtonOf(range).Click();

        Assert.Equal(40, game.Record.totalCollectable);
        Assert.Equal(31, game.Record.GetUpgradeLevel(Constants.RANGE));
        // Reading the stored record as well proves the purchase was saved, not just changed in
        // memory.
        Assert.Equal(31, game.Stored()!.GetUpgradeLevel(Constants.RANGE));
        Assert.Equal("MAX", range.ButtonLevelText!.Value);
        Assert.False(ButtonOf(range).Interactable);
        Assert.False(ButtonOf(fireRate).Interactable);
        Assert.Contains("preset:Soft", game.Haptics.Calls);

        // A second click on the maxed button must not take the remaining 40.
        ButtonOf(range).Click();
        Assert.Equal(40, game.Record.totalCollectable);
    }

    [Theory]
    [InlineData(Constants.STICKMAN_START_COUNT, 0, 1)]
    [InlineData(Constants.STICKMAN_START_LEVEL, 1, 0)]
    [InlineData(Constants.FIRE_RATE, 0, 0)]
    public void The_two_crowd_upgrades_announce_their_purchase(string name, int levelEvents, int countEvents)
    {
        using var game = Shop(1000);
        var button = Show(name);
        int levels = 0;
        var counts = new List<(SceneNode?, bool, int)>();
        Action onLevel = () => levels++;
        Action<SceneNode?, bool, int> onCount = (n, b, i) => counts.Add((n, b, i));
        UpgradeButtonController.OnStickmanLevelIncreaseBought += onLevel;
        UpgradeButtonController.OnStickmanCountIncreaseBought += onCount;
        try
        {
            ButtonOf(button).Click();
        }
        finally
        {
            // Removed in a finally block, so a failing click cannot leave the handlers on the
            // static events for later tests.
            UpgradeButtonController.OnStickmanLevelIncreaseBought -= onLevel;
            UpgradeButtonController.OnStickmanCountIncreaseBought -= onCount;
        }
        Assert.Equal(levelEvents, levels);
        // Compares the arguments as well as the number of calls; a count of 0 expects an empty
        // list.
        Assert.Equal(Enumerable.Repeat<(SceneNode?, bool, int)>((null, false, 0), countEvents), counts);
        Assert.Equal(2, game.Record.GetUpgradeLevel(name));
    }

    [Theory]
    [InlineData("Shield", 1)]                  // a definition the record has no entry for
    [InlineData(Constants.FIRE_RATE, 0)]       // a hand-edited record at level 0
    public void An_upgrade_the_record_cannot_price_is_shown_unavailable_sells_nothing_and_logs_once(string name, int recordLevel)
    {
        using var game = Shop(1000, r => SetLevel(r, Constants.FIRE_RATE, recordLevel));
        var button = Show(Constants.FIRE_RATE);
        if (name != Constants.FIRE_RATE)
        {
            // The upgrade is swapped while the button is hidden, so that showing it again makes
            // the controller take up the new definition.
            button.Node.SetActive(false);
            button.UpgradeVar = new UpgradeVariable { UpgradeName = name, DisplayName = name, upgradePrices = [10] };
            button.Node.SetActive(true);
        }

        // Banking money triggers another refresh, which must not log the problem a second time. It
        // also accounts for the final 1005: 1000 + 5, with nothing spent.
        game.Controller.SetCollectable(5, true);
        // Forcing the flag gets the click past the disabled button, so the controller itself has
        // to refuse the sale.
        ButtonOf(button).Interactable = true; // even a forced click
        ButtonOf(button).Click();

        Assert.Equal(UpgradeButtonController.UnavailableText, button.ButtonLevelText!.Value);
        Assert.False(button.ButtonPriceText!.Node.ActiveSelf);
        Assert.False(button.SphereEffect!.ActiveSelf);
        Assert.Equal(1005, game.Record.totalCollectable);
        Assert.Single(game.Logs.ErrorLines, l => l.Contains($"'{name}'") && l.Contains("not on sale"));
        Assert.DoesNotContain("No such upgrade found", game.Logs.ErrorLines);
    }

    [Fact]
    public void A_button_listens_only_while_shown_and_one_without_an_upgrade_hides_itself()
    {
        using var game = Shop(100);
        var button = Show(Constants.RANGE);
        // The count includes other subscribers, so the later checks look for a drop of exactly one
        // instead of zero.
        int shown = GameHost.Subscribers(typeof(GameController), nameof(GameController.OnCollectableChanged));
        Assert.Equal(1, ButtonOf(button).OnClick.ListenerCount);

        button.Node.SetActive(false);
        Assert.Equal(shown - 1, GameHost.Subscribers(typeof(GameController), nameof(GameController.OnCollectableChanged)));
        Assert.Equal(0, ButtonOf(button).OnClick.ListenerCount);

        // Without an upgrade the button switches itself off during activation, and must leave
        // neither a money subscription nor a click listener behind.
        button.UpgradeVar = null;
        button.Node.SetActive(true);
        Assert.False(button.Node.ActiveSelf);
        Assert.Equal(shown - 1, GameHost.Subscribers(typeof(GameController), nameof(GameController.OnCollectableChanged)));
        Assert.Equal(0, ButtonOf(button).OnClick.ListenerCount);
    }

    [Fact]
    public void A_button_takes_its_look_once_per_upgrade_so_a_missing_background_is_reported_once_however_often_it_shows()
    {
        using var game = Shop(100);
        var button = Show(Constants.RANGE);
        button.Node.SetActive(false);
        // With the base colors gone, taking the look for the new upgrade logs the missing
        // background. Clearing the log afterwards leaves only errors from the three shows below,
        // and the name label must still be set.
        Panel.baseColors.Clear();
        var shield = new UpgradeVariable { UpgradeName = "Shield", DisplayName = "SHIELD", upgradePrices = [10] };
        button.UpgradeVar = shield;
        game.Logs.Clear();

        for (int i = 0; i < 3; i++)
        {
            button.Node.SetActive(true);
            button.Node.SetActive(false);
        }

        Assert.Equal("SHIELD", button.ButtonNameLabel!.Value);
        Assert.Single(game.Logs.ErrorLines, l => l.Contains("no background"));
    }
}
