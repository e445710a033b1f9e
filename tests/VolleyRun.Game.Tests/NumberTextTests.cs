/*
 * Checks how a float becomes the short text shown on numbers and gate labels. Each case goes
 * through the buffer writer, the string extension and the signed label, which must agree on the
 * same expected text. Two further tests hold the writers to no allocation and to a named refusal
 * when the buffer is too small.
 */
using TansySDK;

namespace VolleyRun.Game.Tests;

public class NumberTextTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-0.0000001f, "0.0")]
    [InlineData(-0.04f, "0.0")]
    [InlineData(-0.06f, "-0.1")]
    [InlineData(1.2000000476f, "1.2")]
    [InlineData(2.0000002f, "2")]
    [InlineData(-7.5f, "-7.5")]
    [InlineData(999.96f, "1K")]
    [InlineData(1234f, "1.2K")]
    [InlineData(15000f, "15K")]
    [InlineData(999950f, "1M")]
    [InlineData(-1500f, "-1500")]
    [InlineData(3e38f, "300000000000000000000000000000B")]
    [InlineData(-3e38f, "-300000000000000000000000000000000000000")]
    [InlineData(float.NaN, "NaN")]
    public void Numbers_and_gate_labels_are_written_in_the_short_format(float value, string expected)
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars + 9];
        Assert.Equal(expected, new string(NumberText.Short(value, buffer)));
        Assert.Equal(expected, value.QZ_ConvertNumberToString(false));
        // The plus depends on the value, not on its text: -0.04 is written "0.0" without a plus,
        // and NaN gets none because NaN >= 0 is false.
        Assert.Equal((value >= 0 ? "+" : "") + expected + "\nFire Rate", new string(NumberText.Signed(value, "Fire Rate", buffer)));
    }

    [Fact]
    public void Writing_numbers_never_shown_before_makes_nothing()
    {
        Span<char> buffer = stackalloc char[NumberText.MaxChars + 5];
        int total = 0;
        // The counter covers this thread alone, and nothing warms the writers up first, so even a
        // first-use allocation would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = -500; i < 3_000; i++)
        {
            total += NumberText.Short(i * 1.7f, buffer).Length;
            total += NumberText.Short(i * 1_234.5f, buffer).Length;
            total += NumberText.Signed(i * 0.3f, "Power", buffer).Length;
            total += NumberText.Formatted(i * 0.25f, buffer, "F0").Length;
            total += NumberText.Whole(i, buffer).Length;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(total > 0);
    }

    [Fact]
    public void A_buffer_too_small_is_refused_by_name()
    {
        // The full label "+12\nPower" needs 9 characters, so 3 cannot hold it.
        var small = new char[3];
        var e = Assert.Throws<ArgumentException>(() => NumberText.Signed(12f, "Power", small));
        Assert.Contains("3 characters", e.Message);
    }
}
