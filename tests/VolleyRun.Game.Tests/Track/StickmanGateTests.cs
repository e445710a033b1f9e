/*
 * Drives StickmanGateController through its levels, where gathered damage removes locks and bends
 * the shown captive's bones until the level is complete. The fixture builds the gate with its bar,
 * captives and locks, and records releases through a static event. A test calls TakeDamage, then
 * steps the host, because locks change at once while the release comes in a later step. After a
 * release the next captive is shown and the locks are set again for the new level.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class StickmanGateTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly StickmanGateController Gate;
        public readonly List<SceneNode> Released = new();

        /// <summary>
        /// Levels are the damage needed for each level in turn; locksPerLevel is how many of the
        /// five locks that damage is spread over.
        /// </summary>
        public Fixture(float[] levels, int captives = 3, int startLevel = 1, float locksPerLevel = 4, int maxLevel = 0)
        {
            var world = Host.World;
            var node = new SceneNode("StickmanGate") { Tag = StickmanGateController.TAG };
            Gate = node.AddComponent<StickmanGateController>();
            Gate.currentLevel = startLevel;
            Gate.totalChildCount = locksPerLevel;
            Gate.stickman = new SceneNode("FreeStickman");
            var bar = new SceneNode("Bar");
            bar.SetParent(node, false);
            Gate.sliderController = bar.AddComponent<SliderController>();
            Gate.sliderController.fillArea = bar.AddComponent<Image>();
            Gate.sliderController.NeededAmounts = [.. levels];
            Gate.sliderController.MaxLevel = maxLevel;
            Gate.stickmans = new SceneNode("Captives");
            Gate.stickmans.SetParent(node, false);
            for (int c = 0; c < captives; c++)
            {
                var captive = new SceneNode($"Captive{c}");
                captive.SetParent(Gate.stickmans, false);
                // The first captive alone starts switched on, so a later one found active was
                // switched on by the gate when its turn came.
                captive.SetActive(c == 0);
                var rigs = captive.AddComponent<StickmanRigs>();
                for (int b = 0; b < 5; b++)
                {
                    var bone = new SceneNode($"Bone{b}");
                    bone.SetParent(captive, false);
                    rigs.rigs.Add(bone);
                }
            }
            for (int l = 0; l < 5; l++)
            {
                var lockNode = new SceneNode($"Lock{l}");
                lockNode.SetParent(node, false);
                Gate.locks.Add(lockNode);
                // The turns differ per lock (30, 40, 50, 60 and 70 degrees), so a test can tell
                // which rotation reached which bone.
                Gate.rotations.Add(new Vector3(0, 0, 30 + 10 * l));
            }
            // Subscribed before the gate enters the world, so a release during start-up would be
            // recorded too.
            StickmanGateController.OnCollectStickman += Released.Add;
            world.Add(node);
            Host.Step();
        }

        /// <summary>
        /// Read this again after a release: the freed captive leaves the parent and the next one
        /// moves to index 0.
        /// </summary>
        public SceneNode Shown => Gate.stickmans!.GetChild(0);
        public int LocksOn => Gate.locks.Count(l => l.ActiveSelf);

        public void Dispose()
        {
            // The event is static and would otherwise keep this list subscribed, so gates of later
            // tests would add to it.
            StickmanGateController.OnCollectStickman -= Released.Add;
            Host.Dispose();
        }
    }

    [Fact]
    public void Each_hit_takes_one_lock_and_turns_one_bone_and_the_finishing_hit_takes_the_last_before_the_release()
    {
        // Eight damage over four locks makes two per lock, so each hit of 2 takes exactly one.
        // Four of the five locks go, and one is still on when the level completes.
        using var f = new Fixture([8, 8, 8]);
        var first = f.Shown;
        for (int hit = 1; hit <= 4; hit++)
        {
            f.Gate.TakeDamage(2);
            Assert.Equal(5 - hit, f.LocksOn);
            Assert.Same(first, f.Shown);
            Assert.Empty(f.Released);
            f.Host.StepSeconds(0.5);
            // The fourth hit is left out because its release has destroyed the captive, and its
            // bones with it, by this time.
            if (hit < 4) Assert.Equal(30 + 10 * (hit - 1), first.GetChild(hit - 1).LocalEulerAngles.Z, 1);
        }

        // The event carries the gate's stickman node, not the captive that was on show.
        Assert.Equal([f.Gate.stickman!], f.Released);
        Assert.False(first.IsAlive);
        Assert.Equal("Captive1", f.Shown.Name);
        Assert.True(f.Shown.ActiveSelf);
        Assert.Equal(5, f.LocksOn);
        // The damage count is a running total and is not reset by the release.
        Assert.Equal(8, f.Gate.currentStepCount);
    }

    [Fact]
    public void One_hit_that_finishes_a_level_takes_every_lock_and_damage_past_it_counts_on_the_next_captive()
    {
        using var f = new Fixture([4, 8, 8], locksPerLevel: 5);

        f.Gate.TakeDamage(6);
        Assert.Equal(0, f.LocksOn);
        f.Host.Step();

        Assert.Single(f.Released);
        // Two of the next level's eight are done: one lock of five is off, as the bar shows a quarter.
        Assert.Equal(6, f.Gate.currentStepCount);
        // Eight damage over five locks is 1.6 each, so the two carried over pay for one lock but
        // not for a second.
        Assert.Equal(4, f.LocksOn);
        Assert.Equal(0.25f, f.Gate.sliderController!.fillArea!.FillAmount, 3);
    }

    [Fact]
    public void A_gate_above_level_one_shows_its_level_on_the_bar_without_releasing_and_sizes_its_locks_from_that_level()
    {
        using var f = new Fixture([4, 6, 8, 10], startLevel: 3);
        f.Host.Step(5);

        Assert.Empty(f.Released);
        // The bar counts levels from zero and the gate from one: level 3 is index 2, whose needed
        // amount is the 8 checked next.
        Assert.Equal(2, f.Gate.sliderController!.SliderLevel);
        Assert.Equal(8, f.Gate.layerStepCount);
        Assert.Equal(5, f.LocksOn);
    }

    [Fact]
    public void Three_captives_give_three_releases_and_a_fourth_completed_level_is_reported_and_releases_nobody()
    {
        using var f = new Fixture([1, 1, 1, 1], captives: 3);
        // A level needs one damage here, and the step after each hit lets its release finish
        // before the next hit lands.
        for (int hit = 0; hit < 2; hit++) { f.Gate.TakeDamage(1); f.Host.Step(); }
        Assert.Equal(2, f.Released.Count);
        Assert.Equal("Captive2", f.Shown.Name);

        // The last captive goes too; a further level finds nobody.
        f.Gate.TakeDamage(1);
        f.Host.Step();
        f.Gate.TakeDamage(1);
        f.Host.Step();

        Assert.Equal(3, f.Released.Count);
        Assert.Equal(0, f.Gate.stickmans!.ChildCount);
        // With no captive left, the completed level leaves a debug line and the release count
        // stays at three.
        Assert.Contains(f.Host.Logs.DebugLines, l => l.Contains("no captive left"));
    }

    [Fact]
    public void A_gate_at_level_one_with_no_hits_releases_nobody_and_a_level_needing_nothing_needs_one()
    {
        using (var idle = new Fixture([8]))
        {
            idle.Host.Step(30);
            Assert.Empty(idle.Released);
        }

        using var f = new Fixture([0, 0]);
        // A needed amount of 0 is raised to 1, so the gate does not complete by itself and a
        // single damage releases one captive.
        Assert.Equal(1, f.Gate.layerStepCount);
        f.Gate.TakeDamage(1);
        f.Host.Step();
        Assert.Single(f.Released);
        Assert.Contains(f.Host.Logs.DebugLines, l => l.Contains("1 is used"));
    }
}
