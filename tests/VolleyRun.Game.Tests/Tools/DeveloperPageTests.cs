/*
 * Drives the in-game page on which designers edit tunable assets. VariableManager lists the assets
 * as buttons; clicking one fills a single SetVariables editor with a row per value, and saving
 * checks the rows before writing to the live asset. The helpers follow that path: Started stores a
 * record and starts the base scene, Open shows the page, OpenAsset clicks an entry and Type fills
 * a row. The tests cover who can reach the page, which presses and keys it takes, and what a save,
 * a back step or a restart leaves behind.
 */
using System.Numerics;
using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class DeveloperPageTests
{
    /// <summary>
    /// The record is stored before StartBase because start-up reads it, and the tutorial is marked
    /// as played so that a normal level is loaded.
    /// </summary>
    static GameHost Started(int level = 3)
    {
        var game = new GameHost();
        var record = game.NewRecord();
        record.level = level;
        record.tutorialPlayed = true;
        game.Store(record);
        game.StartBase();
        return game;
    }

    /// <summary>Opens the page as its start-panel button does and lets the list build.</summary>
    static VariableManager Open(GameHost game)
    {
        // The page starts out inactive, so a search without includeInactive would miss it.
        var page = PanelManager.instance!.Node.GetComponentInChildren<VariableManager>(includeInactive: true)!;
        page.Node.SetActive(true);
        game.Host.Step(2);
        return page;
    }

    /// <summary>
    /// A node asked to be destroyed remains among the children until a frame has run, so rows just
    /// replaced have to be filtered out.
    /// </summary>
    static List<SceneNode> Live(SceneNode? container) => container!.Children.Where(c => !c.IsDestroyRequested).ToList();

    static SetVariables OpenAsset(GameHost game, VariableManager page, string name)
    {
        // Single throws if the name is missing or listed twice, so asset names on the page have to
        // be unique.
        var button = Live(page.Content).Single(b => b.Name == name);
        button.GetComponent<Button>()!.Click();
        return page.SetVaraible!;
    }

    /// <summary>
    /// Sets the text directly, without focus or key presses; the test that types through the input
    /// host covers that path.
    /// </summary>
    static void Type(SetVariables editor, int row, string text) => editor.Field(row)!.Text = text;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_page_is_reachable_from_the_start_panel_only_where_the_designer_switch_is_on(bool developerFlag)
    {
        using var game = new GameHost();
        Assert.False(DeveloperPageTemplate.IsOn(game.Assets)); // as shipped
        if (developerFlag) DeveloperPageTemplate.TurnOn(game.Assets);
        game.StartBase();

        var button = PanelManager.GetPanel<StartPanel>()!.DeveloperPage!;
        Assert.Equal(developerFlag, button.Node.ActiveInHierarchy);
        var page = PanelManager.instance!.Node.GetComponentInChildren<VariableManager>(includeInactive: true)!;
        Assert.False(page.Node.ActiveSelf);
        // Clicked even when hidden: without the switch, the click itself must not open the page
        // either.
        button.Click();
        Assert.Equal(developerFlag, page.Node.ActiveSelf);
        // Opened over the start panel, it rises clear of the shop's buttons and reaches the top of the screen.
        if (!developerFlag) return;
        var rect = page.GetComponent<RectTransform>()!.WorldRect;
        var shopButton = PanelManager.GetPanel<UpgradePanel>()!.UpgradeButtons[0].GetComponent<RectTransform>()!.WorldRect;
        // Y is the lower edge and YMax the upper one, so the page has to begin at or above the top
        // of the shop button.
        Assert.True(rect.Y >= shopButton.YMax, $"page bottom {rect.Y}, shop top {shopButton.YMax}");
        Assert.Equal(game.World.Input.ScreenSize.Y, rect.YMax, 0.5f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_open_page_takes_every_press_above_the_shop_even_where_a_short_canvas_shrinks_it(int width, int height)
    {
        using var game = new GameHost();
        DeveloperPageTemplate.TurnOn(game.Assets);
        // Set before the scene is built, so the layout starts from this size; one case is a tall
        // window and the other a wide one.
        game.Host.Input.ScreenSize = new Vector2(width, height);
        game.StartBase();
        game.Host.Step();
        var start = PanelManager.GetPanel<StartPanel>()!;
        var page = Open(game);
        var ui = game.World.Ui;
        // The start panel's buttons along the top stand beside the shrunk page in a wide window.
        foreach (var covered in new[] { start.SettingsButton!, start.DeveloperPage! })
        {
            // Asks which control would get a press at the button's centre. It must be something
            // other than the button, even where the shrunk page does not reach it.
            var target = ui.TargetAt(covered.GetComponent<RectTransform>()!.WorldRect.Center);
            Assert.True(target != covered, $"{covered.Name} takes a press through the open page");
        }
        var back = page.Node.FindInDescendants("Back")!.GetComponent<Button>()!;
        Assert.Same(back, ui.TargetAt(back.GetComponent<RectTransform>()!.WorldRect.Center));
        var shop = PanelManager.GetPanel<UpgradePanel>()!.UpgradeButtons[0];
        // The page must not block too much: the shop below it still receives its own presses.
        Assert.Same(shop.GetComponent<Button>(), ui.TargetAt(shop.GetComponent<RectTransform>()!.WorldRect.Center));
    }

    [Fact]
    public void The_page_lists_every_tunable_asset_with_its_name_and_the_icon_of_its_kind()
    {
        using var game = Started();
        var page = Open(game);

        var buttons = Live(page.Content);
        var listed = DeveloperPageTemplate.Listed(game.Assets);
        Assert.Equal(listed.ConvertAll(a => a.Name), buttons.ConvertAll(b => b.GetComponentInChildren<Text>()!.Value));
        // Child 1 of a list button holds the icon; the order must match the assets as well as the
        // set.
        Assert.Equal(listed.ConvertAll(a => page.Icons(a)), buttons.ConvertAll(b => b.GetChild(1).GetComponent<Image>()!.Sprite));
        var icons = listed.ConvertAll(a => page.Icons(a)!.Icon).Distinct().ToList();
        // Distinct keeps the order of first appearance, so this pins the order in which the kinds
        // are listed too.
        Assert.Equal(["upgrade", "clamp", "bool", "int", "float", "text", "int-list", "float-list"], icons);
        Assert.Null(page.Icons(new EndGameParameters()));
        Assert.False(page.SetVaraible!.Node.ActiveSelf);
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void Opening_an_asset_shows_its_rows_and_opening_another_replaces_them()
    {
        using var game = Started();
        var page = Open(game);

        var editor = OpenAsset(game, page, "RingRadii");
        Assert.True(editor.Node.ActiveSelf);
        Assert.Equal("RingRadii", editor.NameText!.Value);
        Assert.Equal(["ID", "Value 0", "Value 1", "Value 2", "Value 3"], Live(editor.Content).ConvertAll(r => r.GetChild(1).GetComponent<Text>()!.Value));
        Assert.Equal(["6", "0", "0.45", "0.9", "1.35"], Enumerable.Range(0, 5).Select(i => editor.Field(i)!.Text));
        Assert.Equal(InputContentType.IntegerNumber, editor.Field(0)!.ContentType);
        Assert.All(Enumerable.Range(1, 4), i => Assert.Equal(InputContentType.DecimalNumber, editor.Field(i)!.ContentType));

        // Opened with no frame in between, so the five rows of RingRadii are still waiting to be
        // destroyed. InputFields must already hold only the six new ones.
        editor = OpenAsset(game, page, "Range");
        Assert.Equal(6, Live(editor.Content).Count);
        Assert.Equal(6, editor.InputFields.Count);
        Assert.False(editor.Field(0)!.Interactable); // the upgrade's key is shown, not edited
        Assert.Equal("Range", editor.Field(0)!.Text);
        Assert.Equal(editor.ReadOnlyRowColor, editor.InputFields[0].GetChild(0).GetComponent<Image>()!.Color);
        game.Host.Step();
        // The raw child count, without the Live filter: after one frame the old rows are really
        // gone.
        Assert.Equal(6, editor.Content!.ChildCount);

        editor = OpenAsset(game, page, "ShowTutorialHand");
        Assert.Equal("", editor.Field(1)!.Text);
        // The hint is the first child of the field's node, apart from the text the user types.
        Assert.Equal("0 or 1", editor.Field(1)!.Node.GetChild(0).GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_bad_row_is_marked_named_and_logged_nothing_is_written_and_a_mended_save_closes_the_editor()
    {
        using var game = Started();
        var page = Open(game);
        var limits = game.Assets.PlatformLimits!;
        var editor = OpenAsset(game, page, limits.Name);

        Type(editor, 0, "9");
        // A lone minus sign is not a number. Row 0 is valid, yet its 9 must not be written either:
        // a save writes all rows or none.
        Type(editor, 1, "-");
        editor.SaveVariables();

        Assert.True(editor.Node.ActiveSelf);
        Assert.Equal((1, 3.6f, -3.6f), (limits.Id, limits.MaxValue, limits.MinValue));
        Assert.Equal("Max Value: '-' is not a number. Nothing saved.", editor.MessageText!.Value);
        Assert.Equal(editor.BadRowColor, editor.InputFields[1].GetChild(0).GetComponent<Image>()!.Color);
        Assert.Equal(editor.RowColor, editor.InputFields[0].GetChild(0).GetComponent<Image>()!.Color);
        Assert.Equal("Developer page: 'PlatformLimits' row 1 (Max Value): '-' is not a number; nothing of 'PlatformLimits' is written", Assert.Single(game.Logs.ErrorLines));

        // -4 is a number, but the minimum of -3.6 would then lie above the maximum. The mark moves
        // to row 2, the minimum, and row 1 gets its normal colour back.
        Type(editor, 1, "-4");
        editor.SaveVariables();
        Assert.Contains("is above Max Value -4", editor.MessageText.Value);
        Assert.Equal(editor.BadRowColor, editor.InputFields[2].GetChild(0).GetComponent<Image>()!.Color);
        Assert.Equal(editor.RowColor, editor.InputFields[1].GetChild(0).GetComponent<Image>()!.Color);
        Assert.Equal(3.6f, limits.MaxValue);

        Type(editor, 1, "4.25");
        editor.SaveVariables();
        Assert.False(editor.Node.ActiveSelf);
        // The 9 typed before the first failed save has stayed in its row and is written now,
        // together with the mended maximum.
        Assert.Equal((9, 4.25f, -3.6f), (limits.Id, limits.MaxValue, limits.MinValue));
        // The field list is emptied at once, while the row nodes need one more frame.
        Assert.Empty(editor.InputFields);
        game.Host.Step();
        Assert.Equal(0, editor.Content!.ChildCount);
        Assert.Equal(4.25f, game.Controller.platformLimits!.MaxValue); // the running game reads the same asset
    }

    [Fact]
    public void Back_and_clear_write_nothing()
    {
        using var game = Started();
        var page = Open(game);
        var merge = (IntVariable)game.Assets.Variables.Find(v => v.Name == "MergeCount")!;
        var editor = OpenAsset(game, page, "MergeCount");
        Type(editor, 1, "5");
        editor.Back();
        Assert.False(editor.Node.ActiveSelf);
        Assert.Equal(18, merge.Value);

        editor = OpenAsset(game, page, "MergeCount");
        Type(editor, 1, "5");
        editor.ClearAll();
        // Saving after ClearAll writes neither the typed 5 nor an empty value; it only closes the
        // editor.
        editor.SaveVariables();
        Assert.Equal(18, merge.Value);
        Assert.False(editor.Node.ActiveSelf);
    }

    [Fact]
    public void Start_hides_the_page_makes_the_gameplay_panel_current_and_sends_one_level_started_event()
    {
        using var game = Started(level: 4);
        var page = Open(game);

        page.StartGame();

        Assert.False(page.Node.ActiveSelf);
        Assert.True(PanelManager.IsPanelActive<GamePlayPanel>());
        // The whole event list is compared, so a second level_started or any other event would
        // fail.
        Assert.Equal([new AnalyticsEvent("level_started", 4)], game.World.Analytics.ReadEvents());
    }

    [Fact]
    public void Restart_deletes_the_preferences_and_moves_to_the_next_level()
    {
        using var game = Started(level: 4);
        game.World.Preferences.SetInt(Constants.APP_TRACKING_TRANSPARENCY, 1);
        var page = Open(game);

        page.RestartGame();
        game.Host.Step();

        Assert.False(game.World.Preferences.HasKey(Constants.APP_TRACKING_TRANSPARENCY));
        // Unlike GameController.RestartGame, which replays the same level, this restart goes from
        // 4 to 5, both in memory and in the store.
        Assert.Equal(5, game.Record.level);
        Assert.Equal(5, game.Stored()!.level);
    }

    [Fact]
    public void Typing_on_the_page_edits_the_row_and_its_keys_never_start_the_level_behind_it()
    {
        using var game = Started();
        var page = Open(game);
        var editor = OpenAsset(game, page, "BuildLabel");
        var field = editor.Field(1)!;
        field.Focus();
        // Emptied so that the final text consists only of what is typed below.
        field.Text = "";

        game.Host.Input.Type("my build");
        game.Host.Step();
        game.Host.Input.PressKey(Key.Enter);
        game.Host.Step();
        game.Host.Input.ReleaseKey(Key.Enter);
        // Enter has already ended the editing, so Space arrives with no field focused. It must
        // neither reach the text nor start the level behind the page.
        game.Host.Input.PressKey(Key.Space);
        game.Host.Step();
        game.Host.Input.ReleaseKey(Key.Space);

        Assert.Equal("my build", field.Text);
        Assert.False(field.IsFocused);
        Assert.True(PanelManager.IsPanelActive<StartPanel>());
        editor.SaveVariables();
        Assert.Equal("my build", ((StringVariable)game.Assets.Variables.Find(v => v.Name == "BuildLabel")!).Value);
    }

    [Fact]
    public void A_press_beside_the_shop_buttons_starts_the_level_only_while_the_page_is_closed()
    {
        using var game = Started();
        var buttons = PanelManager.GetPanel<UpgradePanel>()!.UpgradeButtons;
        var left = buttons[0].GetComponent<Graphic>()!.ScreenRect;
        var right = buttons[1].GetComponent<Graphic>()!.ScreenRect;
        // Between two shop buttons, below the page: only the start area is there.
        var gap = new System.Numerics.Vector2((left.XMax + right.X) / 2, left.Center.Y);
        var page = Open(game);

        UiTestKit.Tap(game, gap);
        Assert.True(PanelManager.IsPanelActive<StartPanel>());
        Assert.True(page.Node.ActiveSelf);

        page.Back();
        UiTestKit.Tap(game, gap);
        Assert.True(PanelManager.IsPanelActive<GamePlayPanel>());
    }

    /// <summary>
    /// The release gets a frame of its own, so that the next tap of the same key counts as a new
    /// press.
    /// </summary>
    static void Tap(GameHost game, Key key)
    {
        game.Host.Input.PressKey(key);
        game.Host.Step();
        game.Host.Input.ReleaseKey(key);
        game.Host.Step();
    }

    [Fact]
    public void Escape_undoes_an_edit_first_then_closes_the_editor_then_the_page()
    {
        using var game = Started();
        var page = Open(game);
        var editor = OpenAsset(game, page, "MergeCount");
        var field = editor.Field(1)!;
        field.Focus();
        game.Host.Input.Type("0");
        game.Host.Step();

        Tap(game, Key.Escape);
        // Each Escape undoes one layer. The first restores 18 and drops the focus but leaves the
        // editor open, the second closes the editor, and the third closes the page.
        Assert.Equal(("18", false, true), (field.Text, field.IsFocused, editor.Node.ActiveSelf));
        Tap(game, Key.Escape);
        Assert.False(editor.Node.ActiveSelf);
        Assert.True(page.Node.ActiveSelf);
        Tap(game, Key.Escape);
        Assert.False(page.Node.ActiveSelf);
        Assert.True(PanelManager.IsPanelActive<StartPanel>());
    }

    [Fact]
    public void A_saved_upgrade_reprices_the_shop_at_once()
    {
        using var game = Started();
        var page = Open(game);
        var range = PanelManager.GetPanel<UpgradePanel>()!.UpgradeButtons[0].GetComponent<UpgradeButtonController>()!;
        Assert.Equal("50", range.ButtonPriceText!.Value);

        var editor = OpenAsset(game, page, "Range");
        // Row 2 of an upgrade is its initial price, as the last assertion confirms.
        Type(editor, 2, "12.5");
        editor.SaveVariables();

        // No frame is stepped between the save and this check, so the save itself must refresh the
        // shop's price text.
        Assert.Equal("12.5", range.ButtonPriceText.Value);
        Assert.Equal(12.5f, game.Controller.GetUpgradeVariableByName(Constants.RANGE)!.initialPrice);
    }
}
