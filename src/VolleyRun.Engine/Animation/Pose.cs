using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// Building blocks for <see cref="IAnimationClip.Sample"/>: each moves one node's local placement toward a
/// target by a weight (1: exactly there), which is what lets the animator cross-fade procedural clips.
/// </summary>
public static class Pose
{
    public static void Rotate(SceneNode node, Vector3 localEuler, float weight) =>
        node.LocalRotation = Quaternion.Slerp(node.LocalRotation, Euler.ToQuaternion(localEuler), Math.Clamp(weight, 0, 1));

    public static void Move(SceneNode node, Vector3 localPosition, float weight) =>
        node.LocalPosition = Vector3.Lerp(node.LocalPosition, localPosition, Math.Clamp(weight, 0, 1));

    public static void Scale(SceneNode node, Vector3 localScale, float weight) =>
        node.LocalScale = Vector3.Lerp(node.LocalScale, localScale, Math.Clamp(weight, 0, 1));

    /// <summary>A smooth swing from −1 to 1 and back once per cycle, for looping clips (0 at t = 0).</summary>
    public static float Swing(float normalizedTime) => MathF.Sin(normalizedTime * 2 * MathF.PI);
}
