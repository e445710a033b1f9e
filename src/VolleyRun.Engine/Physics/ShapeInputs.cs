using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>What a collider's volume is built from, in the node's local space: one record for every kind.</summary>
internal struct ShapeInputs
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 Size;       // box
    public float Radius;       // sphere and capsule
    public float Height;       // capsule, caps included
    public CapsuleAxis Axis;   // capsule
}
