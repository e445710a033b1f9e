/*
 * Checks how the tunable JSON files are loaded and how each kind of bad input is reported. Load
 * copies the shipped data to a temporary folder, replaces the files a test names and returns the
 * assets with the captured log; Entry builds one complete entry that a test spoils in chosen
 * fields. Most tests compare exact messages, which also pins the order in which files and fields
 * are read. Two tests prepare their own folder, because they need one that is missing or a file
 * that is locked during the load.
 */
using System.Text.Json.Nodes;
using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class TunableAssetsTests
{
    /// <summary>
    /// The replacements are written after the copy, so a test names only the files it changes and
    /// the others keep their shipped content. That is why tests can still expect 7 variables or 4
    /// upgrades from files they leave alone.
    /// </summary>
    static (TunableAssets assets, MemoryLogSink logs) Load(Dictionary<string, string> files)
    {
        // The random part of the name keeps tests that run side by side out of each other's
        // folder.
        string folder = Path.Combine(Path.GetTempPath(), "volleyrun-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(GameScenes.DefaultDataFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(folder, name), text);
        var logs = new MemoryLogSink();
        // The assets are fully loaded before the finally block deletes the folder, so callers must
        // not expect the files to exist afterwards.
        try { return (TunableAssets.Load(folder, new Log(logs)), logs); }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // A complete entry of the kind, with fields replaced (or removed, given null) by the overrides.
    static string Entry(string kind, string overrides = "{}")
    {
        var full = JsonNode.Parse(kind switch
        {
            "upgrade" => """{ "UpgradeName": "Range", "UpgradeMaxLevel": 5, "initialPrice": 10, "priceIncreasePerLevel": 1, "priceIncreaseOfIncrease": 0, "upgradeValues": [1, 2], "upgradeValueIncrease": 1, "MinValue": 0, "MaxValue": 50 }""",
            "level-end" => """{ "obstacleStartHealth": 5, "obstacleHealthIncrease": 3, "obstacleHealthIncreaseOfIncrease": 1, "bigObstacleExtraHealth": 20, "obstacleXAmount": 2, "obstacleZAmount": 6, "bigObstacleAppearanceNumber": 4, "obstacleRowCount": 12, "useHighScorePost": true }""",
            "limits" => """{ "Id": 1, "MinValue": -3, "MaxValue": 3 }""",
            _ => throw new ArgumentException(kind),
        })!.AsObject();
        // A JSON null arrives as a C# null and removes the field, which is how tests make one go
        // missing. Names the entry lacks are added, so a misspelt field can be tried too. The
        // value is cloned because a JsonNode that already has a parent cannot be attached to
        // another.
        foreach (var (name, value) in JsonNode.Parse(overrides)!.AsObject().ToArray())
            if (value is null) full.Remove(name);
            else full[name] = value.DeepClone();
        return full.ToJsonString();
    }

    [Fact]
    public void The_shipped_data_loads_without_errors_and_holds_the_upgrades_the_game_looks_up()
    {
        var (assets, logs) = Load(new());

        Assert.Empty(logs.ErrorLines);
        // The game finds these upgrades by name, so renaming one in the data without its constant
        // fails here.
        foreach (var name in new[] { Constants.RANGE, Constants.FIRE_RATE, Constants.STICKMAN_START_LEVEL, Constants.STICKMAN_START_COUNT })
            Assert.Contains(assets.Upgrades, u => u.UpgradeName == name);
        Assert.True(assets.PlatformLimits!.MinValue < assets.PlatformLimits.MaxValue);
        Assert.True(assets.EndGameParameters!.obstacleRowCount > 0);
        Assert.Equal(7, assets.Variables.Count);
        // Position and type both count: the cast fails if the fifth variable is no longer an
        // integer list.
        Assert.Equal(new[] { 1, 6, 12, 18 }, ((IntListVariable)assets.Variables[4]).Value);
        Assert.Equal(UpgradeVariable.BaseColor.Purple, assets.Upgrades[1].baseColor);
    }

    [Fact]
    public void A_bad_field_is_named_with_its_file_and_the_rest_of_the_entry_and_file_still_load()
    {
        // Entry 0 has one bad price but a good MaxValue. Entry 1 has one bad array element and an
        // unknown field. Entry 2 has no name, and entry 3 keeps the default name Range, already
        // used by entry 0.
        var (assets, logs) = Load(new()
        {
            [TunableAssets.UpgradesFile] = $"""
                [
                  {Entry("upgrade", """{ "initialPrice": "cheap", "MaxValue": 9 }""")},
                  {Entry("upgrade", """{ "UpgradeName": "FireRate", "upgradeValues": [1, "x"], "baseColr": "Red" }""")},
                  {Entry("upgrade", """{ "UpgradeName": null, "DisplayName": "nameless" }""")},
                  {Entry("upgrade")}
                ]
                """,
            [TunableAssets.LevelEndFile] = Entry("level-end", """{ "obstacleRowCount": 2.5 }"""),
        });

        // The comparison is ordered: upgrades come before level-end, and entries follow their
        // place in the file.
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
        // Entry 0 lost only its price: its values and the MaxValue of 9 were still taken, while
        // entries 2 and 3 are gone entirely.
        Assert.Equal([1f, 2f], assets.Upgrades[0].upgradeValues);
        Assert.Equal(9f, assets.Upgrades[0].MaxValue);
        Assert.True(assets.EndGameParameters!.useHighScorePost);
        Assert.NotNull(assets.PlatformLimits);
    }

    [Fact]
    public void A_file_that_is_not_json_is_reported_and_the_other_files_load()
    {
        // The limits text breaks off on its second line, which is the line the message must give.
        // In the variables file only the entry of unknown kind is dropped; its neighbour loads.
        var (assets, logs) = Load(new()
        {
            [TunableAssets.PlatformLimitsFile] = "{ \"MaxValue\": 3,\n  \"MinValue\": ",
            [TunableAssets.VariablesFile] = """[ { "kind": "ColourVariable", "Id": 1 }, { "kind": "IntVariable", "Name": "n", "Id": 2, "Value": 4 } ]""",
        });

        Assert.Equal(2, logs.ErrorLines.Count);
        Assert.StartsWith("platform-limits.json: not valid JSON (line 2)", logs.ErrorLines[0]);
        Assert.StartsWith("variables.json: [0].kind: expected one of BoolVariable,", logs.ErrorLines[1]);
        // Broken syntax leaves nothing to keep, so the whole object is null rather than filled
        // with defaults.
        Assert.Null(assets.PlatformLimits);
        Assert.Equal(4, assets.Upgrades.Length);
        Assert.Equal(4, ((IntVariable)Assert.Single(assets.Variables)).Value);
    }

    [Fact]
    public void A_field_given_twice_a_null_file_limits_the_wrong_way_round_and_level_end_values_out_of_range_are_reported()
    {
        // Four files fail in four ways. Limits the wrong way round are reported but kept, a
        // repeated field makes its file invalid, out-of-range numbers go back to their defaults
        // one by one, and a bare null loads nothing.
        var (assets, logs) = Load(new()
        {
            [TunableAssets.UpgradesFile] = $"[ {Entry("upgrade", """{ "MinValue": 5, "MaxValue": 1 }""")} ]",
            [TunableAssets.PlatformLimitsFile] = """{ "MaxValue": 3, "MaxValue": 4 }""",
            [TunableAssets.LevelEndFile] = Entry("level-end", """{ "obstacleStartHealth": 12, "obstacleXAmount": -0.5, "obstacleRowCount": 40 }"""),
            [TunableAssets.VariablesFile] = "null",
        });

        Assert.Equal(5, logs.ErrorLines.Count);
        Assert.Equal("upgrades.json: [0].MinValue: 5 is above MaxValue 1; both are kept", logs.ErrorLines[0]);
        Assert.StartsWith("platform-limits.json: not valid JSON: ", logs.ErrorLines[1]);
        Assert.Contains("'MaxValue'", logs.ErrorLines[1]);
        Assert.Equal("level-end.json: obstacleStartHealth: 12 is outside 0 to 10; the default 0 is kept", logs.ErrorLines[2]);
        Assert.Equal("level-end.json: obstacleXAmount: -0.5 is outside 0 to 5; the default 0 is kept", logs.ErrorLines[3]);
        Assert.Null(assets.PlatformLimits);
        Assert.Equal(5f, assets.Upgrades[0].MinValue);
        Assert.Equal("variables.json: holds only null; nothing from it is loaded", logs.ErrorLines[4]);
        // A start health of 12 is replaced by the default 0, not clamped to 10, while 40 rows is
        // within range and stays.
        Assert.Equal((0, 40), (assets.EndGameParameters!.obstacleStartHealth, assets.EndGameParameters.obstacleRowCount));
        Assert.Empty(assets.Variables);
    }

    [Fact]
    public void A_missing_data_folder_is_reported_per_file_and_the_game_still_starts()
    {
        using var host = new HeadlessHost();
        // This subfolder is never created, so each of the four data files is reported as not
        // found.
        string folder = Path.Combine(host.DataFolder, "no-such-data");
        GameScenes.Register(host.World, folder);
        Assert.Equal(4, host.Logs.ErrorLines.Count(l => l.Contains("not found")));

        host.World.Scenes.LoadNow(Constants.LEVEL_BASE);
        host.Step();

        Assert.Equal(1, GameController.instance!.playerData.level);
        // Without upgrade data the new record has no upgrades to hold, yet it still starts at
        // level 1.
        Assert.Empty(GameController.instance.playerData.upgrades);
        // The roots are copied first because destroying them changes the collection being walked.
        // The step afterwards lets the teardown run while the host still exists.
        foreach (var root in host.World.Roots.ToArray()) host.World.Destroy(root);
        host.Step();
    }

    /// <summary>
    /// Each row spoils one field and expects one message. Numbers are quoted as the file wrote
    /// them, so 1e12 stays 1e12. A single bad element resets a whole array: [10, -1] becomes [].
    /// UpgradeMaxLevel allows -1, its default, so only -3 is refused.
    /// </summary>
    [Theory]
    [InlineData("limits", """{ "MinValue": null }""", "platform-limits.json: MinValue: missing; the default 0 is kept")]
    [InlineData("limits", """{ "MaxValue": null }""", "platform-limits.json: MaxValue: missing; the default 0 is kept")]
    [InlineData("upgrade", """{ "initialPrice": -5 }""", "upgrades.json: [0].initialPrice: -5 is outside 0 to 1000000000; the default 0 is kept")]
    [InlineData("upgrade", """{ "priceIncreasePerLevel": 1e12 }""", "upgrades.json: [0].priceIncreasePerLevel: 1e12 is outside 0 to 1000000000; the default 0 is kept")]
    [InlineData("upgrade", """{ "upgradePrices": [10, -1] }""", "upgrades.json: [0].upgradePrices: [10,-1] is outside 0 to 1000000000; the default [] is kept")]
    [InlineData("upgrade", """{ "UpgradeMaxLevel": -3 }""", "upgrades.json: [0].UpgradeMaxLevel: -3 is outside -1 to 10000; the default -1 is kept")]
    [InlineData("upgrade", """{ "MaxValue": null }""", "upgrades.json: [0].MaxValue: missing; the default 0 is kept")]
    [InlineData("level-end", """{ "obstacleRowCount": -12 }""", "level-end.json: obstacleRowCount: -12 is outside 0 to 1000; the default 0 is kept")]
    [InlineData("level-end", """{ "obstacleRowCount": 2e9 }""", "level-end.json: obstacleRowCount: 2e9 is outside 0 to 1000; the default 0 is kept")]
    [InlineData("level-end", """{ "useHighScorePost": null }""", "level-end.json: useHighScorePost: missing; the default false is kept")]
    public void A_field_missing_or_outside_what_the_game_can_use_is_named_and_keeps_its_default(string kind, string overrides, string error)
    {
        string file = kind switch { "limits" => TunableAssets.PlatformLimitsFile, "upgrade" => TunableAssets.UpgradesFile, _ => TunableAssets.LevelEndFile };
        // The upgrades file holds an array, so its entry is wrapped and its messages begin with
        // [0]; the other two files are single objects.
        string text = kind == "upgrade" ? $"[ {Entry(kind, overrides)} ]" : Entry(kind, overrides);

        var (assets, logs) = Load(new() { [file] = text });

        // Single also proves that the bad field set off no second message.
        Assert.Equal(error, Assert.Single(logs.ErrorLines));
        Assert.Equal(7, assets.Variables.Count);
        // The entry itself must survive its bad field; only the field falls back.
        Assert.NotNull(kind == "limits" ? assets.PlatformLimits : kind == "upgrade" ? assets.Upgrades.SingleOrDefault() : assets.EndGameParameters);
    }

    [Fact]
    public void Variables_need_a_value_and_a_name_of_their_own()
    {
        // Names must be unique across kinds, so the float named a clashes with the integer named
        // a. A missing value or a negative Id costs only that field, whereas a missing or repeated
        // name costs the entry.
        var (assets, logs) = Load(new()
        {
            [TunableAssets.VariablesFile] = """
                [
                  { "kind": "IntVariable", "Name": "a", "Id": 1 },
                  { "kind": "FloatVariable", "Name": "a", "Id": 2, "Value": 1.5 },
                  { "kind": "BoolVariable", "Id": 3, "Value": true },
                  { "kind": "IntListVariable", "Name": "b", "Id": -4, "Value": [1] }
                ]
                """,
        });

        Assert.Equal(
        [
            "variables.json: [0].Value: missing; the default 0 is kept",
            "variables.json: [1].Name: 'a' is defined twice; the later entry is left out",
            "variables.json: [2].Name: missing; the entry is left out",
            "variables.json: [3].Id: -4 is below 0; the default 0 is kept",
        ], logs.ErrorLines);
        Assert.Equal(["a", "b"], assets.Variables.Select(v => v.Name));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_reported_and_the_rest_loads()
    {
        // The folder is built here rather than through Load, because one file has to stay locked
        // while the assets are loading.
        string folder = Path.Combine(Path.GetTempPath(), "volleyrun-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(GameScenes.DefaultDataFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            // SetLength grows the file to one byte over the read limit without writing that much
            // text: 16,777,216 + 1. The handle is closed before loading, so the size is the only
            // reason this file fails.
            using (var f = File.OpenWrite(Path.Combine(folder, TunableAssets.UpgradesFile))) f.SetLength(AtomicFile.MaxReadBytes + 1);
            var logs = new MemoryLogSink();
            TunableAssets assets;
            // FileShare.None makes the loader's own attempt to open the file fail. The handle is
            // released right after the load, before the folder is deleted.
            using (new FileStream(Path.Combine(folder, TunableAssets.LevelEndFile), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                assets = TunableAssets.Load(folder, new Log(logs));

            Assert.Equal(2, logs.ErrorLines.Count);
            Assert.StartsWith("upgrades.json: could not be read (it is 16,777,217 bytes", logs.ErrorLines[0]);
            Assert.StartsWith("level-end.json: could not be read (", logs.ErrorLines[1]);
            Assert.EndsWith("nothing from it is loaded", logs.ErrorLines[1]);
            Assert.Empty(assets.Upgrades);
            Assert.Null(assets.EndGameParameters);
            Assert.NotNull(assets.PlatformLimits);
            Assert.Equal(7, assets.Variables.Count);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
