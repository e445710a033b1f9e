using VolleyRun.Desktop.Autoplay;

namespace VolleyRun.Desktop.Tests.Autoplay;

[Collection(GameWorldCollection.Name)]
public class LevelVerifierGameTests
{
    [Fact]
    public void In_the_real_game_the_bot_gets_past_the_start_panel_and_steers_the_crowd_past_the_obstacles_without_errors()
    {
        // Level 2 has a block on the right lane after money on both sides, so only steering gets the crowd by.
        var row = new LevelVerifier { TimeLimitSeconds = 16 }.Play(2, 1);
        Assert.NotEqual("start", row.Where);
        Assert.DoesNotContain("no crowd left", row.Why);
        Assert.DoesNotContain("error", row.Why);
        Assert.True(row.Money > 0, "no pick-up was collected");
        Assert.InRange(row.Seconds, 15, 17);
    }
}
