/*
 * Checks three calculations against tables of inputs and results: an upgrade's value at a level,
 * the short text of an amount, and the template index of a level number. They need only their
 * arguments, so no host is built.
 */
using TansySDK;

namespace VolleyRun.Game.Tests;

public class FormulaTests
{
    /// <summary>
    /// Levels index the list from 0. Past its end the last value grows by the increase times (level
    /// - count): with three values and 0.5, level 3 gives 3 and level 4 gives 3.5. An empty list
    /// grows from 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 2, 3 }, 0.5f, 0, 1f)]
    [InlineData(new float[] { 1, 2, 3 }, 0.5f, 1, 2f)]
    [InlineData(new float[] { 1, 2, 3 }, 0.5f, 2, 3f)]
    [InlineData(new float[] { 1, 2, 3 }, 0.5f, 3, 3f)]
    [InlineData(new float[] { 1, 2, 3 }, 0.5f, 4, 3.5f)]
    [InlineData(new float[] { 1, 2, 3 }, 0.5f, 5, 4f)]
    [InlineData(new float[0], 2f, 3, 6f)]
    [InlineData(new float[0], 2f, 0, 0f)]
    [InlineData(new float[] { 7 }, 1f, 1, 7f)]
    [InlineData(new float[] { 7 }, 1f, 2, 8f)]
    [InlineData(new float[] { 1, 2, 3 }, 0.5f, -2, 1f)]
    public void Upgrade_value_by_level(float[] values, float increase, int level, float expected)
    {
        var up = new UpgradeVariable { upgradeValues = values, upgradeValueIncrease = increase };
        Assert.Equal(expected, up.GetCurrentValue(level), 5);
    }

    /// <summary>
    /// The rounded value decides the unit, so 999.95 becomes 1K, not 1000. Negative amounts are not
    /// shortened.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(7f, "7")]
    [InlineData(2.5f, "2.5")]
    [InlineData(999.4f, "999.4")]
    [InlineData(1000f, "1K")]
    [InlineData(1234f, "1.2K")]
    [InlineData(15000f, "15K")]
    [InlineData(999.94f, "999.9")]
    [InlineData(999.95f, "1K")]
    [InlineData(999.9999f, "1K")]
    [InlineData(999949f, "999.9K")]
    [InlineData(999950f, "1M")]
    [InlineData(999999f, "1M")]
    [InlineData(999_950_000f, "1B")]
    [InlineData(999_950_000_000f, "1000B")]
    [InlineData(1000000f, "1M")]
    [InlineData(2500000f, "2.5M")]
    [InlineData(3000000000f, "3B")]
    [InlineData(-4200f, "-4200")]
    [InlineData(-1500f, "-1500")]
    [InlineData(6.9999995f, "7")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(10500f, "10.5K")]
    public void Short_number_format(float number, string expected)
    {
        Assert.Equal(expected, number.QZ_ConvertNumberToString(false));
        Assert.Equal(expected, number.QZ_ConvertNumberToString(true));
    }

    [Fact]
    public void A_fraction_shows_one_decimal_and_negative_zero_shows_no_sign()
    {
        // The pattern leaves the decimal open because 0.25 lies midway between 0.2 and 0.3.
        Assert.Matches(@"^0\.\d$", 0.25f.QZ_ConvertNumberToString(false));
        Assert.Equal("0", (-0f).QZ_ConvertNumberToString(false));
        Assert.Equal("0.0", (-0.04f).QZ_ConvertNumberToString(false));
    }

    /// <summary>
    /// The index is (level - 1) modulo count, wrapped to stay non-negative: level 11 of 10 gives 0,
    /// and level -3 gives -4, which wraps to 6.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 0)]
    [InlineData(10, 10, 9)]
    [InlineData(11, 10, 0)]
    [InlineData(20, 10, 9)]
    [InlineData(2, 10, 1)]
    [InlineData(0, 10, 9)]
    [InlineData(-3, 10, 6)]
    [InlineData(5, 1, 0)]
    public void Level_number_picks_a_template_index(int level, int count, int expected) =>
        Assert.Equal(expected, LevelManager.LevelIndex(level, count));
}
