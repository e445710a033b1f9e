/*
 * Checks how the static RemoteVariables values are filled when the loader scene comes up: from the
 * remote config file if it can be used, otherwise from defaults. The first holder stays alive
 * through scene loads, and a later one gives way to it without reading the file again. The config
 * has to be written before the loader scene is loaded.
 */
using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class RemoteVariablesTests
{
    [Fact]
    public void Remote_values_are_read_once_and_later_holders_remove_themselves()
    {
        using var game = new GameHost();
        File.WriteAllText(game.World.Analytics.RemoteConfigPath,
            """{ "interstitial_wait_time": 45, "interstitial_start_level": 3, "show_economy_button": true }""");
        game.World.Scenes.LoadNow(GameScenes.Loader);
        var holder = RemoteVariables.Instance!;
        Assert.Equal((45, 3, true), (RemoteVariables.interstitialWaitTime, RemoteVariables.interstitial_start_level, RemoteVariables.show_economy_button));

        // The changed file is a trap: if the second holder read it, the wait time would turn from
        // 45 to 5.
        File.WriteAllText(game.World.Analytics.RemoteConfigPath, """{ "interstitial_wait_time": 5 }""");
        game.Host.Step(3); // the base scene brings a second holder
        Assert.Equal(Constants.LEVEL_BASE, game.World.Scenes.ActiveSceneName);

        Assert.Same(holder, RemoteVariables.Instance);
        Assert.True(holder.Node.SurvivesLoads);
        Assert.Single(game.World.Roots, r => r.Name == "RemoteVariables");
        Assert.Equal(45, RemoteVariables.interstitialWaitTime);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(true, """{ "interstitial_wait_time": "soon", "show_economy_button": 1 }""")]
    public void Missing_service_or_keys_give_the_defaults(bool initialized, string? config)
    {
        // The cases are a service that is not initialised, one without a config, and one whose
        // values have the wrong type: text for a number, and 1 for a switch, which does not count
        // as true.
        using var game = new GameHost(analytics: initialized);
        if (config is not null) File.WriteAllText(game.World.Analytics.RemoteConfigPath, config);
        // Static values outlive a test, so this one is spoiled first; finding 120 afterwards
        // proves that the default was really written.
        RemoteVariables.interstitialWaitTime = -1;

        game.World.Scenes.LoadNow(GameScenes.Loader);

        Assert.Equal((120, 1, false), (RemoteVariables.interstitialWaitTime, RemoteVariables.interstitial_start_level, RemoteVariables.show_economy_button));
    }
}
