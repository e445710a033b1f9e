/*
 * Checks how a RigidBody turns gravity, forces, drag and ground contact into velocity and
 * movement. Each test sets up a node in a headless host, steps it for a known time and compares
 * the outcome with a hand-worked value. AddForce is called before stepping, and its effect is read
 * from Velocity or the node's position afterwards.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The second height shows that the ball lands on GroundHeight rather than on y = 0. With
    /// ground at 2.5 the node itself rests at 2.25, below the ground, because the sphere sits above
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void Dynamic_body_falls_and_comes_to_rest_on_the_ground(float ground)
    {
        using var host = new HeadlessHost();
        host.World.Physics.GroundHeight = ground;
        var ball = host.World.CreateNode("ball");
        ball.Position = new Vector3(1, 6, 0);
        var body = ball.AddComponent<RigidBody>();
        ball.AddComponent(new SphereCollider { Radius = 0.25f, Center = new Vector3(0, 0.5f, 0) });
        body.AddForce(new Vector3(0, 3, 2), ForceMode.Impulse); // up and forward, then a slide to a stop

        // Early enough that the upward push still outweighs the fall; without the impulse the ball
        // would already be below 6.
        host.StepSeconds(1 / 3.0);
        Assert.True(ball.Position.Y > 6, "the impulse lifts the ball first");
        host.StepSeconds(4);

        // The lowest point of the sphere rests on the ground: its centre is 0.5 above the node plus 0.25.
        Assert.Equal(ground - 0.25f, ball.Position.Y, 3);
        Assert.True(body.IsGrounded);
        Assert.Equal(Vector3.Zero, body.Velocity);
        var rest = ball.Position;
        // Compared without tolerance for two seconds: a resting body must not jitter, sink or
        // creep at all.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            Assert.Equal(rest, ball.Position);
        }
        Assert.True(rest.Z > 0.5f, "the forward push carried it on before friction stopped it");
    }

    /// <summary>
    /// The kinematic body is given a velocity and a large impulse as well, and must ignore both
    /// along with gravity. The floating one has no velocity, so only gravity could have moved it.
    /// </summary>
    [Fact]
    public void Kinematic_body_and_body_without_gravity_do_not_fall()
    {
        using var host = new HeadlessHost();
        var k = host.World.CreateNode("kinematic");
        k.Position = new Vector3(0, 5, 0);
        var kb = k.AddComponent<RigidBody>();
        kb.IsKinematic = true;
        kb.Velocity = new Vector3(0, -10, 0);
        kb.AddForce(Vector3.One * 100, ForceMode.Impulse);
        var f = host.World.CreateNode("floating");
        f.Position = new Vector3(0, 5, 0);
        var fb = f.AddComponent<RigidBody>();
        fb.UseGravity = false;
        host.Step(60);
        Assert.Equal(new Vector3(0, 5, 0), k.Position);
        Assert.Equal(new Vector3(0, 5, 0), f.Position);
    }

    /// <summary>
    /// VelocityChange and Acceleration ignore mass: the first adds the full 6, the second 6 × 1/60
    /// = 0.1. Force divides by mass too, so 6 / 2 / 60 = 0.05.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 3f)]        // 6 / 2
    [InlineData(ForceMode.VelocityChange, 2f, 6f)]
    [InlineData(ForceMode.Force, 2f, 0.05f)]       // 6 / 2 over one 1/60 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.1f)]
    [InlineData(ForceMode.Impulse, 0f, 6f)]        // a bad mass acts as 1 and is reported
    public void AddForce_changes_velocity_by_mode_and_mass(ForceMode mode, float mass, float expected)
    {
        using var host = new HeadlessHost();
        var n = host.World.CreateNode("shard");
        n.Position = new Vector3(0, 10, 0);
        var body = n.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = mass;
        body.AddForce(new Vector3(0, 0, 6), mode);
        host.Step();
        Assert.Equal(expected, body.Velocity.Z, 4);
        // The same value after a second step also shows that an impulse is not applied twice.
        host.Step();
        Assert.Equal(expected, body.Velocity.Z, 4); // a continuous force lasts one step only
        // The report must name the node and the bad mass; valid masses must log nothing.
        if (mass <= 0) Assert.Contains(host.Logs.ErrorLines, l => l.Contains("'shard'") && l.Contains("mass 0"));
        else Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void Drag_slows_a_body()
    {
        using var host = new HeadlessHost();
        var n = host.World.CreateNode("n");
        n.Position = new Vector3(0, 10, 0);
        var body = n.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Drag = 2;
        body.Velocity = new Vector3(4, 0, 0);
        host.StepSeconds(1);
        // Exact decay gives about 0.54. The range leaves room for stepwise drag: scaling by 1 -
        // 2/60 sixty times gives about 0.52.
        Assert.InRange(body.Velocity.X, 0.4f, 0.7f); // about 4 / e²
    }
}
