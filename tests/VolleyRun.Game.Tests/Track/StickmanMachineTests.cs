/*
 * Covers the machine run by StickmanCollectableController, in which hits push a knife down its
 * path to free the captive under it. The damage gathered sets the length of each knife step; at
 * the end of the path the captive leaves on a band, the table turns by one place, a new captive
 * fills the gap and the knife goes back. The fixture places a machine from its template, and tests
 * alternate hits with measured stretches of time. Those stretches matter, since hits that fall
 * within a release are treated differently.
 */
using System.Numerics;
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class StickmanMachineTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TrackFixture Track = new();
        public readonly StickmanCollectableController Machine;

        /// <summary>
        /// The change is applied to the template before it is placed, so the machine starts up with
        /// the edit already made.
        /// </summary>
        public Fixture(float captives = 3, Action<SceneNode>? change = null)
        {
            var template = StickmanMachineTemplates.Machine(captives, worldX: 0, bandLength: 30);
            change?.Invoke(template);
            Machine = Track.Place<StickmanCollectableController>(template, new Vector3(0, 0, 40));
            Track.Step();
        }

        public SceneNode Container => Machine.stickmanParent!;
        public float Knife => Machine.peelKnife!.LocalPosition.Y;

        /// <summary>
        /// Damage gathered earlier is not used up by a step, so a hit of 0 moves the knife again by
        /// the same length.
        /// </summary>
        public void Hit(float damage, double seconds = 0.3)
        {
            Machine.OnHitStickmanCollectable(damage);
            Track.StepSeconds(seconds);
        }

        /// <summary>Hits of 9 step the knife by 1.2: the third reaches the end; then the release and refill run.</summary>
        public void Free()
        {
            // The knife goes from 0.7 to 1.9 and 3.1, then stops at 3.3 where a full step would
            // give 4.3.
            Hit(9, 0.15);
            Hit(0, 0.15);
            Hit(0, 1);
        }

        public void Dispose() => Track.Dispose();
    }

    [Theory]
    // damage per hit, hits, knife advance: n = 3 on a fresh machine gives 3 × 0.1 + 0.3.
    [InlineData(3f, 1, 0.6f)]
    // Ten hits of 0.1 make no step until their sum reaches 1; the tenth steps with n = 1.
    [InlineData(0.1f, 10, 0.4f)]
    public void The_knife_advances_by_the_whole_damage_gathered(float damage, int hits, float advance)
    {
        using var f = new Fixture();
        float start = f.Knife;
        float particle = f.Machine.peelParticle!.Node.LocalPosition.Y;

        for (int i = 0; i < hits - 1; i++) f.Hit(damage, 0.05);
        // Nine hits of 0.1 gather only 0.9, less than one whole damage, so the knife has no new
        // target yet. In the one-hit row nothing has been fired at this point.
        Assert.Equal(start, f.Machine.KnifeTarget, 4);
        f.Hit(damage);

        Assert.Equal(start + advance, f.Knife, 3);
        // The 0.5 only tells the two data rows apart: an advance of 0.6 belongs to n = 3 and one
        // of 0.4 to n = 1. The particle moves less than the knife in both.
        float expectedParticle = advance > 0.5f ? 0.35f : 0.29f;
        Assert.Equal(particle + expectedParticle, f.Machine.peelParticle.Node.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_knife_frees_the_captive_at_its_end_which_rides_the_band_and_the_table_turns_and_refills()
    {
        using var f = new Fixture();
        var health = f.Machine.healthText!;
        Assert.Equal("5", health.Text);
        var first = f.Machine.currentStickman!;
        // Captives begin at child 1, the one under the knife, so child 2 is next in line.
        var next = f.Container.GetChild(2);
        int children = f.Container.ChildCount;

        // Steps of n = 3 take the knife from 0.7 by 0.6 each; the fifth stops at its end, 3.3.
        f.Hit(3);
        for (int i = 0; i < 3; i++) f.Hit(0);
        Assert.Equal(3.1f, f.Machine.KnifeTarget, 3);
        Assert.Equal("1", health.Text);
        // Called directly and not through Hit, so that only 0.125 seconds pass and the release can
        // be seen while it runs.
        f.Machine.OnHitStickmanCollectable(0);
        f.Track.StepSeconds(0.125);
        Assert.Equal(3.3f, f.Machine.KnifeTarget, 3);
        Assert.Equal("0", health.Text);
        Assert.True(f.Machine.peeled);

        f.Track.StepSeconds(0.7);
        Assert.Null(first.Parent);
        Assert.Equal("Untagged", first.Tag);
        Assert.Equal(2, f.Machine.CurrentHealth);
        Assert.Equal("2", f.Machine.collectableText!.Text);
        Assert.Equal("5", health.Text);
        Assert.Equal(StickmanMachineTemplates.BandX, first.Position.X, 2);
        Assert.True(first.GetComponent<ScrapeStickmanController>()!.inBand);
        // A quarter turn brought the next captive under the knife, and a new one took the freed one's place.
        Assert.Same(next, f.Machine.currentStickman);
        Assert.True(next.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(children, f.Container.ChildCount);
        // Turning is downwards in angle: 360 - 90 = 270 after one release.
        Assert.Equal(270f, Euler.Wrap(f.Machine.rotateObject!.LocalEulerAngles.Y), 1);
        Assert.False(f.Machine.peeled);
        Assert.Equal(0.7f, f.Knife, 3);

        float z = first.Position.Z;
        f.Track.StepSeconds(0.5);
        // 17.5 in half a second is a band speed of 35 per second; the comparison is to the nearest
        // whole unit.
        Assert.Equal(z + 17.5f, first.Position.Z, 0);
    }

    [Fact]
    public void Hits_during_a_release_make_no_step_but_their_damage_counts_for_the_next_captive()
    {
        using var f = new Fixture();
        f.Hit(9, 0.15);
        f.Hit(0, 0.15);
        f.Machine.OnHitStickmanCollectable(0);
        f.Track.StepSeconds(0.125);
        Assert.True(f.Machine.peeled);

        f.Machine.OnHitStickmanCollectable(1);
        f.Track.Step();
        Assert.Equal(3.3f, f.Machine.KnifeTarget, 3);

        // The refill is what clears the release; the damage of the hit during it is still there.
        f.Track.StepSeconds(0.6);
        Assert.False(f.Machine.peeled);
        // The 9 gathered for the first captive is gone and just the 1 from the late hit remains,
        // so damage is cleared before that hit and not when the refill ends.
        Assert.Equal(1f, f.Machine.ShootAmount);
        Assert.Equal(2, f.Machine.CurrentHealth);
    }

    [Fact]
    public void A_spent_machine_ignores_hits_and_one_with_nobody_under_the_knife_stops_cleanly()
    {
        using var spent = new Fixture(captives: 1);
        spent.Free();
        Assert.Equal(0, spent.Machine.CurrentHealth);
        float knife = spent.Knife;
        spent.Hit(9);
        Assert.Equal(knife, spent.Knife);
        Assert.Equal("5", spent.Machine.healthText!.Text);

        using var empty = new Fixture(change: t =>
        {
            // Child 0 stays because it is not a captive; removing the children from index 1 on
            // leaves nobody under the knife.
            var container = t.GetComponent<StickmanCollectableController>()!.stickmanParent!;
            while (container.ChildCount > 1) container.GetChild(1).SetParent(null);
        });
        empty.Hit(5);
        empty.Hit(5);
        Assert.Equal(0.7f, empty.Knife, 3);
        // Two hits were made, yet the message may appear just once, and the knife must stay at its
        // start.
        Assert.Single(empty.Track.Logs.DebugLines, l => l.Contains("no captive under the knife"));
        Assert.Empty(empty.Track.Logs.ErrorLines);
    }

    [Fact]
    public void A_larger_container_keeps_cycling_turning_one_place_of_six_per_release()
    {
        using var f = new Fixture(change: t =>
        {
            var container = t.GetComponent<StickmanCollectableController>()!.stickmanParent!;
            for (int i = 0; i < 2; i++)
            {
                // Two more captives make six places on the table, so a turn is 360 / 6 = 60
                // degrees and no longer a quarter.
                var extra = StickmanMachineTemplates.Captive($"Extra {i}");
                extra.SetParent(container, keepWorldPlacement: false);
            }
        });
        int children = f.Container.ChildCount;

        for (int release = 1; release <= 2; release++)
        {
            // Looked up anew for each release, because the children shift when one captive leaves
            // and another is added.
            var expectedNext = f.Container.GetChild(2);
            f.Free();
            Assert.Same(expectedNext, f.Machine.currentStickman);
            Assert.Equal(children, f.Container.ChildCount);
            // The angle goes from 300 after the first release to 240 after the second.
            Assert.Equal(360f - 60f * release, Euler.Wrap(f.Machine.rotateObject!.LocalEulerAngles.Y), 1);
        }
    }

    [Fact]
    public void Refills_take_captives_made_with_the_machine_and_freed_ones_back_from_the_band()
    {
        using var f = new Fixture(captives: 5);
        // Inactive nodes under all the roots are counted as well, since freed captives wait
        // switched off outside the machine. An unchanged sum then shows that refills reuse
        // captives and do not create more.
        int Captives() => f.Track.World.Roots.Sum(r => r.GetComponentsInChildren<ScrapeStickmanController>(includeInactive: true).Count);
        int made = Captives();
        var first = f.Machine.currentStickman!;

        for (int i = 0; i < 4; i++)
        {
            f.Free();
            // Each freed one rides off the band's end and waits switched off.
            f.Track.StepSeconds(5);
        }

        Assert.Equal(made, Captives());
        // Five captives less four releases leave one.
        Assert.Equal(1, f.Machine.CurrentHealth);
        // The first freed one is back on the table as a captive, out of reach until it turns under the knife.
        Assert.Same(f.Machine.stickmanParent, first.Parent);
        Assert.True(first.ActiveSelf);
        Assert.Equal(StickmanCollectableController.TAG, first.Tag);
        Assert.False(first.GetComponent<ScrapeStickmanController>()!.inBand);
        // The place the first captive has reached is left open; the rule is that its collider is
        // on exactly when it is the one under the knife.
        Assert.Equal(first == f.Machine.currentStickman, first.GetComponent<BoxCollider>()!.Enabled);
        Assert.Empty(f.Track.Logs.ErrorLines);
    }

    [Fact]
    public void The_turntable_turns_see_through_once_the_player_has_passed_and_one_without_the_material_keeps_its_own()
    {
        using var track = new TrackFixture();
        var player = track.World.CreateNode(TrackTags.PLAYER);
        player.Position = new Vector3(0, 0, 10);
        var machine = track.Place<StickmanCollectableController>(StickmanMachineTemplates.Machine(3, worldX: 0, bandLength: 30), new Vector3(0, 0, 40));
        var plainTemplate = StickmanMachineTemplates.Machine(3, worldX: 6, bandLength: 30);
        // Cleared on the template before placing, so this machine has no see-through material from
        // the start.
        plainTemplate.GetComponent<StickmanCollectableController>()!.transparentMaterial = null;
        var plain = track.Place<StickmanCollectableController>(plainTemplate, new Vector3(6, 0, 40));
        var table = machine.rotateObject!.GetComponent<MeshRenderer>()!;
        var plainTable = plain.rotateObject!.GetComponent<MeshRenderer>()!;
        var solid = table.SharedMaterial;
        track.Step(3);
        Assert.Same(solid, table.SharedMaterial);

        // One unit past the machines, which stand at 40; the earlier check had the player well
        // before them at 10.
        player.Position = new Vector3(0, 0, 41);
        track.Step();
        Assert.Same(machine.transparentMaterial, table.SharedMaterial);
        // Comparing with the first table's material works because both templates use the same
        // solid one.
        Assert.Same(solid, plainTable.SharedMaterial);
    }
}
