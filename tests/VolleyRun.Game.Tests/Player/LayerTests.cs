/*
 * Checks which collision layers of the base scene meet, and that things in play are on the layers
 * this relies on. The first test reads the physics table pair by pair. The second plays a crowd of
 * eight for a while, then reads the layers of the members, the player and the projectiles among
 * the world's roots.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Player;

public class LayerTests
{
    [Theory]
    [InlineData(GameLayers.Player, GameLayers.Default, true)]
    [InlineData(GameLayers.Projectile, GameLayers.Default, true)]
    [InlineData(GameLayers.Player, GameLayers.Projectile, false)]
    [InlineData(GameLayers.Player, GameLayers.Crowd, false)]
    [InlineData(GameLayers.Projectile, GameLayers.Crowd, false)]
    [InlineData(GameLayers.Projectile, GameLayers.Projectile, false)]
    [InlineData(GameLayers.Crowd, GameLayers.Default, false)]
    public void The_base_scene_sets_which_layers_meet(int a, int b, bool meet)
    {
        using var f = new CrowdFixture();
        // Asked both ways round, as the answer must not depend on which layer is named first.
        Assert.Equal(meet, f.World.Physics.GetLayerCollision(a, b));
        Assert.Equal(meet, f.World.Physics.GetLayerCollision(b, a));
    }

    [Fact]
    public void The_crowd_own_shots_fly_through_the_crowd_and_the_player_only_and_every_member_is_on_the_crowd_layer()
    {
        using var f = new CrowdFixture(startCount: 8);
        f.PlayAndSettle(3);
        Assert.All(f.Player.Members, m => Assert.Equal(GameLayers.Crowd, m.Layer));
        Assert.Equal(GameLayers.Player, f.Player.Node.Layer);
        Assert.All(f.World.Roots.Select(r => r.GetComponent<Throwable>()).Where(t => t is not null), t => Assert.Equal(GameLayers.Projectile, t!.Node.Layer));
        Assert.Empty(f.Game.Logs.ErrorLines);
    }
}
