/*
 * Checks how pointer and keys move the crowd sideways, read as the local X of the player's node.
 * Tests start the level with Play, feed input through the fixture and step the host before reading
 * the position. A drag is the change of a held pointer between frames, so a test presses once to
 * set the starting point and again to move.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class SteeringTests
{
    [Fact]
    public void Nothing_moves_or_fires_before_the_gameplay_panel_is_current()
    {
        using var f = new CrowdFixture(startCount: 6);
        // A press on the start panel would start the level; a held steering key must not move the crowd.
        f.Input.PressKey(Key.Right);
        int shots = 0;
        Action count = () => shots++;
        PlayerController.OnStickmanShoot += count;
        f.Host.StepSeconds(3);
        PlayerController.OnStickmanShoot -= count;

        Assert.Equal(0, f.Player.Node.LocalPosition.X);
        Assert.False(f.Player.IsGameStarted);
        // Progress along the path belongs to the follower on the parent node, apart from the
        // sideways position, so both are checked.
        Assert.Equal(0, f.Player.Node.Parent!.GetComponent<SplineFollower>()!.Fraction);
        Assert.Equal(0, shots);

        f.Input.ReleaseKey(Key.Right);
        f.Game.Play();
        f.Host.StepSeconds(1);
        Assert.True(f.Player.Follower!.Fraction > 0);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1f)]
    public void A_drag_of_100_pixels_moves_by_the_sensitivity_and_the_touch_down_never_jumps(float sensitivity, float expected)
    {
        using var f = new CrowdFixture();
        f.Game.Controller.sensitivity = sensitivity;
        f.Game.Play();
        // The press that starts the level is held into the first gameplay frames: it must not move the crowd.
        f.Input.Press(new Vector2(300, 900));
        f.Host.Step(2);
        Assert.Equal(0, f.Player.Node.LocalPosition.X);

        f.Input.Press(new Vector2(400, 900));
        f.Host.Step();
        Assert.Equal(expected, f.Player.Node.LocalPosition.X, 4);

        f.Input.Release();
        f.Host.Step();
        // Touches down 600 pixels away from the last point. Taken as a drag at sensitivity 0 that
        // would be 600 / 100 * 2 = 12 units; it must only set a new starting point.
        f.Input.Press(new Vector2(1000, 900));
        f.Host.Step();
        Assert.Equal(expected, f.Player.Node.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(5000f)]
    [InlineData(-5000f)]
    public void A_drag_past_the_limits_stops_exactly_at_them(float pixels)
    {
        using var f = new CrowdFixture();
        f.Game.Play();
        f.Input.Press(new Vector2(500, 900));
        f.Host.Step();
        f.Input.Press(new Vector2(500 + pixels, 900));
        f.Host.Step();
        var limits = f.Game.Assets.PlatformLimits!;
        // Compared without a tolerance, since the position has to be the limit itself.
        Assert.Equal(pixels > 0 ? limits.MaxValue : limits.MinValue, f.Player.Node.LocalPosition.X);
    }

    [Fact]
    public void Keys_steer_like_a_drag_and_the_last_one_used_wins()
    {
        using var f = new CrowdFixture();
        f.Game.Play();
        f.Host.Step();
        f.Input.PressKey(Key.Right);
        f.Host.StepSeconds(0.1);
        float afterKeys = f.Player.Node.LocalPosition.X;
        Assert.InRange(afterKeys, 0.5f, 3f);

        // The pointer comes down while the key is still held: it takes over, and its touch-down moves nothing.
        f.Input.Press(new Vector2(500, 900));
        f.Host.Step();
        Assert.Equal(afterKeys, f.Player.Node.LocalPosition.X, 4);
        // 75 pixels to the left move the crowd by 1. The pointer then rests for the remaining
        // frames, which must add nothing.
        f.Input.Press(new Vector2(425, 900));
        f.Host.Step(5);
        Assert.Equal(afterKeys - 1, f.Player.Node.LocalPosition.X, 4);

        // A fresh key press takes it back from the held pointer.
        f.Input.ReleaseKey(Key.Right);
        // A frame with the key up lets the next press count as a new one, while the pointer stays
        // down.
        f.Host.Step();
        f.Input.PressKey(Key.A);
        f.Host.StepSeconds(0.1);
        // The drag had left the crowd at afterKeys - 1, so the key has to move it at least another
        // 0.5 to the left.
        Assert.True(f.Player.Node.LocalPosition.X < afterKeys - 1.5f);
    }

    [Fact]
    public void Keys_steer_at_the_same_pace_in_a_tall_and_a_wide_window_of_one_height()
    {
        // Builds a new fixture per width, so that no position carries over from one run to the
        // next.
        float Steered(float width)
        {
            using var f = new CrowdFixture();
            f.Input.ScreenSize = new Vector2(width, 960);
            f.Game.Play();
            f.Host.Step();
            f.Input.PressKey(Key.Right);
            f.Host.Step(6);
            return f.Player.Node.LocalPosition.X;
        }

        float tall = Steered(540);
        // Two runs that never moved would also be equal, so movement is checked first.
        Assert.True(tall > 0);
        Assert.Equal(tall, Steered(720), 4);
    }
}
