using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; it scales by the node's largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    float builtRadius;
    Vector3 builtCenter;

    internal override bool InputsChanged() => Radius != builtRadius || Center != builtCenter;

    internal override void RememberInputs() { builtRadius = Radius; builtCenter = Center; }

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape s)
    {
        // Written out: this runs for every moving sphere on every step.
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        float r = MathF.Abs(Radius) * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        var center = Center == Vector3.Zero ? m.Translation : Vector3.Transform(Center, m);
        s.Kind = ShapeKind.Sphere;
        s.Center = center;
        s.Radius = r;
        var extent = new Vector3(r);
        s.Min = center - extent;
        s.Max = center + extent;
    }
}
