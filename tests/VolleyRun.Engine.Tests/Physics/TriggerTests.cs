using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Box_passing_through_a_box_enters_and_exits_once_each()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        Bodies.Box(host.World, "wall", new Vector3(0, 0, 5), new Vector3(2, 2, 1), rec);
        var mover = Bodies.Box(host.World, "crate", Vector3.Zero, Vector3.One, rec, trigger: false, body: true);
        mover.AddComponent(new Mover { Velocity = new Vector3(0, 0, 6) }); // 0.1 per frame: many frames inside

        host.StepSeconds(2);

        // Two of each, because the wall and the crate both get a report; the many frames spent
        // inside must add none.
        Assert.Equal(2, rec.Entries.Count(e => e.Contains("enter")));
        Assert.Equal(2, rec.Entries.Count(e => e.Contains("exit")));
        // The wall's collider was made first, so its side comes first in the enter and in the
        // exit.
        Assert.Equal(["wall:enter(crate)", "crate:enter(wall)", "wall:exit(crate)", "crate:exit(wall)"],
            rec.Entries.Select(e => e[..e.IndexOf('@')]));
        // Touching faces at z = 4: the pair starts when the crate has moved 4 units (frame 40 moves it there,
        // physics of frame 41 sees it) and ends once it is fully past z = 6.
        int enter = Frame(rec.Entries[0]), exit = Frame(rec.Entries[2]);
        Assert.InRange(enter, 40, 42);
        Assert.InRange(exit, 60, 62);
        Assert.Equal(0, host.World.Physics.ContactCount);
    }

    internal static int Frame(string entry) => int.Parse(entry[(entry.IndexOf('@') + 1)..]);

    /// <summary>
    /// The start offsets decide where the frames fall around the target, which the ball touches
    /// from z = 9.85 to 10.15. From 0 the ball lands in that span at about 10.08, and from 0.77 at
    /// about 9.94. From 0.31 it jumps from 9.48 to 10.39 and from 0.47 from 9.64 to 10.55, so no
    /// frame ever finds it touching and only the path between frames can show the hit.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(0.31f, true, false)]
    [InlineData(0.47f, true, false)]
    [InlineData(0.77f, true, false)]
    [InlineData(0.47f, false, true)] // a solid projectile entering a trigger target
    [InlineData(0.77f, true, true)]
    public void Fast_projectile_never_passes_a_thin_target_unreported(float startZ, bool projectileTrigger, bool targetTrigger)
    {
        using var host = new HeadlessHost(step: 1.0 / 60.0);
        var rec = new MomentRecorder();
        // 55 units/s at 60 fps is 0.92 units a frame against a target 0.2 thick and a ball 0.1 across.
        Bodies.Box(host.World, "target", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f), rec, trigger: targetTrigger);
        var p = Bodies.Projectile(host.World, "ball", new Vector3(0, 0, startZ), 0.05f, new Vector3(0, 0, 55), rec);
        // The trigger may sit on the ball, on the target or on both; one is enough for a report.
        p.GetComponent<SphereCollider>()!.IsTrigger = projectileTrigger;

        host.StepSeconds(0.5);

        var target = rec.Entries.Where(e => e.StartsWith("target:")).ToList();
        Assert.Equal(2, target.Count);
        Assert.StartsWith("target:enter(ball)", target[0]);
        Assert.StartsWith("target:exit(ball)", target[1]);
        // The exit comes one frame after the enter even when the target was jumped over, so a
        // handler never gets both in the same step.
        Assert.Equal(Frame(target[0]) + 1, Frame(target[1]));
        Assert.Equal(2, rec.Entries.Count(e => e.StartsWith("ball:")));
    }

    /// <summary>
    /// The target ends at x = 1 and the ball's near edge runs along x = 1.1. The path is swept past
    /// the target, but a gap of 0.1 must not count as a hit.
    /// </summary>
    [Fact]
    public void Projectile_passing_beside_a_thin_target_reports_nothing()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        Bodies.Box(host.World, "target", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f), rec);
        Bodies.Projectile(host.World, "ball", new Vector3(1.2f, 0, 0), 0.1f, new Vector3(0, 0, 55), rec);
        host.StepSeconds(0.5);
        Assert.Empty(rec.Entries);
    }

    [Fact]
    public void Layer_matrix_filters_pairs_both_ways_and_leaves_other_layers_alone()
    {
        using var host = new HeadlessHost();
        var physics = host.World.Physics;
        var rec = new MomentRecorder();
        // Set as (9, 8) and read back in both orders: the matrix is symmetric. Layer 8 against
        // itself must stay on.
        physics.SetLayerCollision(9, 8, false);
        Assert.False(physics.GetLayerCollision(8, 9));
        Assert.False(physics.GetLayerCollision(9, 8));
        Assert.True(physics.GetLayerCollision(8, 8));

        // This box fills the same space as "body", so only the layer matrix can keep the two from
        // reporting. It does not pair with "open" either, as neither has a rigid body.
        var blocked = Bodies.Box(host.World, "blocked", Vector3.Zero, Vector3.One, rec);
        blocked.Layer = 9;
        var open = Bodies.Box(host.World, "open", new Vector3(0, 0, 0.2f), Vector3.One, rec);
        open.Layer = 10;
        var body = Bodies.Box(host.World, "body", Vector3.Zero, Vector3.One, rec, body: true);
        body.Layer = 8;
        host.Step();
        Assert.Equal(["open:enter(body)@1", "body:enter(open)@1"], rec.Entries);

        // Changing the matrix while touching ends the pair like moving apart would.
        rec.Clear();
        physics.SetLayerCollision(8, 10, false);
        host.Step();
        Assert.Equal(["open:exit(body)@2", "body:exit(open)@2"], rec.Entries);

        physics.SetLayerCollision(8, 9, true);
        physics.SetLayerCollision(8, 10, true);
        rec.Clear();
        host.Step();
        // Both pairs begin anew, blocked with body and open with body, and each tells its two
        // sides.
        Assert.Equal(4, rec.Entries.Count);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void Layer_out_of_range_is_refused_with_its_value(int a, int b)
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Physics.SetLayerCollision(a, b, false));
        Assert.Contains("0 to 31", e.Message);
        // Picks the bad argument: -1 from (-1, 0) and 32 from (0, 32). Neither text occurs in "0
        // to 31", so the message has to name the value itself.
        Assert.Contains((a < 0 ? a : b).ToString(), e.Message);
    }

    [Fact]
    public void Child_collider_reports_to_its_own_node_and_to_the_rigid_body_node_once_each()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        // The player has a body and a probe but no collider of its own, so what it hears can only
        // come from its children's colliders.
        var player = host.World.CreateNode("player");
        player.AddComponent(new RigidBody { IsKinematic = true });
        player.AddComponent(new TriggerProbe { Recorder = rec, Label = "player" });
        var volume = Bodies.Box(host.World, "volume", Vector3.Zero, Vector3.One, rec, parent: player);
        // A second collider of the same body overlaps the first but never pairs with it; it misses the gate.
        Bodies.Box(host.World, "side", new Vector3(1.3f, 0, 0), new Vector3(2, 1, 1), rec, parent: player);
        // The gate spans x from -0.2 to 0.2 while "side" begins at 0.3, so only "volume" passes
        // through it.
        var gate = Bodies.Box(host.World, "gate", new Vector3(0, 0, 3), new Vector3(0.4f, 1, 0.5f), rec);
        gate.Tag = "Gate";
        player.AddComponent(new Mover { Velocity = new Vector3(0, 0, 6) });

        host.StepSeconds(1);

        // The gate hears one enter, not two, and it names the collider's node "volume" rather than
        // the body's node "player".
        Assert.Equal(
            ["volume:enter(gate)", "player:enter(gate)", "gate:enter(volume)",
             "volume:exit(gate)", "player:exit(gate)", "gate:exit(volume)"],
            rec.Entries.Select(e => e[..e.IndexOf('@')]));
        Assert.Same(player.GetComponent<RigidBody>(), volume.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    /// <summary>
    /// In the first case trigger works out as true and body as false, in the second the other way
    /// round. Each leaves out one of the two things a report needs, though the boxes overlap from
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(false, false)] // static trigger against static trigger
    [InlineData(true, false)]  // solid colliders with bodies: no trigger on either side
    public void Pair_without_a_trigger_or_without_a_body_reports_nothing(bool bodies, bool triggers)
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        Bodies.Box(host.World, "a", Vector3.Zero, Vector3.One, rec, trigger: !bodies || triggers, body: bodies);
        Bodies.Box(host.World, "b", new Vector3(0.3f, 0, 0), Vector3.One, rec, trigger: !bodies || triggers, body: bodies);
        host.Step(5);
        Assert.Empty(rec.Entries);
        // Such a pair is not even held silently as a contact.
        Assert.Equal(0, host.World.Physics.ContactCount);
    }

    [Fact]
    public void Reports_in_one_step_go_out_by_collider_registration_order()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        Bodies.Box(host.World, "c", new Vector3(0, 0, 0.2f), Vector3.One, rec);
        Bodies.Box(host.World, "a", new Vector3(0, 0, -0.2f), Vector3.One, rec);
        Bodies.Box(host.World, "player", Vector3.Zero, Vector3.One, rec, body: true);
        Bodies.Box(host.World, "b", new Vector3(0.2f, 0, 0), Vector3.One, rec);
        host.Step();
        // Registration runs c, a, player, b. Pairs go out by their earlier collider and then by
        // their later one, and within a pair the earlier collider hears first. That is why the
        // player speaks before b but after c and a; names and positions play no part.
        Assert.Equal(
            ["c:enter(player)@1", "player:enter(c)@1", "a:enter(player)@1", "player:enter(a)@1",
             "player:enter(b)@1", "b:enter(player)@1"], rec.Entries);
    }

    /// <summary>
    /// "Other" is the ball that the handler is told about, "Self" the target whose handler runs.
    /// Inside this class the name Action means this enum, not System.Action.
    /// </summary>
    public enum Action { DestroyOther, DeactivateOther, DisableOtherCollider, DestroySelf, DeactivateSelf, AddCollider }

    [Theory]
    [InlineData(Action.DestroyOther)]
    [InlineData(Action.DeactivateOther)]
    [InlineData(Action.DisableOtherCollider)]
    [InlineData(Action.DestroySelf)]
    [InlineData(Action.DeactivateSelf)]
    [InlineData(Action.AddCollider)]
    public void Handler_may_change_the_scene_during_a_report(Action action)
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        // The projectile enters two targets in the same step; the first target's handler acts on it.
        var first = Bodies.Box(host.World, "first", new Vector3(0, 0, 3), new Vector3(2, 2, 0.2f), rec);
        var second = Bodies.Box(host.World, "second", new Vector3(0, 0, 3), new Vector3(2, 2, 0.2f), rec);
        bool acted = false;
        var ball = Bodies.Projectile(host.World, "ball", Vector3.Zero, 0.1f, new Vector3(0, 0, 55), rec);
        first.GetComponent<TriggerProbe>()!.OnEnter = (probe, other) =>
        {
            var n = other.Node;
            // Acts on the first enter only. In the AddCollider case the new sphere brings "first"
            // a second enter, which would otherwise add yet another collider.
            if (acted) return;
            acted = true;
            switch (action)
            {
                case Action.DestroyOther: probe.World!.Destroy(n); break;
                case Action.DeactivateOther: n.SetActive(false); break;
                case Action.DisableOtherCollider: other.Enabled = false; break;
                case Action.DestroySelf: probe.World!.Destroy(probe.Node); break;
                case Action.DeactivateSelf: probe.Node.SetActive(false); break;
                case Action.AddCollider:
                    // Centred at z = 3 with radius 5, the sphere already surrounds the ball when
                    // it joins, and the ball leaves it beyond z = 8, well within the half second.
                    probe.Node.AddComponent(new SphereCollider { Radius = 5, IsTrigger = true });
                    break;
            }
        };

        host.StepSeconds(0.5);

        // A change to the scene in the middle of the reports must not make a later report fail.
        Assert.Empty(host.Logs.ErrorLines);
        var lines = rec.Entries.Select(e => e[..e.IndexOf('@')]).ToList();
        switch (action)
        {
            case Action.DestroyOther:
                // Destruction waits for the end of the frame: this step's reports still go to the ball,
                // and the pairs end with it, without exits.
                Assert.Equal(["first:enter(ball)", "ball:enter(first)", "second:enter(ball)", "ball:enter(second)"], lines);
                Assert.False(ball.IsAlive);
                break;
            case Action.DeactivateOther:
            case Action.DisableOtherCollider:
                // The ball left at once: its side of this report and its pending report with "second" are dropped.
                Assert.Equal(["first:enter(ball)"], lines);
                Assert.True(ball.IsAlive);
                break;
            case Action.DestroySelf:
                // "first" lives until the end of the frame, so the enters go out in full. It is
                // gone before the step that would have reported its exit, so only "second" gets
                // one.
                Assert.Equal(["first:enter(ball)", "ball:enter(first)", "second:enter(ball)", "ball:enter(second)",
                    "second:exit(ball)", "ball:exit(second)"], lines);
                Assert.False(first.IsAlive);
                break;
            case Action.DeactivateSelf:
                // The target left inside its own report, as a shot going back to its pool does: the ball's side of it
                // is dropped, the ball's pair with "second" goes on.
                Assert.Equal(["first:enter(ball)", "second:enter(ball)", "ball:enter(second)", "second:exit(ball)", "ball:exit(second)"], lines);
                break;
            case Action.AddCollider:
                // The new collider takes part from the next step; its own pair with the ball enters and exits once.
                Assert.Equal(2, lines.Count(l => l == "first:enter(ball)"));
                Assert.Equal(2, lines.Count(l => l == "first:exit(ball)"));
                // The collider added to "first" must not restart the ball's pair with "second".
                Assert.Equal(1, lines.Count(l => l == "second:enter(ball)"));
                break;
        }
        // Whichever way a pair ended, with an exit or without one, nothing may be left in the
        // contact table.
        Assert.Equal(0, host.World.Physics.ContactCount);
    }

    sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Throwing_handler_is_logged_and_the_other_reports_go_on()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var a = host.World.CreateNode("a");
        a.AddComponent(new BoxCollider { IsTrigger = true });
        // Added ahead of the probe on the same node, so the probe's line below shows that a
        // failure stops neither the node's other components nor the other side.
        a.AddComponent(new Thrower());
        a.AddComponent(new TriggerProbe { Recorder = rec, Label = "a" });
        Bodies.Box(host.World, "player", Vector3.Zero, Vector3.One, rec, body: true);
        host.Step();
        Assert.Equal(["a:enter(player)@1", "player:enter(a)@1"], rec.Entries);
        // One failure gives one log line, naming the method, the component type, the node and the
        // exception's message.
        var line = Assert.Single(host.Logs.ErrorLines);
        Assert.Contains("OnTriggerEnter of Thrower on 'a' failed", line);
        Assert.Contains("boom", line);
    }

    [Fact]
    public void Reenabled_collider_enters_again_without_an_exit_for_the_pair_it_left()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        var zone = Bodies.Box(host.World, "zone", Vector3.Zero, Vector3.One, rec);
        Bodies.Box(host.World, "player", Vector3.Zero, Vector3.One, rec, body: true);
        host.Step(3);
        var collider = zone.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        host.Step(2);
        collider.Enabled = true;
        host.Step(2);
        // Disabling drops the pair without an exit. Frames 1 to 3 ran before it and 4 and 5 while
        // it was off, so the new enter falls on 6. The player now speaks first, because enabling
        // registers the zone's collider again, behind the player's.
        Assert.Equal(["zone:enter(player)@1", "player:enter(zone)@1", "player:enter(zone)@6", "zone:enter(player)@6"], rec.Entries);
    }

    [Fact]
    public void Teleport_after_reset_sweep_is_not_swept()
    {
        using var host = new HeadlessHost();
        var rec = new MomentRecorder();
        Bodies.Box(host.World, "wall", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), rec);
        var ball = Bodies.Projectile(host.World, "ball", Vector3.Zero, 0.1f, Vector3.Zero, rec);
        host.Step();
        ball.Position = new Vector3(0, 0, 10);
        // Must follow the move and come before the next step. Otherwise the path from z = 0 to z =
        // 10 would be swept and would cross the wall at 5.
        ball.GetComponent<SphereCollider>()!.ResetSweep();
        host.Step(2);
        Assert.Empty(rec.Entries);
    }

    /// <summary>
    /// Zero time must leave the velocity as it was set, not clear it, as well as keep the body in
    /// place. The comparison is exact, so even a tiny drift over the 30 frames fails.
    /// </summary>
    [Fact]
    public void Time_scale_zero_moves_no_body()
    {
        using var host = new HeadlessHost();
        var n = host.World.CreateNode("coin");
        n.Position = new Vector3(0, 3, 0);
        var body = n.AddComponent<RigidBody>();
        n.AddComponent(new SphereCollider { Radius = 0.2f });
        body.Velocity = new Vector3(1, 2, 3);
        host.World.Time.TimeScale = 0;
        host.Step(30);
        Assert.Equal(new Vector3(0, 3, 0), n.Position);
        Assert.Equal(new Vector3(1, 2, 3), body.Velocity);
    }

    [Fact]
    public void Steady_physics_step_allocates_nothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 20; i++)
            Bodies.Box(host.World, "t" + i, new Vector3(i % 5, 0, i * 2), new Vector3(1, 1, 0.2f));
        var balls = new List<SceneNode>();
        for (int i = 0; i < 50; i++)
            balls.Add(Bodies.Projectile(host.World, "p" + i, new Vector3(i % 5, 0, -i * 0.3f), 0.1f, Vector3.Zero, null));
        var physics = host.World.Physics;
        host.Step();

        // Moves the balls 0.9 a step through targets 0.2 thick and returns the bytes allocated on
        // this thread. About 56 steps make one lap, so a run of 300 repeats the same kind of
        // contacts several times.
        long Run(int steps)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < steps; s++)
            {
                foreach (var b in balls) b.Position += new Vector3(0, 0, 0.9f);
                // The jump back of 50 units resets the sweep, or the balls would be swept back
                // through the whole row of targets.
                if (balls[0].Position.Z > 45)
                    foreach (var b in balls) { b.Position -= new Vector3(0, 0, 50); b.GetComponent<SphereCollider>()!.ResetSweep(); }
                physics.Step(1 / 60f);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Run(300); // warm-up: lists and the pair table reach their working size
        var probe = balls[0].GetComponent<TriggerProbe>()!;
        int enters = probe.Enters;
        long allocated = Run(300);
        Assert.Equal(0, allocated);
        // Zero bytes would prove nothing if the balls had met no target, so the counters must show
        // real contacts.
        Assert.True(probe.Enters > enters && probe.Exits > 0, "the measured steps should enter and leave targets");
    }

    [Fact]
    public void A_first_contact_with_a_target_given_a_component_after_it_joined_physics_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var physics = host.World.Physics;
        var shot = Bodies.Projectile(host.World, "shot", new Vector3(0, 0, -2), 0.2f, Vector3.Zero, null);
        var warm = Bodies.Box(host.World, "warm", new Vector3(0, 0, 0), Vector3.One);
        var fresh = new List<SceneNode>();
        for (int i = 0; i < 10; i++)
        {
            var t = Bodies.Box(host.World, "t" + i, new Vector3(0, 0, 4 + i * 3), Vector3.One);
            t.AddComponent<TriggerProbe>(); // after its collider joined, as a level's build adds hit effects
            fresh.Add(t);
        }
        host.Step();
        // Through the first target and back: the pair table and event lists reach their size.
        for (int s = 0; s < 10; s++) { shot.Position += new Vector3(0, 0, 0.5f); physics.Step(1 / 60f); }

        // The shot now stands at z = 3 with its front at 3.2, and the first fresh target begins at
        // 3.5, so none has been touched yet. The 60 measured steps take it to z = 33, past the
        // last target's end at 31.5.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < 60; s++) { shot.Position += new Vector3(0, 0, 0.5f); physics.Step(1 / 60f); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(fresh, t => Assert.Equal(1, t.GetComponent<TriggerProbe>()!.Enters));
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(false)] // moved by the transform, as a tween would
    [InlineData(true)]  // a body moved by its velocity
    public void Crossing_into_an_adjacent_trigger_in_one_step_reports_the_exit_before_the_enter(bool byVelocity)
    {
        using var host = new HeadlessHost(step: 1.0 / 60.0);
        var rec = new MomentRecorder();
        // The two boxes share the face at z = 0.5. The ball starts inside "a" only, and the move
        // of 1.2 puts it at z = 1, inside "b" only.
        Bodies.Box(host.World, "a", new Vector3(0, 0, 0), new Vector3(2, 2, 1), rec);
        Bodies.Box(host.World, "b", new Vector3(0, 0, 1), new Vector3(2, 2, 1), rec);
        var ball = Bodies.Projectile(host.World, "ball", new Vector3(0, 0, -0.2f), 0.1f, Vector3.Zero, rec);
        host.Step(3);
        // Sorted, because this test does not care which side of a pair hears first, only that
        // exits come before enters.
        Assert.Equal(["a:enter(ball)", "ball:enter(a)"], rec.Entries.Select(e => e[..e.IndexOf('@')]).Order());
        rec.Entries.Clear();

        if (byVelocity) ball.GetComponent<Mover>()!.Velocity = new Vector3(0, 0, 72); // 1.2 in one frame
        else ball.Position = new Vector3(0, 0, 1);
        host.Step();
        // Stops the ball inside "b"; another frame at this speed would carry it out and add an
        // exit.
        if (byVelocity) ball.GetComponent<Mover>()!.Velocity = Vector3.Zero;
        host.Step();

        var seen = rec.Entries.Select(e => e[..e.IndexOf('@')]).ToList();
        Assert.Equal(4, seen.Count);
        Assert.Equal(["a:exit(ball)", "ball:exit(a)"], seen.Take(2).Order());
        Assert.Equal(["b:enter(ball)", "ball:enter(b)"], seen.Skip(2).Order());
        // Both halves of the crossing carry the same frame number, so the enter is not put off to
        // the next step.
        Assert.Single(rec.Entries.Select(Frame).Distinct());
    }

    public enum Grow { BoxSize, SphereRadius, CapsuleHeight, Center }

    [Theory]
    [InlineData(Grow.BoxSize)]
    [InlineData(Grow.SphereRadius)]
    [InlineData(Grow.CapsuleHeight)]
    [InlineData(Grow.Center)]
    public void Standing_collider_changed_in_place_meets_from_the_next_step(Grow grow)
    {
        using var host = new HeadlessHost();
        var zone = host.World.CreateNode("zone");
        // The starting shapes reach about 0.5 from the centre, while the ball's near edge is at x
        // = 2.8, so nothing meets at first.
        Collider volume = grow switch
        {
            Grow.SphereRadius => new SphereCollider { Radius = 0.5f },
            Grow.CapsuleHeight => new CapsuleCollider { Radius = 0.5f, Height = 1, Axis = CapsuleAxis.X },
            _ => new BoxCollider { Size = Vector3.One },
        };
        volume.IsTrigger = true;
        zone.AddComponent(volume);
        var probe = (TriggerProbe)zone.AddComponent(new TriggerProbe());
        var ball = host.World.CreateNode("ball");
        ball.Position = new Vector3(3, 0, 0);
        ball.AddComponent(new RigidBody { IsKinematic = true });
        ball.AddComponent(new SphereCollider { Radius = 0.2f, IsTrigger = true });
        // Several quiet steps come first, so the later change has to be noticed on a collider that
        // has been standing still.
        host.Step(3);
        Assert.Equal(0, probe.Enters);

        // Neither node moves: only the zone's own fields change.
        void Set(bool large)
        {
            switch (volume)
            {
                // BoxSize and Center both use a box, so the guarded case must stand before the
                // plain one. The moved box spans x from 2 to 3 and the widened one ends at 3; both
                // pass the ball's edge at 2.8.
                case BoxCollider box when grow == Grow.Center: box.Center = large ? new Vector3(2.5f, 0, 0) : Vector3.Zero; break;
                case BoxCollider box: box.Size = large ? new Vector3(6, 1, 1) : Vector3.One; break;
                case SphereCollider sphere: sphere.Radius = large ? 3 : 0.5f; break;
                case CapsuleCollider capsule: capsule.Height = large ? 6 : 1; break;
            }
        }
        Set(large: true);
        host.Step();
        Assert.Equal((1, 0), (probe.Enters, probe.Exits));
        Set(large: false);
        host.Step();
        // Shrinking back in place must end the pair in the next step too, with one exit and no
        // second enter.
        Assert.Equal((1, 1), (probe.Enters, probe.Exits));
    }
}
