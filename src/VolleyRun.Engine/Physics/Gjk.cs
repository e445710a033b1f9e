using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// Boolean GJK: do two convex volumes overlap? Volume A may be swept along a segment, which is how a moving
/// collider is tested along its whole path in one query (the Minkowski sum of a shape and a segment is
/// convex, and its support point is the shape's plus the segment end that faces the direction).
/// Touching counts as overlapping.
/// </summary>
internal static class Gjk
{
    const int MaxIterations = 48;

    /// <param name="sweepA">A is tested at every placement from its current one translated by sweepA to its current one.</param>
    public static bool Intersects(in WorldShape a, Vector3 sweepA, in WorldShape b)
    {
        var d = a.Center + 0.5f * sweepA - b.Center;
        if (d.LengthSquared() < 1e-12f) d = Vector3.UnitX;

        Vector3 s0 = Support(a, sweepA, b, d), s1 = default, s2 = default, s3 = default;
        int n = 1;
        d = -s0;
        for (int i = 0; i < MaxIterations; i++)
        {
            if (d.LengthSquared() < 1e-18f) return true; // the origin lies on the simplex
            var p = Support(a, sweepA, b, d);
            if (Vector3.Dot(p, d) < 0) return false;
            // The newest point always goes first.
            s3 = s2; s2 = s1; s1 = s0; s0 = p; n++;
            if (NextSimplex(ref s0, ref s1, ref s2, ref s3, ref n, ref d)) return true;
        }
        // No separating direction in this many rounds: the volumes are touching within rounding.
        return true;
    }

    static Vector3 Support(in WorldShape a, Vector3 sweepA, in WorldShape b, Vector3 d)
    {
        var pa = a.Support(d);
        if (Vector3.Dot(d, sweepA) > 0) pa += sweepA;
        return pa - b.Support(-d);
    }

    static bool NextSimplex(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref Vector3 d, ref int n, ref Vector3 dir)
    {
        switch (n)
        {
            case 2: return Line(ref a, ref b, ref n, ref dir);
            case 3: return Triangle(ref a, ref b, ref c, ref n, ref dir);
            default: return Tetrahedron(ref a, ref b, ref c, ref d, ref n, ref dir);
        }
    }

    static bool Line(ref Vector3 a, ref Vector3 b, ref int n, ref Vector3 dir)
    {
        var ab = b - a;
        var ao = -a;
        if (Vector3.Dot(ab, ao) > 0)
        {
            dir = Vector3.Cross(Vector3.Cross(ab, ao), ab);
            n = 2;
            // The origin on the segment itself leaves no perpendicular direction.
            return OnLine(dir, ab);
        }
        n = 1;
        dir = ao;
        return false;
    }

    // dir is |edge|² times the origin's distance from the edge's line; within a micro-unit counts as on it.
    static bool OnLine(Vector3 dir, Vector3 edge)
    {
        float e2 = edge.LengthSquared();
        return dir.LengthSquared() <= 1e-12f * e2 * e2;
    }

    static bool Triangle(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref int n, ref Vector3 dir)
    {
        var ab = b - a;
        var ac = c - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);
        if (Vector3.Dot(Vector3.Cross(abc, ac), ao) > 0)
        {
            if (Vector3.Dot(ac, ao) > 0)
            {
                b = c;
                n = 2;
                dir = Vector3.Cross(Vector3.Cross(ac, ao), ac);
                return OnLine(dir, ac);
            }
            return Line(ref a, ref b, ref n, ref dir);
        }
        if (Vector3.Dot(Vector3.Cross(ab, abc), ao) > 0)
            return Line(ref a, ref b, ref n, ref dir);

        float side = Vector3.Dot(abc, ao);
        n = 3;
        if (MathF.Abs(side) <= 1e-9f * Math.Max(1f, abc.Length())) return true; // origin inside the triangle
        if (side > 0) dir = abc;
        else
        {
            (b, c) = (c, b);
            dir = -abc;
        }
        return false;
    }

    static bool Tetrahedron(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref Vector3 d, ref int n, ref Vector3 dir)
    {
        var ab = b - a;
        var ac = c - a;
        var ad = d - a;
        var ao = -a;
        // Face normals point away from the fourth vertex, given the winding the triangle case leaves.
        if (Vector3.Dot(Vector3.Cross(ab, ac), ao) > 0)
        {
            n = 3;
            return Triangle(ref a, ref b, ref c, ref n, ref dir);
        }
        if (Vector3.Dot(Vector3.Cross(ac, ad), ao) > 0)
        {
            b = c; c = d; n = 3;
            return Triangle(ref a, ref b, ref c, ref n, ref dir);
        }
        if (Vector3.Dot(Vector3.Cross(ad, ab), ao) > 0)
        {
            c = b; b = d; n = 3;
            return Triangle(ref a, ref b, ref c, ref n, ref dir);
        }
        return true;
    }
}
