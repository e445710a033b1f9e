using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// What every physics step reads of one registered collider, in one flat array indexed by the collider's slot and
/// kept small (no reference, and nothing only a rebuild needs), so the step reads neither the collider nor its body,
/// and its node only when the node's mirror says it changed in more than its position as a root. A sphere lives here whole; a box or a capsule keeps its axes or core in the
/// physics world's full shapes, read only when a pair with it is tested.
/// </summary>
internal struct ColliderState
{
    public int Mirror;              // the node's TransformMirror: what the step reads of the node, without the node
    public int SeenStamp;           // the mirror's stamp when the shape was last brought up to date
    public int Serial;
    public int BodyId;              // the body's registration id, 0 for none: the broad phase compares these
    public int Layer;
    public ShapeKind Kind;
    public bool Trigger;
    public bool DynamicSolid;       // a solid volume of a dynamic body: the ground holds it up
    public bool Rebuild;            // the inputs or the flags changed since the shape was built
    public bool HasPrevious;        // the shape holds where the last step (or a fresh start) left it
    public float Radius;
    public Vector3 Center;
    public Vector3 Offset;          // centre minus the node's position, while the basis holds
    public Vector3 Sweep;           // this step's motion, current minus previous
    public Vector3 Min, Max;        // bounds at this step
}
