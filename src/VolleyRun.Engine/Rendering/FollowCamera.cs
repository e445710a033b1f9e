using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// Keeps its node at <see cref="Target"/>'s position plus <see cref="Offset"/> (in world space), after everything
/// else has moved this frame (late per frame). The node's rotation is left as it is, so it can be set or tweened
/// freely; with <see cref="LookAtTarget"/> the node turns toward the target instead.
/// Smoothing values are time constants in seconds (0, or anything not above 0: rigid); on its first frame the camera snaps into place.
/// Put a <see cref="Camera"/> on the same node to see through it.
/// </summary>
public sealed class FollowCamera : Component
{
    public SceneNode? Target;
    public Vector3 Offset = new(0, 8, -10);
    public float PositionSmoothing;
    /// <summary>Only used with <see cref="LookAtTarget"/>.</summary>
    public float RotationSmoothing;
    public bool LookAtTarget;
    bool placed;

    protected internal override void OnEnable() => placed = false;

    protected internal override void OnLateUpdate()
    {
        if (Target is null || !Target.IsAlive) return;
        float dt = Live.Time.DeltaTime;
        bool snap = !placed;
        placed = true;

        var goal = Target.Position + Offset;
        Node.Position = snap || !(PositionSmoothing > 0) ? goal : Vector3.Lerp(Node.Position, goal, Blend(dt, PositionSmoothing));

        if (!LookAtTarget) return;
        var to = Target.Position - Node.Position;
        if (to.LengthSquared() < 1e-10f) return;
        var look = Orientation.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        Node.Rotation = snap || !(RotationSmoothing > 0) ? look : Quaternion.Slerp(Node.Rotation, look, Blend(dt, RotationSmoothing));
    }

    /// <summary>Moves the camera to its goal now, skipping the smoothing.</summary>
    public void SnapToTarget()
    {
        placed = false;
        if (World is not null) OnLateUpdate();
    }

    // Frame-rate independent: the same share of the gap closes per second whatever the step.
    static float Blend(float dt, float smoothing) => 1 - MathF.Exp(-dt / smoothing);
}
