using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The physics layers and the one matrix that says which meet. Track objects stay on <see cref="Default"/> and
/// need no set-up of their own. The matrix is written here and nowhere else; the base scene (and every sandbox
/// that has a crowd) applies it when it is built.
/// <list type="bullet">
/// <item><see cref="Player"/>: the player's single trigger volume, on a kinematic body; it speaks for the whole crowd.
/// It meets the track and nothing of the crowd.</item>
/// <item><see cref="Crowd"/>: members of the crowd. A free stickman is moved here when it joins, so it is never
/// collected twice. It meets nothing.</item>
/// <item><see cref="Projectile"/>: every projectile (trigger on a kinematic body). It meets the track only: never the
/// player, the crowd or another projectile.</item>
/// </list>
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Crowd = 9;
    public const int Projectile = 10;

    public static void Apply(PhysicsWorld physics)
    {
        for (int layer = 0; layer < PhysicsWorld.LayerCount; layer++)
        {
            physics.SetLayerCollision(Crowd, layer, false);
            physics.SetLayerCollision(Player, layer, layer != Projectile && layer != Crowd);
            physics.SetLayerCollision(Projectile, layer, layer != Player && layer != Crowd && layer != Projectile);
        }
    }
}
