using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Autoplay;

/// <summary>Counts the crowd's merges into its inner ring: each time the crowd starts merging, seen frame by frame.</summary>
public sealed class MergeCounter
{
    bool merging;

    public int Count { get; private set; }

    /// <summary>The player's node this frame; null (or one without a crowd) where there is none.</summary>
    public void See(SceneNode? player)
    {
        bool now = player is { IsAlive: true } && player.GetComponent<PlayerController>() is { IsMerging: true };
        if (now && !merging) Count++;
        merging = now;
    }
}
