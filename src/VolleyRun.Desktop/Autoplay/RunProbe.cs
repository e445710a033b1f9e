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

    static readonly List<EndGameObstacleController> blocks = new();
    /// <summary>How far across from the crowd's centre a block still meets it: the crowd's half width and a block's.</summary>
    public const float LaneHalfWidth = 3.0f;

    /// <summary>
    /// How deep into the level-end field the crowd got: the depth (from the field's start) of the block nearest in
    /// front of the player, the one it ran into; without blocks, the player's own depth.
    /// </summary>
    public static float? EndDepth(World world, SceneNode? player)
    {
        if (player is null || world.FindComponent<EndGameManager>() is not { } field) return null;
        float start = field.Node.Position.Z, z = player.Position.Z, x = player.Position.X, best = float.PositiveInfinity;
        blocks.Clear();
        field.Node.GetComponentsInChildren(blocks);
        foreach (var b in blocks)
        {
            // Only blocks in the crowd's own lane: those left standing beside it in a row it broke through do not count.
            float bz = b.Node.Position.Z;
            if (b.IsDead || MathF.Abs(b.Node.Position.X - x) > LaneHalfWidth) continue;
            if (bz >= z - 1f && bz < best) best = bz;
        }
        return MathF.Max(0, (float.IsFinite(best) ? best : z) - start);
    }

    /// <summary>Why a crowd may have found no end: " (no level-end field)", " (the level-end field has no blocks)", or nothing.</summary>
    public static string EndFieldTrouble(World world)
    {
        if (world.FindComponent<EndGameManager>() is null) return " (the level has no level-end field)";
        return world.FindComponent<EndGameObstacleController>() is null ? " (the level-end field has no blocks)" : "";
    }
}
