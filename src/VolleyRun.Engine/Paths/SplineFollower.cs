using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// Moves its node along a <see cref="SplinePath"/> at <see cref="FollowSpeed"/> units per second of game time
/// (negative runs back) while <see cref="Follow"/> is on, places it on the path and, with
/// <see cref="FaceDirection"/>, turns it to face along the path (y up). It stops at either end unless
/// <see cref="Wrap"/> is on. <see cref="Fraction"/> is the position as a share of the path's length; setting it
/// places the node at once. The node's world placement is written, so it may sit under any parent.
/// When the path's points change the node is placed on the new path in the next per-frame step, following or not.
/// A follow speed that gives no position (not a number) is logged once and the follower holds still.
/// </summary>
public sealed class SplineFollower : Component
{
    [Designer] SplinePath? path;
    [Designer] float fraction;
    public float FollowSpeed;
    public bool Follow = true;
    public bool FaceDirection = true;
    public bool Wrap;
    bool loggedNoPath, loggedSpeed;
    int placedVersion;

    public SplinePath? Path
    {
        get => path;
        set { path = value; Place(); }
    }

    /// <summary>Position along the path from 0 (start) to 1 (end).</summary>
    public float Fraction
    {
        get => fraction;
        set
        {
            fraction = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            Place();
        }
    }

    /// <summary>Distance travelled from the start in world units.</summary>
    public float Distance => fraction * (path?.Length ?? 0);

    /// <summary>True once the follower stands at the end it is heading for.</summary>
    public bool AtEnd => FollowSpeed >= 0 ? fraction >= 1 : fraction <= 0;

    protected internal override void OnEnable() => Place();

    protected internal override void OnUpdate()
    {
        if (path is null)
        {
            if (!loggedNoPath) { loggedNoPath = true; Live.Log.Error($"SplineFollower on '{Name}' has no path"); }
            return;
        }
        bool moved = placedVersion != path.Version;
        if (Follow && FollowSpeed != 0 && path.Length > 0)
        {
            float f = fraction + FollowSpeed * Live.Time.DeltaTime / path.Length;
            if (Wrap) f -= MathF.Floor(f);
            if (float.IsNaN(f))
            {
                if (!loggedSpeed) { loggedSpeed = true; Live.Log.Error($"SplineFollower on '{Name}': follow speed {FollowSpeed} gives no position on the path"); }
            }
            else
            {
                fraction = Math.Clamp(f, 0, 1);
                moved = true;
            }
        }
        if (moved) Place();
    }

    void Place()
    {
        if (path is null || node is null) return;
        placedVersion = path.Version;
        path.Sample(fraction, out var p, out var dir);
        node.Position = p;
        if (FaceDirection && path.Length > 0) node.Rotation = Orientation.LookRotation(dir, Vector3.UnitY);
    }
}
