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

    // At base upgrades the crowd holds the middle column and shoots its way past the field's first rows: it used to
    // stop at the first row, its volume meeting the blocks beside the one it had broken.
    [Fact]
    public void At_base_upgrades_the_crowd_shoots_its_way_into_the_end_field()
    {
        var row = new LevelVerifier().Play(4, 1);
        Assert.True(row.Completed, row.Why);
        Assert.True(row.Depth >= 12, $"depth {row.Depth}");
    }

    // Level 12 gathers a crowd of 18 at base upgrades and merges once; level 1 never comes near one.
    [Theory]
    [InlineData(12, 1)]
    [InlineData(1, 0)]
    public void Merges_are_counted_from_the_crowd_merging(int level, int merges)
    {
        var row = new LevelVerifier().Play(level, 1);
        Assert.True(row.Completed, row.Why);
        Assert.Equal(merges, row.Merges);
    }
}
