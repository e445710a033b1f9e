using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class TunableAssetsTests
{
    static (TunableAssets assets, MemoryLogSink logs) Load(Dictionary<string, string> files)
    {
        string folder = Path.Combine(Path.GetTempPath(), "volleyrun-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(GameScenes.DefaultDataFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        var logs = new MemoryLogSink();
        try { return (TunableAssets.Load(folder, new Log(logs)), logs); }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_shipped_data_loads_without_errors_and_holds_the_upgrades_the_game_looks_up()
    {
        var (assets, logs) = Load(new());

        Assert.Empty(logs.ErrorLines);
        foreach (var name in new[] { Constants.RANGE, Constants.FIRE_RATE, Constants.STICKMAN_START_LEVEL, Constants.STICKMAN_START_COUNT })
            Assert.Contains(assets.Upgrades, u => u.UpgradeName == name);
        Assert.True(assets.PlatformLimits!.MinValue < assets.PlatformLimits.MaxValue);
        Assert.True(assets.EndGameParameters!.obstacleRowCount > 0);
        Assert.Equal(7, assets.Variables.Count);
        Assert.Equal(new[] { 1, 6, 12, 18 }, ((IntListVariable)assets.Variables[4]).Value);
        Assert.Equal(UpgradeVariable.BaseColor.Purple, assets.Upgrades[1].baseColor);
    }

    [Fact]
    public void A_bad_field_is_named_with_its_file_and_the_rest_of_the_entry_and_file_still_load()
    {
        var (assets, logs) = Load(new()
        {
            [TunableAssets.UpgradesFile] = """
                [
                  { "UpgradeName": "Range", "initialPrice": "cheap", "upgradeValues": [1, 2], "MaxValue": 9 },
                  { "UpgradeName": "FireRate", "upgradeValues": [1, "x"], "baseColr": "Red" },
                  { "DisplayName": "nameless" },
                  { "UpgradeName": "Range" }
                ]
                """,
            [TunableAssets.LevelEndFile] = """{ "obstacleRowCount": 2.5, "useHighScorePost": true }""",
        });

        Assert.Equal(
        [
            "upgrades.json: [0].initialPrice: expected a number, found \"cheap\"; the default is kept",
            "upgrades.json: [1].upgradeValues: expected an array of numbers, found [1,\"x\"]; the default is kept",
            "upgrades.json: [1].baseColr: UpgradeVariable has no such field",
            "upgrades.json: [2].UpgradeName: missing; the entry is left out",
            "upgrades.json: [3].UpgradeName: 'Range' is defined twice; the later entry is left out",
            "level-end.json: obstacleRowCount: expected a whole number, found 2.5; the default is kept",
        ], logs.ErrorLines);
        Assert.Equal(["Range", "FireRate"], assets.Upgrades.Select(u => u.UpgradeName));
        Assert.Equal([1f, 2f], assets.Upgrades[0].upgradeValues);
        Assert.Equal(9f, assets.Upgrades[0].MaxValue);
        Assert.True(assets.EndGameParameters!.useHighScorePost);
        Assert.NotNull(assets.PlatformLimits);
    }

    [Fact]
    public void A_file_that_is_not_json_is_reported_and_the_other_files_load()
    {
        var (assets, logs) = Load(new()
        {
            [TunableAssets.PlatformLimitsFile] = "{ \"MaxValue\": 3,\n  \"MinValue\": ",
            [TunableAssets.VariablesFile] = """[ { "kind": "ColourVariable", "Id": 1 }, { "kind": "IntVariable", "Id": 2, "Value": 4 } ]""",
        });

        Assert.Equal(2, logs.ErrorLines.Count);
        Assert.StartsWith("platform-limits.json: not valid JSON (line 2)", logs.ErrorLines[0]);
        Assert.StartsWith("variables.json: [0].kind: expected one of BoolVariable,", logs.ErrorLines[1]);
        Assert.Null(assets.PlatformLimits);
        Assert.Equal(4, assets.Upgrades.Length);
        Assert.Equal(4, ((IntVariable)Assert.Single(assets.Variables)).Value);
    }

    [Fact]
    public void A_field_given_twice_a_null_file_limits_the_wrong_way_round_and_level_end_values_out_of_range_are_reported()
    {
        var (assets, logs) = Load(new()
        {
            [TunableAssets.UpgradesFile] = """[ { "UpgradeName": "Range", "MinValue": 5, "MaxValue": 1 } ]""",
            [TunableAssets.PlatformLimitsFile] = """{ "MaxValue": 3, "MaxValue": 4 }""",
            [TunableAssets.LevelEndFile] = """{ "obstacleStartHealth": 12, "obstacleXAmount": -0.5, "obstacleRowCount": 40 }""",
            [TunableAssets.VariablesFile] = "null",
        });

        Assert.Equal(5, logs.ErrorLines.Count);
        Assert.Equal("upgrades.json: [0].MinValue: 5 is above MaxValue 1; both are kept", logs.ErrorLines[0]);
        Assert.StartsWith("platform-limits.json: not valid JSON: ", logs.ErrorLines[1]);
        Assert.Contains("'MaxValue'", logs.ErrorLines[1]);
        Assert.Equal("level-end.json: obstacleStartHealth: 12 is outside 0 to 10; it is kept", logs.ErrorLines[2]);
        Assert.Equal("level-end.json: obstacleXAmount: -0.5 is outside 0 to 5; it is kept", logs.ErrorLines[3]);
        Assert.Null(assets.PlatformLimits);
        Assert.Equal(5f, assets.Upgrades[0].MinValue);
        Assert.Equal("variables.json: holds only null; nothing from it is loaded", logs.ErrorLines[4]);
        Assert.Equal(12, assets.EndGameParameters!.obstacleStartHealth);
        Assert.Empty(assets.Variables);
    }

    [Fact]
    public void A_missing_data_folder_is_reported_per_file_and_the_game_still_starts()
    {
        using var host = new HeadlessHost();
        string folder = Path.Combine(host.DataFolder, "no-such-data");
        GameScenes.Register(host.World, folder);
        Assert.Equal(4, host.Logs.ErrorLines.Count(l => l.Contains("not found")));

        host.World.Scenes.LoadNow(Constants.LEVEL_BASE);
        host.Step();

        Assert.Equal(1, GameController.instance!.playerData.level);
        Assert.Empty(GameController.instance.playerData.upgrades);
        foreach (var root in host.World.Roots.ToArray()) host.World.Destroy(root);
        host.Step();
    }
}
