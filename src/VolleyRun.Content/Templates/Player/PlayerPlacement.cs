using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Player;

/// <summary>Puts the player on a level's path, with the physics layers the crowd relies on.</summary>
public static class PlayerPlacement
{
    /// <summary>The length of a level's straight path until levels say their own.</summary>
    public const float DefaultTrackLength = 220f;

    /// <summary>Applies the layer matrix and adds the player rig on a straight path of <paramref name="trackLength"/> along +z.</summary>
    public static PlayerController Place(World world, float trackLength = DefaultTrackLength)
    {
        GameLayers.Apply(world.Physics);
        var path = new SplinePath(Vector3.Zero, new Vector3(0, 0, trackLength > 1 ? trackLength : DefaultTrackLength));
        var rig = world.Add(PlayerTemplate.Build(path));
        if (world.Graphics.MainLight is null)
        {
            var sun = world.CreateNode("Sun");
            sun.Rotation = Orientation.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f)), Vector3.UnitY);
            sun.AddComponent<Light>().Intensity = 0.8f;
        }
        return rig.GetComponentInChildren<PlayerController>(includeInactive: true)!;
    }
}
