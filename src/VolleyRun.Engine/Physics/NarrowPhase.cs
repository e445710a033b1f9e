using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// Whether two world volumes meet while the first travels along a sweep: a sphere against a sphere or a capsule exactly,
/// by the nearest approach of centre path and core; a sphere against a box first by the box's faces (a pair apart
/// along one of them is apart); whatever is left by GJK.
/// </summary>
internal static class NarrowPhase
{
    /// <param name="sweepA">A is tested at every placement from its current one translated by sweepA to its current one.</param>
    public static bool Meet(in WorldShape a, Vector3 sweepA, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Sphere) return SphereMeets(a, sweepA, b);
        if (b.Kind == ShapeKind.Sphere && a.Kind == ShapeKind.Capsule) return SphereMeets(b, -sweepA, a);
        return Gjk.Intersects(a, sweepA, b);
    }

    /// <summary>Sphere a, travelling from (its centre + sweepA) to its centre, against sphere b standing still.</summary>
    public static bool SpheresMeet(Vector3 a, float ra, Vector3 sweepA, Vector3 b, float rb)
    {
        float reach = ra + rb;
        return PointSegmentDistanceSquared(b, a + sweepA, a) <= reach * reach;
    }

    // Sphere s travels from (its centre + sweep) to its centre while o stands still.
    static bool SphereMeets(in WorldShape s, Vector3 sweep, in WorldShape o)
    {
        switch (o.Kind)
        {
            case ShapeKind.Sphere:
                return SpheresMeet(s.Center, s.Radius, sweep, o.Center, o.Radius);
            case ShapeKind.Capsule:
            {
                float reach = s.Radius + o.Radius;
                return SegmentDistanceSquared(s.Center + sweep, s.Center, o.P0, o.P1) <= reach * reach;
            }
            default:
                if (ApartAlong(Vector3.Cross(o.A1, o.A2), s, sweep, o) || ApartAlong(Vector3.Cross(o.A2, o.A0), s, sweep, o) ||
                    ApartAlong(Vector3.Cross(o.A0, o.A1), s, sweep, o)) return false;
                return Gjk.Intersects(s, sweep, o);
        }
    }

    // Whether the swept sphere and the box project onto n as two intervals with a gap between them.
    static bool ApartAlong(Vector3 n, in WorldShape s, Vector3 sweep, in WorldShape box)
    {
        float c = Vector3.Dot(box.Center, n);
        float e = MathF.Abs(Vector3.Dot(box.A0, n)) + MathF.Abs(Vector3.Dot(box.A1, n)) + MathF.Abs(Vector3.Dot(box.A2, n));
        float p1 = Vector3.Dot(s.Center, n), p0 = p1 + Vector3.Dot(sweep, n);
        float r = s.Radius * n.Length();
        // A little slack, so rounding never parts what GJK would call touching.
        float slack = 1e-5f * (MathF.Abs(c) + e + MathF.Abs(p1) + r);
        return MathF.Min(p0, p1) - r > c + e + slack || MathF.Max(p0, p1) + r < c - e - slack;
    }

    // Squared distance from point q to segment p0–p1 (which may be a point).
    public static float PointSegmentDistanceSquared(Vector3 q, Vector3 p0, Vector3 p1)
    {
        Vector3 d = p1 - p0, r = q - p0;
        float a = Vector3.Dot(d, d);
        float t = a > 1e-20f ? Math.Clamp(Vector3.Dot(r, d) / a, 0f, 1f) : 0f;
        var off = r - d * t;
        return Vector3.Dot(off, off);
    }

    // Squared distance between segments p0–p1 and q0–q1 (either may be a point).
    static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-20f && e <= 1e-20f) return Vector3.Dot(r, r);
        if (a <= 1e-20f) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-20f) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-20f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        var d = p0 + d1 * s - (q0 + d2 * t);
        return Vector3.Dot(d, d);
    }
}
