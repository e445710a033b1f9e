using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// Makes its node a body for physics. The colliders on the node and below it (up to the next body down) belong
/// to it: they move together, and a trigger pair needs a body on at least one side.
/// A kinematic body is moved only by the game (tweens, setting the position); the physics world sweeps its
/// colliders along that motion. A dynamic body is moved by the physics world: velocity, gravity, forces and
/// drag, and it comes to rest on the ground plane by its solid colliders (by its node's position when it has
/// none). Bodies do not turn and do not collide with each other; only the ground holds them.
/// </summary>
public sealed class RigidBody : Component
{
    [Designer] bool isKinematic;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            World?.Physics.KindChanged(this);
        }
    }
    public bool UseGravity = true;
    /// <summary>Mass for forces and impulses; must be above 0.</summary>
    public float Mass = 1f;
    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + drag × dt) each step.</summary>
    public float Drag;

    Vector3 velocity;
    internal Vector3 pendingAcceleration; // continuous forces, applied over the next step
    internal bool registered, grounded, massReported;
    internal int id;                      // physics registration, for the broad phase
    internal float lowest;                // lowest solid point this step
    internal bool hasSolid;
    internal float groundShift;

    /// <summary>Units per second. Only a dynamic body moves by it.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>True while a dynamic body rests on (or pushes into) the ground.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Pushes a dynamic body; a kinematic body ignores forces, as it moves only where the game puts it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / EffectiveMass(); break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / EffectiveMass(); break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    internal float EffectiveMass()
    {
        if (Mass > 0 && float.IsFinite(Mass)) return Mass;
        if (!massReported)
        {
            massReported = true;
            World?.Log.Error($"RigidBody on '{Name}' has mass {Mass}, which is not above 0; it moves as mass 1");
        }
        return 1f;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal sealed override void OnEnable() => World?.Physics.Register(this);

    protected internal sealed override void OnDisable()
    {
        World?.Physics.Unregister(this);
        grounded = false;
    }
}
