/*
 * Starts the real game headless with the options the command line would set, and lets the bot play
 * it. Progress is checked through the saved player data, the live GameController record and the
 * analytics events. Step limits are written as 60 steps a second, so they read as game time and
 * not as wall-clock time.
 */
using VolleyRun.Content;
using VolleyRun.Desktop.Autoplay;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests.Autoplay;

/// <summary>The bot as the command line starts it, on the real game.</summary>
[Collection(GameWorldCollection.Name)]
public class AutoplayGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_autoplay_buy_the_bot_spends_money_in_the_real_shop_before_it_starts_and_without_it_keeps_the_money(bool buy)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var upgrades = TunableAssets.Load(GameScenes.DefaultDataFolder, world.Log).Upgrades;
        // Saved before GameSetup.Start so the game finds it on loading: the tutorial counts as
        // played, and 5000 is the known sum that spending is measured against.
        world.Saves.Save(Constants.PLAYER_DATA_KEY, new PlayerData(upgrades) { level = 2, tutorialPlayed = true, totalCollectable = 5000 });
        Assert.True(GameSetup.Start(world, new DesktopOptions { Autoplay = true, AutoplayBuy = buy }, out string error), error);

        Assert.True(host.StepUntil(() => PanelManager.IsPanelActive<GamePlayPanel>(), 1200), "the bot never started the level");
        var record = GameController.instance!.playerData;
        int levels = 0;
        foreach (var up in record.upgrades) levels += up.level;
        // A fresh PlayerData gives the sum of the starting upgrade levels. Money must have gone
        // down and that sum up, so losing money without gaining a level does not pass.
        if (buy) Assert.True(record.totalCollectable < 5000 && levels > new PlayerData(upgrades).upgrades.Sum(u => u.level), "nothing was bought");
        else Assert.Equal(5000, record.totalCollectable);
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void From_an_empty_data_folder_the_bot_plays_the_tutorial_and_three_levels_then_quits_with_the_progress_saved()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Assert.True(GameSetup.Start(world, new DesktopOptions { Autoplay = true, Levels = 4 }, out string error), error);

        Assert.True(host.StepUntil(() => world.QuitRequested, 60 * 60 * 6), "the bot did not finish four levels in six minutes of play");
        var events = world.Analytics.ReadEvents().ConvertAll(e => $"{e.Event} {e.Level}");
        // The whole list is compared, so a failed or replayed level that logged an event of its
        // own would break the match.
        Assert.Equal(
            ["level_started 1", "level_completed 1", "level_started 2", "level_completed 2", "level_started 3", "level_completed 3",
             "level_started 4", "level_completed 4"], events);
        var saved = world.Saves.Load<PlayerData>(Constants.PLAYER_DATA_KEY)!;
        // The saved level is the one to play next: after levels 1 to 4 it is 5.
        Assert.Equal(5, saved.level);
        Assert.True(saved.tutorialPlayed);
        Assert.True(saved.totalCollectable > 0, "no money was banked");
        // The file and the running game must agree, which shows the last level's money was saved
        // before the quit.
        Assert.Equal(saved.totalCollectable, GameController.instance!.playerData.totalCollectable);
        Assert.Empty(host.Logs.ErrorLines);
    }
}
