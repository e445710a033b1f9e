using System.Numerics;

namespace VolleyRun.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's volume in world space at one physics step. A box is kept as a parallelepiped (centre plus
/// three half-axis vectors taken straight from the node's matrix), so rotation, non-uniform scale and even
/// the shear of a rotated, non-uniformly scaled parent stay exact.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 A0, A1, A2; // box half axes
    public Vector3 P0, P1;     // capsule core segment
    public float Radius;       // sphere and capsule
    public Vector3 Min, Max;   // bounds at this step

    public Vector3 Support(Vector3 d)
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

    public void ComputeBounds()
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                var e = Vector3.Abs(A0) + Vector3.Abs(A1) + Vector3.Abs(A2);
                Min = Center - e; Max = Center + e;
                break;
            case ShapeKind.Sphere:
                Min = Center - new Vector3(Radius); Max = Center + new Vector3(Radius);
                break;
            default:
                Min = Vector3.Min(P0, P1) - new Vector3(Radius); Max = Vector3.Max(P0, P1) + new Vector3(Radius);
                break;
        }
    }

    public void Translate(Vector3 by)
    {
        Center += by; P0 += by; P1 += by; Min += by; Max += by;
    }
}
