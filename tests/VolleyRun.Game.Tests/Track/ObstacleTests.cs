/*
 * Checks the health rules of obstacles: growth with the player's level, the death threshold,
 * immunity, the text label, and the payout of the blocks at the end of a level. The tests place a
 * template in a TrackFixture and step one frame before checking, because health and label are
 * settled on the first frame. Hits are then given directly through DecreaseHealth, without any
 * ball.
 */
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class ObstacleTests
{
    /// <summary>
    /// Defaults describe an ordinary obstacle with a visible label and no growth. The health given
    /// is the designed one; the growth by level is applied only when the obstacle runs.
    /// </summary>
    static SceneNode Obstacle(float health, bool increase = false, int levelsPerStep = 4, bool show = true, bool immune = false)
    {
        var template = ObstacleTemplates.Obstacle(health, show, immune);
        template.GetComponent<GameObstacleController>()!.SetIncreasePerLevel(increase, levelsPerStep, 1);
        return template;
    }

    static string Label(ObstacleController o) => o.Node.Find("Health Text")!.GetComponent<TextLabel3D>()!.Text;

    /// <summary>
    /// The results fit health × (1 + level / 4): level 1 gives 10 × 1.25 = 12.5 and level 6 gives
    /// 10 × 2.5 = 25. The fraction counts, so health rises with each level instead of jumping at
    /// every fourth.
    /// </summary>
    [Theory]
    [InlineData(1, false, "10")]
    [InlineData(1, true, "12.5")]
    [InlineData(6, true, "25")]
    public void Health_follows_the_record_level_smoothly_on_the_first_frame(int level, bool increase, string expected)
    {
        using var track = new TrackFixture(level, r => r.collectableHealthIncreaseValue = 7);   // collectables' extra, not the obstacles'
        var obstacle = track.Place<GameObstacleController>(Obstacle(10, increase));
        track.Step();
        Assert.Equal(expected, Label(obstacle));
        Assert.Empty(track.Logs.ErrorLines);
    }

    [Fact]
    public void A_zero_step_count_keeps_the_designed_health_with_a_warning_naming_the_obstacle()
    {
        using var track = new TrackFixture(6);
        // Growth is on, so the step count of 0 would be the divisor; the obstacle falls back to
        // its designed 10.
        var obstacle = track.Place<GameObstacleController>(Obstacle(10, increase: true, levelsPerStep: 0));
        track.Step();
        Assert.Equal(10f, obstacle.MaxHealth);
        Assert.Contains(track.Logs.ErrorLines, l => l.Contains("Obstacle 'Obstacle'") && l.Contains("numOfIncreasePerHealth is 0"));
    }

    [Fact]
    public void Health_below_a_tenth_counts_as_destroyed_the_obstacle_shrinks_and_stays_dead()
    {
        using var track = new TrackFixture();
        var obstacle = track.Place<GameObstacleController>(Obstacle(5));
        track.Step();
        // Leaves 0.05, which is under the limit of 0.1, so it is treated as zero and not as a
        // sliver of health.
        obstacle.DecreaseHealth(4.95f);

        Assert.Equal("0", Label(obstacle));
        Assert.True(obstacle.IsDead);
        Assert.False(obstacle.GetComponent<Collider>()!.Enabled);
        // A further hit must not push the health below zero.
        obstacle.DecreaseHealth(1);
        Assert.Equal(0f, obstacle.CurrentHealth);
        track.StepSeconds(0.5);
        // The node stays in the scene after the shrink; only its scale goes to almost nothing.
        Assert.True(obstacle.Node.IsAlive);
        Assert.True(obstacle.Node.LocalScale.X < 0.01f);
    }

    [Fact]
    public void An_immune_obstacle_keeps_its_health_and_a_hidden_label_is_never_written()
    {
        using var track = new TrackFixture();
        var immune = track.Place<GameObstacleController>(Obstacle(3, immune: true));
        var quiet = track.Place<GameObstacleController>(Obstacle(3, show: false));
        track.Step();
        // Five hits are more than the 3 health, so an immunity that only softened damage would
        // show.
        for (int i = 0; i < 5; i++) immune.DecreaseHealth(1);
        quiet.DecreaseHealth(1);

        Assert.Equal(3f, immune.CurrentHealth);
        Assert.Equal("3", Label(immune));
        Assert.Equal(2f, quiet.CurrentHealth);
        // Empty rather than "3" or "2": neither the first frame nor the hit writes to it, though
        // the health itself does fall.
        Assert.Equal("", Label(quiet));
    }

    [Fact]
    public void A_missing_label_is_logged_and_the_health_logic_runs_on()
    {
        using var track = new TrackFixture();
        var template = Obstacle(2);
        // Configures the obstacle again with null for the label, keeping its health at 2.
        template.GetComponent<GameObstacleController>()!.Configure(2, true, false, null, []);
        var obstacle = track.Place<GameObstacleController>(template);
        track.Step();
        obstacle.DecreaseHealth(2);
        Assert.True(obstacle.IsDead);
        Assert.Contains("Obstacle Health text of object Obstacle is not assigned.", track.Logs.DebugLines);
    }

    [Fact]
    public void An_end_block_banks_its_full_health_once_even_when_two_hits_kill_it_in_one_frame()
    {
        using var track = new TrackFixture();
        // The run is started before the total is read, so the later difference comes from the
        // block alone.
        track.Game.Play();
        float before = track.Game.Record.totalCollectable;
        var block = track.Place<EndGameObstacleController>(ObstacleTemplates.EndBlock(false, 30, 2.4f));
        track.Step();

        block.DecreaseHealth(29);
        Assert.Equal("1", block.Node.Find("Health Text")!.GetComponent<TextLabel3D>()!.Text);
        // The first of these hits kills the block and the second reaches it before the frame ends.
        // A payout for each killing hit would give 60 instead of 30.
        block.DecreaseHealth(5);
        block.DecreaseHealth(5);
        track.Step();
        Assert.False(block.Node.IsAlive);            // removed at once, not shrunk away
        track.StepSeconds(1);

        Assert.Equal(before + 30, track.Game.Record.totalCollectable);
        // The payout goes straight to the total and is not also counted in the session, which
        // would risk it being added twice.
        Assert.Equal(0f, track.Game.Record.sessionCollectable);
        Assert.Equal(before + 30, track.Game.Stored()!.totalCollectable);
    }
}
