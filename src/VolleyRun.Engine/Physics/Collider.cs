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
    /// <summary>A trigger reports enter and exit instead of being solid.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the volume in the node's local space.</summary>
    public Vector3 Center;

    // Physics bookkeeping, never copied by instantiation.
    internal int serial;          // registration order; 0 while not registered
    internal RigidBody? body;
    internal int bodyId;          // body's registration id, 0 for none: the broad phase compares these
    internal WorldShape shape;
    internal bool hasPrevious;    // shape holds where the last step (or a fresh start) left it
    internal Vector3 sweep;       // this step's motion, current minus previous
    internal int layer;
    Matrix4x4 builtFrom;          // the node matrix the volume was last built from
    bool shapeBuilt;

    private protected Collider() { }

    /// <summary>True while this collider is registered with the physics world.</summary>
    public bool IsRegistered => serial != 0;

    /// <summary>The rigid body this collider belongs to at the last physics step (registered colliders only).</summary>
    public RigidBody? AttachedRigidBody => serial != 0 ? body : null;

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
        else hasPrevious = false;
    }

    /// <summary>World bounds of the volume at the last physics step.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (shape.Min, shape.Max);

    protected internal sealed override void OnEnable() => World?.Physics.Register(this);

    protected internal sealed override void OnDisable() => World?.Physics.Unregister(this);

    /// <summary>Fills <paramref name="s"/> with the volume in world space for the node matrix <paramref name="m"/>.</summary>
    internal abstract void BuildShape(in Matrix4x4 m, ref WorldShape s);

    /// <summary>True when a field the volume is built from changed since <see cref="RememberInputs"/>.</summary>
    internal abstract bool InputsChanged();

    /// <summary>Notes the fields the registered volume was just built from.</summary>
    internal abstract void RememberInputs();

    // A collider standing still keeps its volume: most colliders of a level (gates, blocks, posts) never move.
    internal void UpdateShape()
    {
        var m = Node.LocalToWorld;
        if (shapeBuilt && m == builtFrom && !InputsChanged()) return;
        BuildShape(m, ref shape);
        RememberInputs();
        builtFrom = m;
        shapeBuilt = true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static Vector3 Row(in Matrix4x4 m, int i) => i switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}
