using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// A collider's volume in world space at one physics step. A box is kept as a parallelepiped (centre plus
/// three half-axis vectors taken straight from the node's matrix), so rotation, non-uniform scale and even
/// the shear of a rotated, non-uniformly scaled parent stay exact.
/// </summary>
internal struct WorldShape
{
    // What sphere pairs read comes first, so they touch one cache line.
    public ShapeKind Kind;
    public float Radius;       // sphere and capsule
    public Vector3 Center;
    public Vector3 Min, Max;   // bounds at this step
    public Vector3 A0, A1, A2; // box half axes
    public Vector3 P0, P1;     // capsule core segment

    static Vector3 CenterOf(in ShapeInputs inputs, in Matrix4x4 m) =>
        inputs.Center == Vector3.Zero ? m.Translation : Vector3.Transform(inputs.Center, m);

    /// <summary>A sphere's centre, radius and bounds for the node matrix <paramref name="m"/>.</summary>
    public static void SphereOf(in ShapeInputs inputs, in Matrix4x4 m, out Vector3 center, out float radius, out Vector3 min, out Vector3 max)
    {
        center = CenterOf(inputs, m);
        radius = SphereRadius(inputs.Radius, m);
        var extent = new Vector3(radius);
        min = center - extent;
        max = center + extent;
    }

    /// <summary>The volume of <paramref name="inputs"/> for the node matrix <paramref name="m"/>.</summary>
    public static void Build(in ShapeInputs inputs, in Matrix4x4 m, ref WorldShape s)
    {
        s.Kind = inputs.Kind;
        if (inputs.Kind == ShapeKind.Sphere)
        {
            SphereOf(inputs, m, out s.Center, out s.Radius, out s.Min, out s.Max);
            return;
        }
        s.Center = CenterOf(inputs, m);
        switch (inputs.Kind)
        {
            case ShapeKind.Box:
            {
                var half = Vector3.Abs(inputs.Size) * 0.5f;
                s.A0 = Row(m, 0) * half.X;
                s.A1 = Row(m, 1) * half.Y;
                s.A2 = Row(m, 2) * half.Z;
                var e = Vector3.Abs(s.A0) + Vector3.Abs(s.A1) + Vector3.Abs(s.A2);
                s.Min = s.Center - e;
                s.Max = s.Center + e;
                return;
            }
            default:
            {
                // The radius scales by the larger of the two other axis scales; a height below the diameter makes a sphere.
                int ai = (int)inputs.Axis;
                var axis = Row(m, ai);
                float axisScale = axis.Length();
                float r = MathF.Abs(inputs.Radius) * MathF.Max(Row(m, (ai + 1) % 3).Length(), Row(m, (ai + 2) % 3).Length());
                float halfCore = MathF.Max(0, MathF.Abs(inputs.Height) * 0.5f * axisScale - r);
                var dir = axisScale > 1e-20f ? axis / axisScale : Vector3.UnitY;
                s.Radius = r;
                s.P0 = s.Center - dir * halfCore;
                s.P1 = s.Center + dir * halfCore;
                s.Min = Vector3.Min(s.P0, s.P1) - new Vector3(r);
                s.Max = Vector3.Max(s.P0, s.P1) + new Vector3(r);
                return;
            }
        }
    }

    /// <summary>A sphere scales by the node's largest axis scale.</summary>
    public static float SphereRadius(float radius, in Matrix4x4 m)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Abs(radius) * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    static Vector3 Row(in Matrix4x4 m, int i) => i switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    public readonly Vector3 Support(Vector3 d)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return Center
                    + (Vector3.Dot(d, A0) >= 0 ? A0 : -A0)
                    + (Vector3.Dot(d, A1) >= 0 ? A1 : -A1)
                    + (Vector3.Dot(d, A2) >= 0 ? A2 : -A2);
            case ShapeKind.Sphere:
                return Center + Radius * Normalized(d);
            default:
                return (Vector3.Dot(d, P1 - P0) >= 0 ? P1 : P0) + Radius * Normalized(d);
        }
    }

    static Vector3 Normalized(Vector3 d)
    {
        float l = d.Length();
        return l > 1e-20f ? d / l : Vector3.UnitY;
    }

    public void Translate(Vector3 by)
    {
        Center += by; P0 += by; P1 += by; Min += by; Max += by;
    }
}
