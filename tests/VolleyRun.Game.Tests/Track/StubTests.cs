/*
 * Covers StubManager, a stack of coin groups that loses groups as damage eats into its health and
 * then sinks. Game starts play on the base scene, and Stub builds a stub by hand, adds it to that
 * world and steps once. Tests hit it with GetStubDamage and look straight away for what changes
 * within the call, or let time pass for coins, punches and sinking. Coins are checked twice over,
 * in the live record and in the stored one, so that none is lost or counted double.
 */
using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class StubTests
{
    const int CoinsPerGroup = 3;

    /// <summary>Stub → [Coins, Model with a bend shape, Top → Middle → Low bones], five groups of three coins.</summary>
    static StubManager Stub(GameHost game, float health, int groups = 5)
    {
        var world = game.World;
        var node = new SceneNode("CoinStub") { Tag = StubManager.TAG };
        node.Position = new Vector3(0, 0, 30);
        var stub = node.AddComponent<StubManager>();
        node.AddComponent<BoxCollider>().IsTrigger = true;
        stub.health = health;
        stub.StubParent = new SceneNode("Coins");
        stub.StubParent.SetParent(node, false);
        for (int g = 0; g < groups; g++)
        {
            var group = new SceneNode($"Group{g}");
            group.SetParent(stub.StubParent, false);
            for (int c = 0; c < CoinsPerGroup; c++)
            {
                var coin = new SceneNode("Coin");
                coin.SetParent(group, false);
                // Coins start held still with their colliders off; shedding has to reverse both.
                coin.AddComponent<RigidBody>().IsKinematic = true;
                coin.AddComponent<BoxCollider>().Enabled = false;
            }
        }
        var model = new SceneNode("Model");
        model.SetParent(node, false);
        var mesh = model.AddComponent<SkinnedMeshRenderer>();
        mesh.Mesh = Mesh.Box.Copy();
        // The shape moves no vertex, as its offsets are all zero; it only provides a weight that
        // the squash can drive. It is added to a copy, so the common box mesh keeps its own
        // shapes.
        mesh.Mesh.AddBlendShape("Squash", new Vector3[mesh.Mesh.VertexCount]);
        var top = new SceneNode("Top");
        top.SetParent(node, false);
        var middle = new SceneNode("Middle");
        middle.SetParent(top, false);
        var low = new SceneNode("Low");
        low.SetParent(middle, false);
        // The bend starts at the lowest bone, leaving two parents above it to climb before it has
        // to stop.
        stub.armature = low;
        stub.healthLabel = node.AddComponent<TextLabel3D>();
        world.Add(node);
        game.Host.Step();
        return stub;
    }

    // The base scene without its level, so only the stub is on the track; the fixture lives as long as its host.
    static GameHost Game()
    {
        var track = new TrackFixture();
        track.Game.Play();
        return track.Game;
    }

    [Fact]
    public void Hits_of_a_fifth_of_its_health_shed_one_group_each_and_every_coin_is_banked_once()
    {
        using var game = Game();
        var stub = Stub(game, 10);
        float total = game.Record.totalCollectable;
        var labels = new List<string>();
        var groupsLeft = new List<int>();

        for (int hit = 0; hit < 5; hit++)
        {
            // Health 10 over five groups is 2 per group. The fifth hit brings the damage to 10,
            // but the label shows 1 and not 0, because the stub stands until a further hit.
            stub.GetStubDamage(2);
            labels.Add(stub.healthLabel!.Text);
            // Counted before the next step, so coins must leave their group within the damage call
            // itself.
            groupsLeft.Add(CountCoins(stub));
            game.Host.Step();
        }
        // Gives the last coins time to finish their flight and be banked.
        game.Host.StepSeconds(3);

        Assert.Equal(["8", "6", "4", "2", "1"], labels);
        Assert.Equal([12, 9, 6, 3, 0], groupsLeft);
        Assert.Equal(total + 5 * CoinsPerGroup, game.Record.totalCollectable);
        Assert.Equal(total + 5 * CoinsPerGroup, game.Stored()!.totalCollectable);
        // The bend climbed from the low bone and stopped at the top one.
        Assert.Equal("Top", stub.armature!.Name);
        Assert.Equal(0, stub.Node.Position.Y);
        Assert.Empty(game.Logs.ErrorLines);
    }

    static int CountCoins(StubManager stub)
    {
        int n = 0;
        // Only coins still under a group count; a shed coin has no parent, and a group that is
        // empty adds zero.
        for (int g = 0; g < stub.StubParent!.ChildCount; g++) n += stub.StubParent.GetChild(g).ChildCount;
        return n;
    }

    [Fact]
    public void A_shed_coin_flies_up_under_gravity_with_its_collider_on()
    {
        using var game = Game();
        var stub = Stub(game, 10);
        // Fetched before the hit, as the coin can no longer be reached through its group
        // afterwards.
        var coin = stub.StubParent!.GetChild(0).GetChild(0);

        stub.GetStubDamage(2);

        Assert.Null(coin.Parent);
        Assert.False(coin.GetComponent<RigidBody>()!.IsKinematic);
        // No step has run since the hit, so this is the launch speed before gravity has changed
        // it.
        Assert.Equal(4, coin.GetComponent<RigidBody>()!.Velocity.Y, 3);
        Assert.True(coin.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Damage_up_to_its_health_leaves_it_standing_at_one_and_the_next_hit_sinks_it_at_zero()
    {
        using var game = Game();
        var stub = Stub(game, 10);

        // Damage equal to the health is the boundary case: the stub keeps its place and its
        // collider.
        stub.GetStubDamage(10);
        game.Host.StepSeconds(1);
        Assert.Equal("1", stub.healthLabel!.Text);
        Assert.Equal(0, stub.Node.Position.Y);
        Assert.True(stub.GetComponent<BoxCollider>()!.Enabled);

        // One more damage goes past the health; now the label falls to 0, the stub sinks by 3 and
        // its collider goes off.
        stub.GetStubDamage(1);
        game.Host.StepSeconds(1);
        Assert.Equal("0", stub.healthLabel.Text);
        Assert.Equal(-3, stub.Node.Position.Y, 3);
        Assert.False(stub.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_hit_that_sheds_nothing_punches_the_current_group_and_squashes_the_stub()
    {
        using var game = Game();
        var stub = Stub(game, 10);
        var group = stub.StubParent!.GetChild(0);
        // The model is child 1 because the coin parent was attached first.
        var mesh = stub.Node.GetChild(1).GetComponent<SkinnedMeshRenderer>()!;

        // One damage is half of the 2 that a group is worth, so nothing is shed.
        stub.GetStubDamage(1);
        game.Host.StepSeconds(0.1);

        Assert.Equal(CoinsPerGroup, group.ChildCount);
        Assert.NotEqual(Vector3.One, group.LocalScale);
        Assert.True(mesh.GetBlendShapeWeight(0) > 50);
        // The squash passes: 0.6 seconds after the hit its weight is back at zero.
        game.Host.StepSeconds(0.5);
        Assert.Equal(0, mesh.GetBlendShapeWeight(0), 3);
    }

    [Fact]
    public void A_health_below_one_is_reported_and_taken_as_one()
    {
        using var game = Game();
        var stub = Stub(game, 0);

        // The correction is made during start-up, before any damage, and the label is already
        // written from the corrected value.
        Assert.Equal(1, stub.health);
        Assert.Equal("1", stub.healthLabel!.Text);
        Assert.Contains(game.Logs.ErrorLines, l => l.Contains("needs at least 1"));
    }

    [Fact]
    public void Coins_still_flying_when_the_level_restarts_are_banked_once()
    {
        using var game = Game();
        var stub = Stub(game, 10);
        float total = game.Record.totalCollectable;

        // Four damage sheds two groups, so six coins are in the air when the restart comes one
        // step later.
        stub.GetStubDamage(4);
        game.Host.Step();
        game.Controller.RestartGame();
        game.Host.Step();
        game.Host.StepSeconds(3);

        // The total must rise by exactly six: coins lost in the restart would leave it lower, and
        // coins banked again on landing would raise it further.
        Assert.Equal(total + 2 * CoinsPerGroup, game.Stored()!.totalCollectable);
        Assert.Equal(total + 2 * CoinsPerGroup, game.Record.totalCollectable);
    }
}
