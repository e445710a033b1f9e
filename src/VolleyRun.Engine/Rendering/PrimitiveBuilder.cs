using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>Builds the primitive meshes. Triangles are turned to face their normals, so no shape has to get winding right by hand.</summary>
internal sealed class PrimitiveBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> UVs = new();
    public readonly List<int> Indices = new();

    const int Segments = 24;

    int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        UVs.Add(uv);
        return Positions.Count - 1;
    }

    void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (cross.LengthSquared() < 1e-12f) return; // collapsed at a pole
        // Clockwise seen from the front: the cross product points along the outward normal.
        if (Vector3.Dot(cross, Normals[a] + Normals[b] + Normals[c]) < 0) (b, c) = (c, b);
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
    }

    void Quad(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = Vertex(origin, normal, new Vector2(0, 0));
        int b = Vertex(origin + u, normal, new Vector2(1, 0));
        int c = Vertex(origin + u + v, normal, new Vector2(1, 1));
        int d = Vertex(origin + v, normal, new Vector2(0, 1));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public static void Box(PrimitiveBuilder b)
    {
        // Each face: origin corner, u and v edges chosen so UVs read upright from outside.
        b.Quad(new(-0.5f, -0.5f, -0.5f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        b.Quad(new(0.5f, -0.5f, 0.5f), -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        b.Quad(new(0.5f, -0.5f, -0.5f), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        b.Quad(new(-0.5f, -0.5f, 0.5f), -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        b.Quad(new(-0.5f, 0.5f, -0.5f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        b.Quad(new(-0.5f, -0.5f, 0.5f), Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY);
    }

    public static void Quad(PrimitiveBuilder b) =>
        b.Quad(new(-0.5f, -0.5f, 0), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);

    public static void Plane(PrimitiveBuilder b) =>
        b.Quad(new(-5f, 0, -5f), new Vector3(10, 0, 0), new Vector3(0, 0, 10), Vector3.UnitY);

    public static void Sphere(PrimitiveBuilder b)
    {
        var profile = new List<(float R, float Y, Vector2 N)>();
        const int rings = 16;
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings; // from the bottom pole up
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            profile.Add((0.5f * n.X, 0.5f * n.Y, n));
        }
        b.Lathe(profile);
    }

    public static void Capsule(PrimitiveBuilder b)
    {
        var profile = new List<(float R, float Y, Vector2 N)>();
        const int half = 8;
        for (int i = 0; i <= half; i++)
        {
            float a = MathF.PI * 0.5f * i / half;
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            profile.Add((0.5f * n.X, -0.5f + 0.5f * n.Y, n));
        }
        for (int i = 0; i <= half; i++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * 0.5f * i / half;
            var n = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            profile.Add((0.5f * n.X, 0.5f + 0.5f * n.Y, n));
        }
        b.Lathe(profile);
    }

    public static void Cylinder(PrimitiveBuilder b)
    {
        // Repeated corners with different normals keep the rims hard.
        var down = new Vector2(0, -1);
        var side = new Vector2(1, 0);
        var up = new Vector2(0, 1);
        b.Lathe([(0, -1, down), (0.5f, -1, down), (0.5f, -1, side), (0.5f, 1, side), (0.5f, 1, up), (0, 1, up)]);
    }

    /// <summary>Sweeps a profile (radius, height, normal in the radius–height plane) around the y axis.</summary>
    void Lathe(IReadOnlyList<(float R, float Y, Vector2 N)> profile)
    {
        int start = Positions.Count;
        int stride = Segments + 1; // the seam repeats its column so UVs wrap cleanly
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, n) = profile[i];
            for (int j = 0; j <= Segments; j++)
            {
                float a = 2 * MathF.PI * j / Segments;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                Vertex(new Vector3(r * s, y, r * c), Vector3.Normalize(new Vector3(n.X * s, n.Y, n.X * c)),
                    new Vector2((float)j / Segments, (float)i / (profile.Count - 1)));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            if (profile[i].R == profile[i + 1].R && profile[i].Y == profile[i + 1].Y) continue; // a hard edge, not a band
            for (int j = 0; j < Segments; j++)
            {
                int a = start + i * stride + j, b = a + 1, c = a + stride + 1, d = a + stride;
                Triangle(a, b, c);
                Triangle(a, c, d);
            }
        }
    }
}
