using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The one persisted record of progress and settings, stored whole under <see cref="Constants.PLAYER_DATA_KEY"/>.
/// Field initialisers are the new-record values, so a record written by an older version loads with them
/// for the fields it lacks.
/// </summary>
public sealed class PlayerData
{
    /// <summary>The stored level of one upgrade: the number of levels bought plus 1.</summary>
    public sealed class SimpleUpgrade
    {
        public string name = "";
        public int level;

        public SimpleUpgrade() { }

        public SimpleUpgrade(string name, int level)
        {
            this.name = name;
            this.level = level;
        }
    }

    public float totalCollectable;
    public float sessionCollectable;
    public float highestScore;
    public float highScoreZPosition;
    public int stickmanLevel;
    public float power = 1;
    public float collectableHealthIncreaseValue;
    public int level = 1;
    public bool tutorialPlayed;
    public bool soundEnabled = true;
    public bool vibrationEnabled = true;
    public List<SimpleUpgrade> upgrades = new();
    public List<string> ownedItems = new();
    public List<string> shownItems = new();

    /// <summary>Used when the save store reads a record back.</summary>
    public PlayerData() { }

    /// <summary>A new record with one entry at level 1 per definition, in order.</summary>
    public PlayerData(UpgradeVariable[] ups)
    {
        foreach (var up in ups)
            upgrades.Add(new SimpleUpgrade(up.UpgradeName, 1));
    }

    public void IncrementLevel() => level++;

    public float GetPowerLevel() => power;

    public void IncrementUpgradeLevel(string upgradeName)
    {
        if (Find(upgradeName) is { } entry) entry.level++;
    }

    public int GetUpgradeLevel(string upgradeName)
    {
        if (Find(upgradeName) is { } entry) return entry.level;
        World.Current?.Log.Error("No such upgrade found");
        return 0;
    }

    public bool HasUpgrade(string upgradeName) => Find(upgradeName) is not null;

    public float GetSessionAndTotalCollectable() => Money.Add(sessionCollectable, totalCollectable);

    SimpleUpgrade? Find(string upgradeName)
    {
        foreach (var entry in upgrades)
            if (entry is not null && entry.name == upgradeName) return entry;
        return null;
    }

    /// <summary>
    /// Repairs what a hand-edited or older record may lack: absent lists become empty, and every definition
    /// without an entry gets one at level 1, so a purchase of a newer upgrade is never paid for nothing.
    /// </summary>
    internal void Normalize(UpgradeVariable[] definitions)
    {
        upgrades ??= new();
        ownedItems ??= new();
        shownItems ??= new();
        upgrades.RemoveAll(static u => u is null);
        foreach (var up in definitions)
            if (up is not null && Find(up.UpgradeName) is null) upgrades.Add(new SimpleUpgrade(up.UpgradeName, 1));
    }
}
