using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>The hit table's row for a node entered, with the target it found there, so the hit looks nothing up twice.</summary>
public readonly struct HitMatch(HitRow row, object target)
{
    public HitRow Row => row;
    public object Target => target;
    public HitRow.Ending End => row.End;

    public SceneNode? FlashRoot(SceneNode entered) => row.FlashRoot(entered);

    /// <summary>The row acts on the target it found.</summary>
    public void Act(Throwable projectile) => row.Act(projectile, target);
}
