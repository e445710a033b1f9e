/*
 * Checks how TrackSense keeps its list of things between the one walk of the scene and the many
 * looks that follow. Collect takes in the tagged nodes, and Look then refreshes their state and
 * leaves out what no longer counts. Each thing gets its own z, so the tests can tell from the z
 * values alone which ones are seen.
 */
using System.Numerics;
using VolleyRun.Desktop.Autoplay;
using VolleyRun.Engine;

namespace VolleyRun.Desktop.Tests.Autoplay;

/// <summary>The bot's view of the track: taken in once, then read without walking the scene.</summary>
public class TrackSenseTests
{
    static TrackSense Sense() => new([new ThingRule(ThingKind.Obstacle, n => n.CompareTag("Block"))]);

    /// <summary>
    /// The position is set after the parent, and it is the world position, so z means the same for
    /// a crowd member as for a free thing.
    /// </summary>
    static SceneNode Thing(World world, string name, float z, SceneNode? parent = null)
    {
        var node = world.CreateNode(name, parent);
        node.Tag = "Block";
        node.Position = new Vector3(0, 0, z);
        return node;
    }

    static SceneNode Player(World world)
    {
        var player = world.CreateNode("Player");
        player.Tag = TrackSense.PlayerTag;
        return player;
    }

    /// <summary>
    /// Sorted, so the tests do not depend on the order in which the sense keeps its things.
    /// </summary>
    static float[] Seen(TrackSense sense) => sense.Things.Select(t => t.Z).Order().ToArray();

    [Fact]
    public void Things_gone_switched_off_or_taken_into_the_crowd_drop_out_and_moves_are_followed()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var player = Player(world);
        var moved = Thing(world, "Moved", 10);
        var off = Thing(world, "Off", 20);
        var gone = Thing(world, "Gone", 30);
        var taken = Thing(world, "Taken", 40);
        // Behind the player when play begins: still taken in, and counted again once ahead.
        var behind = Thing(world, "Behind", -20);
        // A crowd member is never a thing, nor what the crowd takes in later.
        Thing(world, "Member", 5, player);
        var sense = Sense();
        Assert.True(sense.Collect(world));
        Assert.True(sense.Look(world));
        // The member at 5 is missing because it is under the player, and the one at -20 because it
        // is behind.
        Assert.Equal([10f, 20f, 30f, 40f], Seen(sense));

        moved.Position = new Vector3(1, 0, 12);
        off.SetActive(false);
        world.Destroy(gone);
        // It stays at z 40, still ahead, so only its new parent can be the reason it drops out.
        taken.SetParent(player, keepWorldPlacement: true);
        behind.Position = new Vector3(0, 0, 50);
        host.Step();
        Assert.True(sense.Look(world));
        Assert.Equal([12f, 50f], Seen(sense));

        // Switched off is not forgotten: the thing comes back with a plain Look, without another
        // Collect.
        off.SetActive(true);
        Assert.True(sense.Look(world));
        Assert.Equal([12f, 20f, 50f], Seen(sense));
    }

    [Fact]
    public void A_new_player_after_a_scene_load_means_the_track_is_taken_in_again()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var first = Player(world);
        Thing(world, "Old", 10);
        var sense = Sense();
        Assert.True(sense.Collect(world));

        // Added later: not looked for until the next level's walk.
        Thing(world, "Late", 15);
        Assert.True(sense.Look(world));
        Assert.Equal([10f], Seen(sense));

        world.Destroy(first);
        host.Step();
        // With no player in the world there is nothing to look from, so Look reports false.
        Assert.False(sense.Look(world));
        var second = Player(world);
        // Look notices that the player is a different node and walks the scene again by itself,
        // which is how the late thing at 15 gets in.
        Assert.True(sense.Look(world));
        Assert.Same(second, sense.Player);
        Assert.Equal([10f, 15f], Seen(sense));
        // One walk from the explicit Collect and one from Look; the failed Look in between added
        // none.
        Assert.Equal(2, sense.Collected);
    }
}
