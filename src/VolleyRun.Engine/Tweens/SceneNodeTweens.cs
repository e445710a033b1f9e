using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// Tweens of a node's transform. Each targets its node, so <see cref="KillTweens"/> (or <see cref="TweenEngine.Kill"/>
/// with the node) ends it, and it stops silently when the node is destroyed. A single-axis tween writes only its
/// axis on every step, so the node can move along the other axes meanwhile. Moves and jumps in world space read and
/// write <see cref="SceneNode.Position"/>; the local ones the local position. Tweens go on while their node is
/// inactive (a hidden node still arrives where it was sent).
/// A node outside a live world cannot be tweened: the call logs an error and returns an empty handle.
/// </summary>
public static class SceneNodeTweens
{
    public static Tween TweenMove(this SceneNode node, Vector3 target, float duration) =>
        Make(node, TweenKind.Position, TweenAxis.All, new Vector4(target, 0), duration);

    public static Tween TweenMoveX(this SceneNode node, float x, float duration) => Make(node, TweenKind.Position, TweenAxis.X, new(x, 0, 0, 0), duration);
    public static Tween TweenMoveY(this SceneNode node, float y, float duration) => Make(node, TweenKind.Position, TweenAxis.Y, new(y, 0, 0, 0), duration);
    public static Tween TweenMoveZ(this SceneNode node, float z, float duration) => Make(node, TweenKind.Position, TweenAxis.Z, new(z, 0, 0, 0), duration);

    public static Tween TweenLocalMove(this SceneNode node, Vector3 target, float duration) =>
        Make(node, TweenKind.LocalPosition, TweenAxis.All, new Vector4(target, 0), duration);

    public static Tween TweenLocalMoveX(this SceneNode node, float x, float duration) => Make(node, TweenKind.LocalPosition, TweenAxis.X, new(x, 0, 0, 0), duration);
    public static Tween TweenLocalMoveY(this SceneNode node, float y, float duration) => Make(node, TweenKind.LocalPosition, TweenAxis.Y, new(y, 0, 0, 0), duration);
    public static Tween TweenLocalMoveZ(this SceneNode node, float z, float duration) => Make(node, TweenKind.LocalPosition, TweenAxis.Z, new(z, 0, 0, 0), duration);

    /// <summary>Turns the node's world rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenRotate(this SceneNode node, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(node, TweenKind.Rotation, euler, duration, mode);

    /// <summary>Turns the node's local rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenLocalRotate(this SceneNode node, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(node, TweenKind.LocalRotation, euler, duration, mode);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this SceneNode node, Vector3 target, float duration) =>
        Make(node, TweenKind.LocalScale, TweenAxis.All, new Vector4(target, 0), duration);

    /// <summary>Tweens the local scale to <paramref name="uniform"/> on all three axes.</summary>
    public static Tween TweenScale(this SceneNode node, float uniform, float duration) =>
        Make(node, TweenKind.LocalScale, TweenAxis.All, new Vector4(uniform, uniform, uniform, 0), duration);

    public static Tween TweenScaleX(this SceneNode node, float x, float duration) => Make(node, TweenKind.LocalScale, TweenAxis.X, new(x, 0, 0, 0), duration);
    public static Tween TweenScaleY(this SceneNode node, float y, float duration) => Make(node, TweenKind.LocalScale, TweenAxis.Y, new(y, 0, 0, 0), duration);
    public static Tween TweenScaleZ(this SceneNode node, float z, float duration) => Make(node, TweenKind.LocalScale, TweenAxis.Z, new(z, 0, 0, 0), duration);

    /// <summary>
    /// Swings the local scale around where it is when the tween starts, out to start + <paramref name="punch"/>, and
    /// returns exactly to the start. <paramref name="vibrato"/> is the number of half-swings, which shrink steadily to
    /// nothing; <paramref name="elasticity"/> (0 to 1) is how far the swings go past the start on the other side
    /// (0: never below the start, 1: as far as above). Easing does not apply.
    /// </summary>
    public static Tween TweenPunchScale(this SceneNode node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var h = Make(node, TweenKind.PunchScale, TweenAxis.All, default, duration);
        if (h.Live is { } t)
        {
            t.punch = punch;
            t.vibrato = Math.Max(1, vibrato);
            t.elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        }
        return h;
    }

    /// <summary>
    /// Moves the node in world space to <paramref name="target"/> in <paramref name="jumps"/> hops, each rising
    /// <paramref name="jumpPower"/> above the straight line; it lands exactly on the target. The easing applies to the
    /// travel along the line, the hops are evenly spaced in time.
    /// </summary>
    public static Tween TweenJump(this SceneNode node, Vector3 target, float jumpPower, int jumps, float duration)
    {
        var h = Make(node, TweenKind.Jump, TweenAxis.All, new Vector4(target, 0), duration);
        if (h.Live is { } t)
        {
            t.jumpPower = float.IsFinite(jumpPower) ? jumpPower : 0f;
            t.jumpCount = Math.Max(1, jumps);
        }
        return h;
    }

    /// <summary>Ends every tween that targets this node (not those of its children or components); see <see cref="TweenEngine.Kill"/>.</summary>
    public static int KillTweens(this SceneNode node, bool complete = false) =>
        node?.World?.Tweens.Kill(node, complete) ?? 0;

    static Tween Rotate(SceneNode node, TweenKind kind, Vector3 euler, float duration, RotateMode mode)
    {
        var h = Make(node, kind, TweenAxis.All, new Vector4(euler, 0), duration);
        if (h.Live is { } t) t.rotateMode = mode;
        return h;
    }

    static Tween Make(SceneNode node, TweenKind kind, TweenAxis axis, Vector4 end, float duration)
    {
        if (node?.World is not { } world)
        {
            World.Current?.Log.Error(node is null
                ? "Tween not started: the node is missing"
                : $"Tween not started: '{node.Name}' is not in a live world");
            return default;
        }
        if (!node.IsAlive) return world.Tweens.Refuse($"'{node.Name}' has been destroyed");
        return world.Tweens.Node(kind, axis, node, end, duration);
    }
}
