using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; it scales by the node's largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override void BuildShape(in Matrix4x4 m, ref WorldShape s)
    {
        float scale = MathF.Sqrt(MathF.Max(Row(m, 0).LengthSquared(), MathF.Max(Row(m, 1).LengthSquared(), Row(m, 2).LengthSquared())));
        s.Kind = ShapeKind.Sphere;
        s.Center = Vector3.Transform(Center, m);
        s.Radius = MathF.Abs(Radius) * scale;
        s.ComputeBounds();
    }
}
