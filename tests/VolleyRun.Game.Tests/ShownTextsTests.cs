/*
 * Compares the texts of ShownTexts with the plain short number format and checks that they are
 * reused. Equal text alone would not show the reuse, so the tests also compare references and
 * count the bytes allocated on the current thread.
 */
using TansySDK;

namespace VolleyRun.Game.Tests;

public class ShownTextsTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.0000001f)]
    [InlineData(-0.04f)]
    [InlineData(-0.06f)]
    [InlineData(1.2000000476f)]
    [InlineData(2.0000002f)]
    [InlineData(12.25f)]
    [InlineData(-7.5f)]
    [InlineData(999.4f)]
    [InlineData(999.96f)]
    [InlineData(-1500f)]
    [InlineData(1234f)]
    [InlineData(float.NaN)]
    public void Numbers_read_as_the_short_format_does_and_each_text_is_made_once(float value)
    {
        string plain = value.QZ_ConvertNumberToString(false);
        Assert.Equal(plain, ShownTexts.Number(value));
        // The plus sign follows the raw value, not the rounded text: -0.0000001 gets none, and
        // neither does NaN, since NaN >= 0 is false.
        Assert.Equal((value >= 0 ? "+" : "") + plain + "\nFire Rate", ShownTexts.Signed(value, "Fire Rate"));
        // Reuse is checked only below 999.5 in size, so 999.4 is included while 999.96, 1234,
        // -1500 and NaN are not.
        if (MathF.Abs(value) < 999.5f) Assert.Same(ShownTexts.Number(value), ShownTexts.Number(value));
    }

    [Fact]
    public void A_text_shown_again_makes_nothing()
    {
        // The first call may allocate to build the text, so it runs before the counter is read.
        var warm = ShownTexts.Signed(3.3f, "Power");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = ShownTexts.Signed(3.3f, "Power");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _ = ShownTexts.Number(41f);
        // Read anew after the first Number(41f), to leave out that call and whatever the assertion
        // above allocated.
        long between = GC.GetAllocatedBytesForCurrentThread();
        _ = ShownTexts.Number(41f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - between);
        Assert.Same(warm, again);
    }
}
