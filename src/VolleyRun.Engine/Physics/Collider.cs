using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// A collision volume on a node. It takes part in physics while it is enabled on an active node: enabling
/// registers it with <see cref="PhysicsWorld"/>, disabling, deactivating or destroying it takes it out.
/// Its world volume follows the node's transform (position, rotation, scale); its layer is the node's.
/// A collider belongs to the nearest enabled <see cref="RigidBody"/> on its node or above it, if any.
/// Trigger volumes report enter and exit; solid volumes only hold dynamic bodies up on the ground.
/// </summary>
public abstract class Collider : Component
{
    // Every kind keeps what its volume is built from here, and every setter tells the physics world through
    // InputsChanged, so the step rebuilds a volume only when its node moved or one of these changed.
    [Designer] private protected ShapeInputs inputs;
    [Designer] bool isTrigger;

    // Physics bookkeeping, never copied by instantiation.
    internal int serial;          // registration order; 0 while not registered
    internal int slot = -1;       // index in the physics world's collider arrays while registered
    internal SceneNode? bodyNode; // its body's node while registered, when that is not its own: reports go there too

    private protected Collider(ShapeKind kind) => inputs.Kind = kind;

    /// <summary>A trigger reports enter and exit instead of being solid.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; InputsChanged(); }
    }

    /// <summary>Centre of the volume in the node's local space.</summary>
    public Vector3 Center
    {
        get => inputs.Center;
        set { inputs.Center = value; InputsChanged(); }
    }

    internal ref readonly ShapeInputs Inputs => ref inputs;

    /// <summary>True while this collider is registered with the physics world.</summary>
    public bool IsRegistered => serial != 0;

    /// <summary>The rigid body this collider belongs to (registered colliders only): the nearest enabled one on its node or above.</summary>
    public RigidBody? AttachedRigidBody => serial != 0 ? World!.Physics.BodyOf(this) : null;

    /// <summary>The node's tag, as handlers of trigger reports usually test it.</summary>
    public string Tag => Node.Tag;

    public bool CompareTag(string tag) => node?.Tag == tag;

    /// <summary>
    /// The next physics step sweeps this collider from where it stands when that step begins, not along the path
    /// from where it was at the last one. Call it after a teleport (a pooled projectile placed back at its muzzle) so
    /// the jump is not swept; the flight from the muzzle in that step still is.
    /// </summary>
    public void ResetSweep()
    {
        if (serial != 0) World!.Physics.MarkFresh(this);
    }

    /// <summary>World bounds of the volume at the last physics step (where it stands now while not registered).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (serial != 0) return World!.Physics.BoundsOf(this);
            WorldShape s = default;
            WorldShape.Build(inputs, Node.LocalToWorld, ref s);
            return (s.Min, s.Max);
        }
    }

    /// <summary>Called by every setter of a field the volume or its role is built from.</summary>
    private protected void InputsChanged()
    {
        if (serial != 0) World!.Physics.InputsChanged(this);
    }

    // Reports go to this node: its list of receivers is made as the collider wakes, even switched off, rather than
    // when a collider that starts off (a gate's, until its layers are shot away) first switches on in play.
    protected internal sealed override void OnCreate() => _ = Node.TriggerReceivers;

    protected internal sealed override void OnEnable() => World?.Physics.Register(this);

    protected internal sealed override void OnDisable() => World?.Physics.Unregister(this);
}
