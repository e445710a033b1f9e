namespace VolleyRun.Game;

/// <summary>
/// The crowd's shooting stats: range, fire rate and power from the bought upgrades and the record, plus the
/// bonuses that gates and experience add for the current run (gone with the next scene load).
/// </summary>
public sealed class RunStats
{
    float additionalRange;
    float additionalFireRate;
    /// <summary>Tenths of a power point.</summary>
    float additionalPower;

    public float AdditionalRange => additionalRange;
    public float AdditionalFireRateBonus => additionalFireRate;
    public float AdditionalPowerTenths => additionalPower;

    public void Clear() => additionalRange = additionalFireRate = additionalPower = 0;

    public void AddRange(float amount) => additionalRange += amount;

    public void AddFireRate(float amount) => additionalFireRate += amount;

    public void AddPower(float tenths) => additionalPower += tenths;

    /// <summary>Record power plus the run's tenths, limited to 1 to 15.</summary>
    public float Power(PlayerData record) => Math.Clamp(record.power + additionalPower / 10f, 1f, 15f);

    /// <summary>The bought level's value plus the run's bonus, inside the upgrade's limits; -1 without the upgrade.</summary>
    public float Range(PlayerData record, UpgradeVariable? upgrade) => Limited(record, upgrade, additionalRange);

    public float FireRate(PlayerData record, UpgradeVariable? upgrade) => Limited(record, upgrade, additionalFireRate);

    static float Limited(PlayerData record, UpgradeVariable? upgrade, float bonus)
    {
        if (upgrade is null) return -1;
        float sum = upgrade.GetCurrentValue(record.GetUpgradeLevel(upgrade.UpgradeName)) + bonus;
        if (sum < upgrade.MinValue) return upgrade.MinValue;
        if (sum > upgrade.MaxValue) return upgrade.MaxValue;
        return sum;
    }
}
