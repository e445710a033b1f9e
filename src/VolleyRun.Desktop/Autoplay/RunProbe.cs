using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// What the verifier reads of a run besides the record: the crowd's size and how deep into the level-end field
/// the crowd got. Read from the scene's public nodes and components; null where the scene has no such thing.
/// </summary>
public static class RunProbe
{
    /// <summary>The leader and every member in its formation.</summary>
    public static int? Crowd(SceneNode? player) =>
        player is { IsAlive: true } && player.GetComponent<PlayerController>() is { } crowd ? 1 + crowd.MemberCount : null;

    /// <summary>The player's distance along the track past the start of the level-end field.</summary>
    public static float? EndDepth(World world, SceneNode? player)
    {
        if (player is null || world.FindComponent<EndGameManager>() is not { } field) return null;
        return MathF.Max(0, player.Position.Z - field.Node.Position.Z);
    }

    /// <summary>Why a crowd may have found no end: " (no level-end field)", " (the level-end field has no blocks)", or nothing.</summary>
    public static string EndFieldTrouble(World world)
    {
        if (world.FindComponent<EndGameManager>() is null) return " (the level has no level-end field)";
        return world.FindComponent<EndGameObstacleController>() is null ? " (the level-end field has no blocks)" : "";
    }
}
