using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/> in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    Vector3 builtSize, builtCenter;

    internal override bool InputsChanged() => Size != builtSize || Center != builtCenter;

    internal override void RememberInputs() { builtSize = Size; builtCenter = Center; }

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape s)
    {
        var half = Vector3.Abs(Size) * 0.5f;
        s.Kind = ShapeKind.Box;
        s.Center = Vector3.Transform(Center, m);
        s.A0 = Row(m, 0) * half.X;
        s.A1 = Row(m, 1) * half.Y;
        s.A2 = Row(m, 2) * half.Z;
        s.ComputeBounds();
    }
}
