using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>One upgrade that can be bought between levels, and the value it gives at each level.</summary>
public sealed class UpgradeVariable : Asset
{
    public enum BaseColor { Green = 0, Purple = 1, Red = 2, Yellow = 3 }

    public string UpgradeName = "";
    /// <summary>Name of the icon sprite; empty for none.</summary>
    public string? upgradeImage;
    public BaseColor baseColor;
    public string DisplayName = "";
    /// <summary>-1: no limit.</summary>
    public int UpgradeMaxLevel = -1;
    public float[] upgradePrices = [];
    public float initialPrice;
    public float priceIncreasePerLevel;
    public float priceIncreaseOfIncrease;
    public float[] upgradeValues = [];
    public float upgradeValueIncrease;
    public float MaxValue;
    public float MinValue;

    /// <summary>
    /// The value at <paramref name="upgradeLevel"/>. The explicit values are indexed by the level itself
    /// (element 0 serves level 0); beyond them the last value grows by <see cref="upgradeValueIncrease"/> a level.
    /// </summary>
    public float GetCurrentValue(int upgradeLevel)
    {
        int n = upgradeValues?.Length ?? 0;
        if (n == 0) return upgradeValueIncrease * upgradeLevel;
        // A negative level (a hand-edited record) reads the first value rather than failing.
        if (upgradeLevel < n) return upgradeValues![Math.Max(upgradeLevel, 0)];
        return upgradeValues![n - 1] + upgradeValueIncrease * (upgradeLevel - n);
    }
}
