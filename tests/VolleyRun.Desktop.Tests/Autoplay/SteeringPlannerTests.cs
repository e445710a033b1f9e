/*
 * Checks the x that SteeringPlanner.Choose picks for small hand-made tracks, with no world or bot
 * involved. Most of the behaviour is in the Cases table, which the theory runs row by row. A row
 * accepts a range of x, so the planner's weights can change as long as the decision stays the
 * same.
 */
using VolleyRun.Desktop.Autoplay;

namespace VolleyRun.Desktop.Tests.Autoplay;

public class SteeringPlannerTests
{
    static readonly SteeringPlanner Planner = new();

    /// <summary>
    /// Each row holds the reason, the current x, the things ahead, and the lowest and highest x
    /// accepted. A thing is given as kind, x, z, half width and, where it matters, an amount: the
    /// two obstacles at x -2 and 2 with half width 1.95 leave a gap of only 0.1 between them.
    /// </summary>
    public static TheoryData<string, float, TrackThing[], float, float> Cases => new()
    {
        { "nothing ahead: stay", 1f, [], 1f, 1f },
        { "a block in the lane: step aside", 0f, [new(ThingKind.Obstacle, 0, 10, 0.75f)], -3.6f, -1.6f },
        { "a good gate beats a bad one", 0f, [new(ThingKind.Gate, -2, 12, 1.5f, 8), new(ThingKind.Gate, 2, 12, 1.5f, -8)], -3.6f, -0.6f },
        { "the bigger of two good gates", 0f, [new(ThingKind.Gate, -2, 12, 1.5f, 2), new(ThingKind.Gate, 2, 12, 1.5f, 30)], 0.6f, 3.6f },
        { "a captive across the track", -3f, [new(ThingKind.Captive, 3, 15, 0.3f)], 2f, 3.6f },
        { "the nearer of two pick-ups first", 0f, [new(ThingKind.Pickup, -3, 5, 0.3f), new(ThingKind.Pickup, 3, 30, 0.3f)], -3.6f, -2f },
        { "things behind or far ahead do not count", 0f, [new(ThingKind.Obstacle, 0, -5, 1f), new(ThingKind.Obstacle, 0, 80, 1f)], 0f, 0f },
        { "a bad gate over the whole width is still better than a block", 0f,
            [new(ThingKind.Gate, 0, 10, 5, -5), new(ThingKind.Obstacle, 0, 10, 0.5f)], -3.6f, 3.6f },
        // The crowd is wide, but its shots fly from the leader: a target just beside the lane is not in the line of fire.
        { "a target to shoot pulls the leader into line with it", -1f, [new(ThingKind.Target, 2, 12, 1.6f, 3)], 1.2f, 2.8f },
        { "with no way round, the weaker obstacle", 0f,
            [new(ThingKind.Obstacle, -2, 10, 1.95f, 1), new(ThingKind.Obstacle, 2, 10, 1.95f, 40)], -3.6f, -0.1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Chooses_a_lane_from_what_lies_ahead(string why, float current, TrackThing[] things, float low, float high)
    {
        // The player stands at z 0, so a thing's z is also its distance. The small tolerance
        // allows for float rounding in rows whose range is a single value.
        float x = Planner.Choose(current, 0, things, -3.6f, 3.6f);
        Assert.True(x >= low - 1e-4f && x <= high + 1e-4f, $"{why}: chose {x}");
    }

    [Fact]
    public void The_choice_stays_within_the_limits_even_from_outside_them_and_with_limits_given_backwards()
    {
        Assert.Equal(3.6f, Planner.Choose(9f, 0, [], -3.6f, 3.6f));
        Assert.Equal(1f, Planner.Choose(9f, 0, [], 1f, 1f));
        // Math.Clamp throws when the minimum is above the maximum, so reversed limits need
        // handling before any such call.
        Assert.InRange(Planner.Choose(0, 0, [], 3.6f, -3.6f), -3.6f, 3.6f);
    }
}
