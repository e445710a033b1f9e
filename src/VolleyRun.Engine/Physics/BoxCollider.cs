using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/> in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    public BoxCollider() : base(ShapeKind.Box) => inputs.Size = Vector3.One;

    public Vector3 Size
    {
        get => inputs.Size;
        set { inputs.Size = value; InputsChanged(); }
    }
}
