using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A short kick of the follow camera on its node, for big events only (a merge, a layer broken, the end field,
/// a new best), never per shot. It pushes the camera's offset back and up and lets it settle within
/// <see cref="Duration"/>; a kick during a kick restarts from the resting offset, so kicks never add up into a drift.
/// Runs before the camera follows (per-frame, not late), and does nothing with reduced motion on.
/// </summary>
public sealed class CameraKick : Component
{
    public float Duration = 0.3f;
    /// <summary>The direction of a kick of strength 1, in the camera's offset space (back and up).</summary>
    public Vector3 Direction = new(0, 0.35f, -0.6f);

    FollowCamera? follow;
    Vector3 restOffset;
    float strength, elapsed = float.PositiveInfinity;

    public bool IsKicking => elapsed < Duration;

    /// <summary>Kicks the main camera of <paramref name="world"/>, if it has a kick; what big events call.</summary>
    public static void Main(World? world, float strength = 1f)
    {
        if (world?.Graphics.MainCamera?.Node.GetComponent<CameraKick>() is { } kick) kick.Kick(strength);
    }

    public void Kick(float kickStrength = 1f)
    {
        if (World is not { } world || ReducedMotion.IsOn(world) || !(kickStrength > 0)) return;
        follow ??= Node.GetComponent<FollowCamera>();
        if (follow is null) return;
        if (!IsKicking) restOffset = follow.Offset;
        strength = kickStrength;
        elapsed = 0;
    }

    protected override void OnUpdate()
    {
        if (!IsKicking || follow is null) return;
        elapsed += Live.Time.DeltaTime;
        float t = MathF.Min(1, elapsed / Duration);
        // Out fast, back with a small damped swing.
        float envelope = MathF.Sin(t * MathF.PI * 2) * (1 - t) * (1 - t);
        follow.Offset = t >= 1 ? restOffset : restOffset + Direction * (strength * envelope);
    }

    protected override void OnDisable()
    {
        if (IsKicking && follow is not null) follow.Offset = restOffset;
        elapsed = float.PositiveInfinity;
    }
}
