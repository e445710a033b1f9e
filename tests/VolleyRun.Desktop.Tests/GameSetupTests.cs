using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests;

[Collection(GameWorldCollection.Name)]
public class GameSetupTests
{
    [Theory]
    [InlineData(null, "Level Base", true)]    // no scene named: the loader, then the base scene on its start panel
    [InlineData("Panels", "Panels", true)]
    [InlineData("Sandbox", "Sandbox", false)]
    public void A_run_opens_on_the_game_unless_another_scene_is_named(string? scene, string landsOn, bool startPanel)
    {
        using var host = new HeadlessHost();
        Assert.True(GameSetup.Start(host.World, new DesktopOptions { Scene = scene }, out string error), error);
        host.Step(5);
        Assert.Equal(landsOn, host.World.Scenes.ActiveSceneName);
        Assert.Equal(startPanel, PanelManager.instance?.CurrentPanel is StartPanel);
        Assert.Empty(host.Logs.ErrorLines);
    }
}
