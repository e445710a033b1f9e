using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is its whole length, caps included,
/// along <see cref="Axis"/>. The radius scales by the larger of the other two axis scales; a height shorter
/// than the diameter makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleAxis Axis = CapsuleAxis.Y;

    float builtRadius, builtHeight;
    CapsuleAxis builtAxis;
    Vector3 builtCenter;

    internal override bool InputsChanged() => Radius != builtRadius || Height != builtHeight || Axis != builtAxis || Center != builtCenter;

    internal override void RememberInputs() { builtRadius = Radius; builtHeight = Height; builtAxis = Axis; builtCenter = Center; }

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape s)
    {
        int ai = (int)Axis;
        var axis = Row(m, ai);
        float axisScale = axis.Length();
        float r = MathF.Abs(Radius) * MathF.Max(Row(m, (ai + 1) % 3).Length(), Row(m, (ai + 2) % 3).Length());
        float halfCore = MathF.Max(0, MathF.Abs(Height) * 0.5f * axisScale - r);
        var dir = axisScale > 1e-20f ? axis / axisScale : Vector3.UnitY;
        s.Kind = ShapeKind.Capsule;
        s.Center = Vector3.Transform(Center, m);
        s.Radius = r;
        s.P0 = s.Center - dir * halfCore;
        s.P1 = s.Center + dir * halfCore;
        s.ComputeBounds();
    }
}
