using VolleyRun.Engine;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>
/// What the verifier reads of a run besides the record: the crowd's size and how deep into the level-end field
/// the crowd got. Read from the scene's public nodes; null where the scene has no such thing.
/// </summary>
public static class RunProbe
{
    public const string EndFieldName = "EndGameManager";
    public const string MemberTag = "Stickman";

    /// <summary>The leader and every member standing in its formation.</summary>
    public static int? Crowd(SceneNode? player)
    {
        if (player is null || !player.IsAlive) return null;
        return 1 + CountMembers(player);
    }

    static int CountMembers(SceneNode node)
    {
        int n = 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var c = node.GetChild(i);
            if (!c.ActiveInHierarchy) continue;
            if (c.CompareTag(MemberTag)) n++;
            n += CountMembers(c);
        }
        return n;
    }

    /// <summary>The player's distance along the track past the start of the level-end field.</summary>
    public static float? EndDepth(World world, SceneNode? player)
    {
        if (player is null || world.Find(EndFieldName) is not { } field) return null;
        return MathF.Max(0, player.Position.Z - field.Position.Z);
    }
}
