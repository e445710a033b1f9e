/*
 * Drives a SplineFollower along a SplinePath with a headless host and checks the fraction,
 * position, heading and error log that result. Make builds a follower on a fresh node; a test then
 * sets Fraction, Follow, Wrap or the path's points and steps the host by a known time. Fraction is
 * a share of the path's length, so expected values come from speed × time / length. The remaining
 * tests query the path directly, for headings and for closeness to a given point.
 */
using System.Numerics;

namespace VolleyRun.Engine.Tests.Paths;

public class SplineFollowerTests
{
    /// <summary>
    /// The node already stands on the path when this returns, so a test can check its position or
    /// heading without stepping the host.
    /// </summary>
    static SplineFollower Make(HeadlessHost host, SplinePath path, float speed)
    {
        var node = host.World.CreateNode("Follower");
        var f = new SplineFollower { FollowSpeed = speed };
        f.Path = path;
        node.AddComponent(f);
        return f;
    }

    [Fact]
    public void Runs_a_straight_path_at_its_speed_facing_along_it_and_stops_at_the_end()
    {
        using var host = new HeadlessHost(step: 0.1);
        var path = new SplinePath(new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(0, 0, 100));
        var f = Make(host, path, 10);
        Assert.Equal(100, path.Length, 2);

        host.Step(10); // 1 s at 10 units a second
        Assert.Equal(0.1f, f.Fraction, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), f.Node.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, f.Node.Forward) < 1e-4f);

        // Setting Fraction moves the node at once, with no step between the assignment and the
        // check.
        f.Fraction = 0.5f;
        Assert.True(Vector3.Distance(new Vector3(0, 0, 50), f.Node.Position) < 1e-3f);
        f.Follow = false;
        host.Step(5);
        Assert.Equal(0.5f, f.Fraction);

        f.Follow = true;
        // From 50 units along, 100 steps of 1 unit would overshoot by 50, so this also checks that
        // the fraction is held at exactly 1.
        host.Step(100);
        Assert.Equal(1, f.Fraction);
        Assert.True(f.AtEnd);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 100), f.Node.Position) < 1e-3f);
    }

    /// <summary>
    /// Point gaps run from 1 to about 21 units, so a follower that spent equal time between points
    /// would change speed sharply. At 5 units a second each 0.05 s step should cover 0.25 units,
    /// and 60 steps cover 15, well short of the end.
    /// </summary>
    [Fact]
    public void Speed_is_uniform_along_a_curve_with_uneven_points()
    {
        using var host = new HeadlessHost(step: 0.05);
        var path = new SplinePath(new(0, 0, 0), new(0, 0, 2), new(10, 0, 20), new(10, 0, 21), new(0, 0, 40));
        var f = Make(host, path, 5);
        var last = f.Node.Position;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            float moved = Vector3.Distance(last, f.Node.Position);
            Assert.InRange(moved, 0.25f * 0.97f, 0.25f * 1.001f); // chords are a hair shorter than the arc
            last = f.Node.Position;
        }
        // The curve passes through the designer's points.
        Assert.True(MinDistance(path, new Vector3(10, 0, 20)) < 0.05f);
    }

    /// <summary>
    /// With speed 0 and no step, the heading comes from placement alone. Forward is +z at yaw 0, so
    /// facing +x is a yaw of +90.
    /// </summary>
    [Fact]
    public void Turning_along_the_path_follows_the_left_handed_convention()
    {
        using var host = new HeadlessHost();
        var f = Make(host, new SplinePath(new(0, 0, 0), new(10, 0, 0)), 0); // along +x
        Assert.Equal(90, f.Node.EulerAngles.Y, 2);
    }

    [Fact]
    public void Backwards_stops_at_the_start_wrap_comes_round_and_a_missing_path_is_logged_once()
    {
        using var host = new HeadlessHost(step: 0.1);
        var path = new SplinePath(Vector3.Zero, new(0, 0, 10));
        var back = Make(host, path, -5);
        back.Fraction = 0.2f;
        // The start is 2 units back at 0.5 a step, so it is reached after 4 steps and the other 6
        // must not go below 0.
        host.Step(10);
        Assert.Equal(0, back.Fraction);

        var round = Make(host, path, 5);
        round.Wrap = true;
        round.Fraction = 0.9f;
        // 0.9 plus 4 × 0.5 / 10 is 1.1, which wraps to 0.1.
        host.Step(4);
        Assert.Equal(0.1f, round.Fraction, 4);

        // The other two followers keep their paths, so the single expected line is this one's,
        // over three steps.
        Make(host, path, 1).Path = null;
        host.Step(3);
        Assert.Equal(["SplineFollower on 'Follower' has no path"], host.Logs.ErrorLines);
    }

    /// <summary>
    /// For count 1 two equal points are passed and one is kept, so repeated points merge. A
    /// rejected SetPoints must leave the old points in place.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Degenerate_paths_hold_still(int count)
    {
        using var host = new HeadlessHost();
        var path = new SplinePath(count == 0 ? [] : [new Vector3(1, 2, 3), new Vector3(1, 2, 3)]);
        Assert.Equal(count, path.Points.Count);
        var f = Make(host, path, 10);
        host.Step(3);
        Assert.Equal(count == 0 ? Vector3.Zero : new Vector3(1, 2, 3), f.Node.Position);
        Assert.Throws<ArgumentException>(() => path.SetPoints([new Vector3(float.NaN, 0, 0)]));
        Assert.Equal(count, path.Points.Count);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 2f)]
    public void Moving_the_points_of_the_path_places_the_node_on_the_new_path(bool follow, float speed)
    {
        using var host = new HeadlessHost(step: 0.1);
        var path = new SplinePath(Vector3.Zero, new(0, 0, 10));
        var f = Make(host, path, speed);
        f.Follow = follow;
        f.Fraction = 0.5f;
        host.Step();
        float fraction = f.Fraction;

        path.SetPoints([new(10, 0, 0), new(20, 0, 0)]); // now along +x
        host.Step();
        // The fraction was read after the first step, so one more step's travel is added. At speed
        // 2 it is 0.52, then 0.54, giving x = 15.4. Both paths are 10 long, so the same fraction
        // formula fits either.
        Assert.Equal(10 + 10 * (fraction + speed * 0.1f / 10), f.Node.Position.X, 3);
        Assert.Equal(0, f.Node.Position.Z, 3);
        Assert.Equal(90, f.Node.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_follow_speed_that_is_not_a_number_is_logged_once_and_the_node_holds_still()
    {
        using var host = new HeadlessHost();
        var f = Make(host, new SplinePath(Vector3.Zero, new(0, 0, 10)), float.NaN);
        f.Fraction = 0.3f;
        host.Step(3);
        Assert.Equal(0.3f, f.Fraction);
        Assert.Equal(3, f.Node.Position.Z, 3);
        Assert.Equal(["SplineFollower on 'Follower': follow speed NaN gives no position on the path"], host.Logs.ErrorLines);
        // A valid speed must get the follower moving again after the error: the remaining 7 units
        // take 0.7 s.
        f.FollowSpeed = 10;
        host.Step(60);
        Assert.Equal(1, f.Fraction);
    }

    [Fact]
    public void Far_from_the_origin_a_short_path_still_has_a_unit_heading()
    {
        // At z = 1e6 a float steps by 1/16, coarser than the spacing of the curve's samples.
        var path = new SplinePath(new(0, 0, 1e6f), new(0, 0, 1e6f + 0.5f));
        for (int i = 0; i <= 10; i++)
        {
            // Only nine z values exist between the ends, so neighbouring samples can round to the
            // same point, and a heading taken from their difference would have no length.
            path.Sample(i / 10f, out _, out var dir);
            Assert.Equal(1, dir.Length(), 4);
        }
    }

    /// <summary>
    /// Takes the nearest of 2001 evenly spaced fractions, so the result can only err on the high
    /// side.
    /// </summary>
    static float MinDistance(SplinePath path, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i <= 2000; i++) best = MathF.Min(best, Vector3.Distance(path.Evaluate(i / 2000f), p));
        return best;
    }
}
