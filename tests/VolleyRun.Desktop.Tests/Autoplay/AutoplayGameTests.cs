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
        world.Saves.Save(Constants.PLAYER_DATA_KEY, new PlayerData(upgrades) { level = 2, tutorialPlayed = true, totalCollectable = 5000 });
        Assert.True(GameSetup.Start(world, new DesktopOptions { Autoplay = true, AutoplayBuy = buy }, out string error), error);

        Assert.True(host.StepUntil(() => PanelManager.IsPanelActive<GamePlayPanel>(), 1200), "the bot never started the level");
        var record = GameController.instance!.playerData;
        int levels = 0;
        foreach (var up in record.upgrades) levels += up.level;
        if (buy) Assert.True(record.totalCollectable < 5000 && levels > new PlayerData(upgrades).upgrades.Sum(u => u.level), "nothing was bought");
        else Assert.Equal(5000, record.totalCollectable);
        Assert.Empty(host.Logs.ErrorLines);
    }
}
