/*
 * Checks how the world turns a clock's reading into frame time. The host's step sets how far the
 * clock moves per frame, and the tests read DeltaTime and the totals after a few steps. Frame time
 * is held between 0 and 1/3 second, and TimeScale affects the scaled values only.
 */
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Core;

public class GameTimeTests
{
    [Theory]
    [InlineData(0.01, 0.01f)]
    [InlineData(1.0, 1f / 3f)]   // a stall counts as one long frame, not a jump
    [InlineData(-0.5, 0f)]
    [InlineData(double.NaN, 0f)]
    [InlineData(double.PositiveInfinity, 1f / 3f)]
    public void Frame_time_is_clamped(double clockSeconds, float expected)
    {
        using var host = new HeadlessHost(step: clockSeconds);
        // Two frames show that the total adds up the clamped time and not the raw clock, hence 2 *
        // expected below.
        host.Step(2);
        Assert.Equal(expected, host.World.Time.DeltaTime, 1e-6f);
        Assert.Equal(expected, host.World.Time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(2 * expected, host.World.Time.TotalTime, 1e-5);
    }

    [Fact]
    public void Time_scale_slows_scaled_time_only_and_frames_still_count()
    {
        using var host = new HeadlessHost(step: 0.1);
        host.Step(2);
        host.World.Time.TimeScale = 0.5f;
        host.Step(2);
        host.World.Time.TimeScale = 0f;
        host.Step(2);
        var t = host.World.Time;
        Assert.Equal(0f, t.DeltaTime);
        Assert.Equal(0.1f, t.UnscaledDeltaTime, 1e-6f);
        // Scaled time is 2 * 0.1 + 2 * 0.05 + 2 * 0 = 0.3 s, while the unscaled total is 6 * 0.1 =
        // 0.6 s.
        Assert.Equal(0.3, t.TotalTime, 1e-6);
        Assert.Equal(0.6, t.UnscaledTotalTime, 1e-6);
        Assert.Equal(6, t.FrameCount);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(2f, 2f)]
    public void Time_scale_refuses_values_that_would_run_time_backwards_or_to_infinity(float set, float expected)
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = set;
        // Refused values become 0, even positive infinity, which is not cut to some largest scale.
        Assert.Equal(expected, host.World.Time.TimeScale);
        host.Step(2);
        Assert.True(double.IsFinite(host.World.Time.TotalTime));
    }

    [Fact]
    public void A_hitch_counts_only_in_its_own_frame()
    {
        using var host = new HeadlessHost(step: 0.02);
        // The pending time is added to the next step once: 0.02 + 0.05 = 0.07, then 0.02 again.
        host.Clock.Pending = 0.05;
        host.Step();
        Assert.Equal(0.07f, host.World.Time.DeltaTime, 1e-6f);
        host.Step();
        Assert.Equal(0.02f, host.World.Time.DeltaTime, 1e-6f);
    }
}
