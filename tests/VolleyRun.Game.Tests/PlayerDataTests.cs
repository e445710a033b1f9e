/*
 * Checks the PlayerData record on its own, without starting the game: what a new record holds, how
 * upgrades are looked up and raised, how money is summed, and how the record survives a save and a
 * load. A HeadlessHost is made only where a test needs its log or its save store.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class PlayerDataTests
{
    static UpgradeVariable Up(string name) => new() { UpgradeName = name };

    [Fact]
    public void A_new_record_has_one_entry_per_definition_at_level_one_in_order()
    {
        var record = new PlayerData([Up("Range"), Up("FireRate"), Up("StickmanStartCount")]);

        // Comparing whole sequences pins the order of the entries as well as their names.
        Assert.Equal(["Range", "FireRate", "StickmanStartCount"], record.upgrades.Select(u => u.name));
        Assert.All(record.upgrades, u => Assert.Equal(1, u.level));
        Assert.Equal((1, 1f, true, true, false), (record.level, record.power, record.soundEnabled, record.vibrationEnabled, record.tutorialPlayed));
    }

    [Fact]
    public void Upgrade_levels_are_found_by_exact_name_and_only_the_first_match_rises()
    {
        using var host = new HeadlessHost();
        // With two equal names, raising "Range" takes only the first entry from 1 to 2. The
        // lower-case "range" matches neither, which leaves [2, 1].
        var record = new PlayerData([Up("Range"), Up("Range")]);

        record.IncrementUpgradeLevel("Range");
        record.IncrementUpgradeLevel("range");

        Assert.Equal([2, 1], record.upgrades.Select(u => u.level));
        Assert.Equal(0, record.GetUpgradeLevel("Power"));
        // One error line for two misses, the increment of "range" and the lookup of "Power"; a
        // lookup that misses also answers 0 rather than throwing.
        Assert.Equal(["No such upgrade found"], host.Logs.ErrorLines);
    }

    [Fact]
    public void Total_and_session_money_add_up()
    {
        var record = new PlayerData { sessionCollectable = 12.5f, totalCollectable = 100 };
        Assert.Equal(112.5f, record.GetSessionAndTotalCollectable());
    }

    [Fact]
    public void The_record_is_stored_whole_under_its_field_names_and_reads_back()
    {
        using var host = new HeadlessHost();
        // Level and vibration differ from what a new record holds (1 and true), so a value lost on
        // the way would come back as its default and be seen.
        var record = new PlayerData([Up("Range")]) { level = 9, highScoreZPosition = 4.5f, vibrationEnabled = false };
        record.ownedItems.Add("hat");

        host.World.Saves.Save(Constants.PLAYER_DATA_KEY, record);
        // The path uses the literal name while the save uses the constant, so changing the
        // constant's text fails here too.
        string text = File.ReadAllText(host.World.Saves.PathOf("PlayerData"));
        var back = host.World.Saves.Load<PlayerData>(Constants.PLAYER_DATA_KEY)!;

        // The raw text is searched because a save and load in one run would still agree after a
        // field was renamed.
        foreach (var field in new[] { "totalCollectable", "sessionCollectable", "highestScore", "highScoreZPosition", "stickmanLevel", "power",
                     "collectableHealthIncreaseValue", "level", "tutorialPlayed", "soundEnabled", "vibrationEnabled", "upgrades", "ownedItems", "shownItems" })
            Assert.Contains($"\"{field}\"", text);
        Assert.Equal((9, 4.5f, false, "Range", 1, "hat"),
            (back.level, back.highScoreZPosition, back.vibrationEnabled, back.upgrades[0].name, back.upgrades[0].level, back.ownedItems[0]));
    }
}
