using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// What the physics step keeps of one registered collider, in one flat array indexed by the collider's slot, so
/// the step reads neither the collider nor its body, and its node only for the node's transform version.
/// </summary>
internal struct ColliderState
{
    public Collider Collider;
    public SceneNode Node;
    public RigidBody? Body;
    public int Serial;
    public int BodyId;              // the body's registration id, 0 for none: the broad phase compares these
    public int Layer;
    public int BuiltVersion;        // the node's world version the shape was built at
    public bool Trigger;
    public bool DynamicSolid;       // a solid volume of a dynamic body: the ground holds it up
    public bool Rebuild;            // the spec or the flags changed since the shape was built
    public bool HasPrevious;        // the shape holds where the last step (or a fresh start) left it
    public Vector3 Sweep;           // this step's motion, current minus previous
    public WorldShape Shape;
    public ShapeSpec Spec;
}
