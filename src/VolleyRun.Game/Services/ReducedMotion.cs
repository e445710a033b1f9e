using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The player's "reduced motion" switch, kept in the preference store. Effects that shake the view or bounce
/// things (camera kicks, punch-scale bounces on labels, counters and targets) go through here, so one switch
/// turns them all off (<see cref="CameraKick"/> reads it too); colour flashes, sparks and number changes stay, since they carry information.
/// </summary>
public static class ReducedMotion
{
    public const string Key = "ReducedMotion";

    public static bool IsOn(World world) => world.Preferences.GetInt(Key) != 0;

    public static void Set(World world, bool on)
    {
        if (IsOn(world) != on || !world.Preferences.HasKey(Key)) world.Preferences.SetInt(Key, on ? 1 : 0);
    }

    /// <summary>
    /// A punch-scale bounce on <paramref name="node"/>, or nothing (null) with reduced motion on. From
    /// <paramref name="rest"/>, the node's tweens end and it goes back to that scale first, so a bounce during a
    /// bounce starts again rather than growing the node.
    /// </summary>
    public static Tween? Bounce(SceneNode node, Vector3 punch, float duration, int vibrato = 6, float elasticity = 0.6f, Vector3? rest = null)
    {
        if (node.World is not { } world || IsOn(world)) return null;
        if (rest is { } scale)
        {
            node.KillTweens();
            node.LocalScale = scale;
        }
        return node.TweenPunchScale(punch, duration, vibrato, elasticity);
    }
}
