/*
 * Builds small worlds in a headless host, changes a node, collider or body between steps, and
 * checks what the physics step made of the change. The two bounds tests compare each volume's
 * Bounds with Expected, which works out the same box afresh from the node's matrix, so the stored
 * result and the fresh one must agree to within 1e-4. The other two count the enters and exits a
 * TriggerProbe sees while layers, trigger flags and kinematic flags change. In each test a change
 * is followed by a step before anything is asserted.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

/// <summary>
/// The physics step keeps each volume until its node's placement or its own fields change: every kind of change
/// must reach the volume by the next step, for a sphere off its node's centre and for a box.
/// </summary>
public class VolumeTrackingTests
{
    /// <summary>
    /// Each value names one edit made by the switch in the test below. Cases picks up a new value
    /// by itself, but the switch has no default, so a new value also needs a case there, or its run
    /// would change nothing and prove nothing.
    /// </summary>
    public enum Change { MoveSelf, MoveParent, RotateParent, ScaleParent, Reparent, MoveThenScaleParent, CenterField, RadiusOrSize }

    public static TheoryData<Change, bool> Cases()
    {
        // Eight changes, each once with true for the sphere and once with false for the box, give
        // 16 runs.
        var data = new TheoryData<Change, bool>();
        foreach (var change in Enum.GetValues<Change>())
        {
            data.Add(change, true);
            data.Add(change, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Registered_volume_follows_each_change_by_the_next_step(Change change, bool sphere)
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        var other = host.World.CreateNode("other");
        // The second parent is both moved and turned, so going under it changes the volume's place
        // and its direction.
        other.Position = new Vector3(4, 1, 0);
        other.EulerAngles = new Vector3(0, 45, 0);
        var node = host.World.CreateNode("volume", parent);
        // The node sits off its parent's origin, so turning or scaling the parent moves the volume
        // as well as reshaping it: with the parent's x scale at 3, the node's x goes from 1 to 3.
        node.LocalPosition = new Vector3(1, 0, 2);
        Collider volume = sphere
            ? new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0, 1) }
            : new BoxCollider { Size = new Vector3(1, 2, 3), Center = new Vector3(0, 0, 1) };
        node.AddComponent(volume);
        // Steps before the change so that it meets a volume the physics has already built, not one
        // it is about to build anyway.
        host.Step(2);

        switch (change)
        {
            case Change.MoveSelf: node.LocalPosition = new Vector3(-3, 0, 0); break;
            case Change.MoveParent: parent.Position = new Vector3(0, 0, 5); break;
            case Change.RotateParent: parent.EulerAngles = new Vector3(0, 90, 0); break;
            case Change.ScaleParent: parent.LocalScale = new Vector3(3, 1, 1); break;
            // The local placement is what stays, so the node lands somewhere else in the world and
            // the bounds have to move.
            case Change.Reparent: node.SetParent(other, keepWorldPlacement: false); break;
            case Change.MoveThenScaleParent:
                parent.Position = new Vector3(0, 0, 5);
                parent.LocalScale = new Vector3(1, 1, 2);
                break;
            case Change.CenterField: volume.Center = new Vector3(2, 0, 0); break;
            case Change.RadiusOrSize:
                if (volume is SphereCollider s) s.Radius = 2;
                else ((BoxCollider)volume).Size = new Vector3(4, 1, 1);
                break;
        }
        // A single step is the limit under test; a second one here would hide a change that
        // arrives late.
        host.Step();

        var (min, max) = Expected(volume);
        var (gotMin, gotMax) = volume.Bounds;
        Assert.True(Vector3.Distance(min, gotMin) < 1e-4f && Vector3.Distance(max, gotMax) < 1e-4f,
            $"expected {min}..{max}, got {gotMin}..{gotMax}");
    }

    /// <summary>
    /// Each value is a script played over four steps. MoveEveryStep has no case of its own and runs
    /// as the switch's default, so a new value without a case would silently repeat it.
    /// </summary>
    public enum RootChange { Move, MoveTwice, MoveThenRotate, RotateThenMove, MoveThenScale, MoveThenParent, UnparentThenMove, MoveEveryStep }

    /// <summary>
    /// A root whose only change is its position is followed without reading the node, from what the node mirrors for
    /// physics; any other change on the way (a turn, a scale, a parent) must still rebuild the volume. A root with two
    /// volumes, one built each way, shares that mirror.
    /// </summary>
    [Theory]
    [InlineData(RootChange.Move)]
    [InlineData(RootChange.MoveTwice)]
    [InlineData(RootChange.MoveThenRotate)]
    [InlineData(RootChange.RotateThenMove)]
    [InlineData(RootChange.MoveThenScale)]
    [InlineData(RootChange.MoveThenParent)]
    [InlineData(RootChange.UnparentThenMove)]
    [InlineData(RootChange.MoveEveryStep)]
    public void Root_volume_follows_moves_and_every_other_change(RootChange change)
    {
        using var host = new HeadlessHost();
        var other = host.World.CreateNode("other");
        other.Position = new Vector3(4, 1, 0);
        other.EulerAngles = new Vector3(0, 45, 0);
        // UnparentThenMove alone starts under another node; a null parent makes the node a root
        // from the start.
        var node = host.World.CreateNode("volume", change == RootChange.UnparentThenMove ? other : null);
        node.LocalPosition = new Vector3(1, 0, 2);
        // The casts give both variables the type Collider, which lets them share one array in the
        // check below.
        var sphere = (Collider)node.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0, 1) });
        var box = (Collider)node.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 3), Center = new Vector3(0, 1, 0) });
        host.Step(2);

        for (int step = 0; step < 4; step++)
        {
            // Goes through (0,0,0), (1,0,-1), (2,0,-2) and (3,0,-3).
            var at = new Vector3(step, 0, -step);
            switch (change)
            {
                // Moves once, then leaves three steps in which the bounds must stay right with
                // nothing changing.
                case RootChange.Move: if (step == 0) node.LocalPosition = at; break;
                // The later write wins: at step 2 the node ends at (3,0,-2).
                case RootChange.MoveTwice: node.LocalPosition = at; node.Position = at + Vector3.UnitX; break;
                case RootChange.MoveThenRotate:
                    node.LocalPosition = at;
                    // The turn comes at step 2, after two steps that only moved the node, so a
                    // volume followed by position alone must notice it.
                    if (step == 2) node.EulerAngles = new Vector3(0, 90, 0);
                    break;
                case RootChange.RotateThenMove:
                    if (step == 1) node.EulerAngles = new Vector3(30, 90, 0);
                    node.LocalPosition = at;
                    break;
                case RootChange.MoveThenScale:
                    node.LocalPosition = at;
                    if (step == 1) node.LocalScale = new Vector3(2, 1, 3);
                    break;
                case RootChange.MoveThenParent:
                    node.LocalPosition = at;
                    if (step == 2) node.SetParent(other, keepWorldPlacement: false);
                    // The parent moves one step after the node joined it, so the former root must
                    // now follow its parent too.
                    if (step == 3) other.Position = new Vector3(0, 0, 9);
                    break;
                case RootChange.UnparentThenMove:
                    // Step 0 moves the node as a child; from step 1 on it is a root and moves as
                    // one.
                    if (step == 1) node.SetParent(null, keepWorldPlacement: false);
                    node.LocalPosition = at;
                    break;
                // The places are x = 0, 2, 6 and 12, so the stride grows each step and a bound one
                // step behind shows up clearly.
                default: node.LocalPosition = at * (step + 1); break;
            }
            host.Step();
            // Checked after each step and not just at the end, because a volume that was late once
            // and then caught up must still fail.
            foreach (var volume in new[] { sphere, box })
            {
                var (min, max) = Expected(volume);
                var (gotMin, gotMax) = volume.Bounds;
                Assert.True(Vector3.Distance(min, gotMin) < 1e-4f && Vector3.Distance(max, gotMax) < 1e-4f,
                    $"step {step}, {volume.GetType().Name}: expected {min}..{max}, got {gotMin}..{gotMax}");
            }
        }
    }

    [Fact]
    public void Layer_changed_on_a_moving_root_filters_its_pairs_from_the_next_step()
    {
        using var host = new HeadlessHost();
        // Only the pair of layers 0 and 5 is switched off, so the ball's layer alone decides
        // whether it can meet the zone.
        host.World.Physics.SetLayerCollision(0, 5, false);
        var zone = host.World.CreateNode("zone");
        zone.AddComponent(new SphereCollider { Radius = 1, IsTrigger = true });
        var probe = (TriggerProbe)zone.AddComponent(new TriggerProbe());
        var ball = host.World.CreateNode("ball");
        ball.Position = new Vector3(0, 0, 3);
        ball.AddComponent(new RigidBody { IsKinematic = true });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        // At distance 3 the ball is beyond the 1.5 the two radii reach together, so the enter
        // counted later comes from the move to the centre.
        host.Step();
        ball.Position = Vector3.Zero;
        host.Step();
        Assert.Equal((1, 0), (probe.Enters, probe.Exits));
        ball.Layer = 5;
        // The ball moves only 0.1 and still overlaps the zone, so the exit can come only from its
        // new layer.
        ball.Position = new Vector3(0.1f, 0, 0);
        host.Step();
        Assert.Equal((1, 1), (probe.Enters, probe.Exits));
        // No move this time: the layer alone must bring the pair back, as a second enter.
        ball.Layer = 0;
        host.Step();
        Assert.Equal((2, 1), (probe.Enters, probe.Exits));
    }

    // Worked out from the node's matrix directly.
    static (Vector3, Vector3) Expected(Collider volume)
    {
        var m = volume.Node.LocalToWorld;
        var center = Vector3.Transform(volume.Center, m);
        if (volume is SphereCollider s)
        {
            // The first three rows of the matrix are the node's local axes in world space and
            // their lengths are its scales. A sphere stays a sphere and takes the largest: radius
            // 0.5 under a scale of (3,1,1) becomes 1.5.
            float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            var r = new Vector3(s.Radius * scale);
            return (center - r, center + r);
        }
        var half = ((BoxCollider)volume).Size / 2;
        // Starts inside out, so the first corner replaces both ends.
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // Bits 0, 1 and 2 of the corner number pick the sign on x, y and z: corner 5 is +x,
            // -y, +z.
            var local = volume.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(local, m);
            lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    [Fact]
    public void Trigger_and_kinematic_flags_changed_at_run_time_take_effect_from_the_next_step()
    {
        using var host = new HeadlessHost();
        var zone = host.World.CreateNode("zone");
        var zoneVolume = (BoxCollider)zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var probe = (TriggerProbe)zone.AddComponent(new TriggerProbe());
        var ball = host.World.CreateNode("ball");
        // The zone spans y from -1 to 1, so a ball of radius 0.5 at height 5 is clear of it until
        // it falls.
        ball.Position = new Vector3(0, 5, 0);
        var body = (RigidBody)ball.AddComponent(new RigidBody { IsKinematic = true });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        host.Step(30);
        Assert.Equal(5, ball.Position.Y, 4); // kinematic: it hangs where it was put

        body.IsKinematic = false;
        host.StepSeconds(2);
        Assert.True(body.IsGrounded);
        Assert.Equal((1, 0), (probe.Enters, probe.Exits)); // it fell into the zone and rests in it

        zoneVolume.IsTrigger = false; // two solid volumes: no pair any more
        host.Step();
        Assert.Equal((1, 1), (probe.Enters, probe.Exits));
        // The ball has not moved, so the flag alone must start the pair again and count a second
        // enter.
        zoneVolume.IsTrigger = true;
        host.Step();
        Assert.Equal((2, 1), (probe.Enters, probe.Exits));

        // Lifts a body that has already fallen and landed: once kinematic it must hang at 5 again
        // for all 30 steps.
        body.IsKinematic = true;
        ball.Position = new Vector3(0, 5, 0);
        host.Step(30);
        Assert.Equal(5, ball.Position.Y, 4);
    }
}
