using System.Numerics;

namespace VolleyRun.Desktop;

/// <summary>
/// The built-in meshes as arrays (see <see cref="PrimitiveKind"/> for their sizes), wound clockwise seen from the
/// front like every <see cref="MeshData"/>. Spheres and capsules are low-poly on purpose: hundreds of projectiles
/// are drawn every frame on software OpenGL.
/// </summary>
public static class MeshBuilder
{
    public static MeshData Build(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Box(),
        PrimitiveKind.Sphere => Capsule(0.5f, 0f, 12, 8),
        PrimitiveKind.Capsule => Capsule(0.5f, 1f, 12, 8),
        PrimitiveKind.Cylinder => Cylinder(0.5f, 2f, 16),
        PrimitiveKind.Plane => Quad(10f, 10f, facingUp: true),
        PrimitiveKind.Quad => Quad(1f, 1f, facingUp: false),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>A coarse sphere of diameter 1, for particles and for spheres that cover few pixels.</summary>
    public static MeshData Particle() => Capsule(0.5f, 0f, 6, 4);

    /// <summary>The coarse stand-in of a round primitive drawn small on screen; the others have none.</summary>
    public static MeshData? Coarse(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Sphere => Capsule(0.5f, 0f, 6, 4),
        PrimitiveKind.Capsule => Capsule(0.5f, 1f, 6, 4),
        _ => null,
    };

    static MeshData Box()
    {
        var b = new Builder();
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.ToMesh();

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v)
        {
            int s = b.Count;
            var c = n * 0.5f;
            b.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            b.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            b.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            b.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(s, s + 1, s + 2, s + 3, outward: true);
        }
    }

    /// <summary>A quad in xz facing +y, or in xy facing −z; u runs along x, v along z or y.</summary>
    static MeshData Quad(float w, float h, bool facingUp)
    {
        var b = new Builder();
        Vector3 n = facingUp ? Vector3.UnitY : -Vector3.UnitZ;
        Vector3 u = Vector3.UnitX * (w / 2), v = (facingUp ? Vector3.UnitZ : Vector3.UnitY) * (h / 2);
        b.Vertex(-u - v, n, new Vector2(0, 0));
        b.Vertex(u - v, n, new Vector2(1, 0));
        b.Vertex(u + v, n, new Vector2(1, 1));
        b.Vertex(-u + v, n, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3, outward: true);
        return b.ToMesh();
    }

    /// <summary>A capsule along y: hemispheres of <paramref name="radius"/> joined by a cylinder of <paramref name="middle"/> height (0 makes a sphere).</summary>
    static MeshData Capsule(float radius, float middle, int slices, int rings)
    {
        var b = new Builder();
        int half = rings / 2;
        // Rings from the top pole to the bottom pole; the equator ring is doubled to open the cylinder part.
        var ringY = new List<(float y, float r, float ny)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            float ny = MathF.Cos(phi), nr = MathF.Sin(phi);
            float offset = i <= half ? middle / 2 : -middle / 2;
            ringY.Add((offset + ny * radius, nr * radius, ny));
            if (i == half && middle > 0) ringY.Add((-middle / 2 + ny * radius, nr * radius, ny));
        }
        int cols = slices + 1;
        for (int r = 0; r < ringY.Count; r++)
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2 * MathF.PI * s / slices;
                var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                var (y, rr, ny) = ringY[r];
                var n = Vector3.Normalize(dir * MathF.Sqrt(MathF.Max(0, 1 - ny * ny)) + Vector3.UnitY * ny);
                b.Vertex(dir * rr + Vector3.UnitY * y, n, new Vector2((float)s / slices, 1 - (float)r / (ringY.Count - 1)));
            }
        for (int r = 0; r < ringY.Count - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * cols + s, c = a + cols;
                // Walk each cell so that (b - a) × (c - a) points outward.
                b.Quad(a, a + 1, c + 1, c, outward: true);
            }
        return b.ToMesh();
    }

    static MeshData Cylinder(float radius, float height, int slices)
    {
        var b = new Builder();
        float top = height / 2;
        for (int side = 0; side < 2; side++)
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2 * MathF.PI * s / slices;
                var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(dir * radius + Vector3.UnitY * (side == 0 ? top : -top), dir, new Vector2((float)s / slices, side == 0 ? 1 : 0));
            }
        int cols = slices + 1;
        for (int s = 0; s < slices; s++) b.Quad(s, s + 1, cols + s + 1, cols + s, outward: true);
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? top : -top;
            var n = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b.Count;
            b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2 * MathF.PI * s / slices;
                var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(dir * radius + Vector3.UnitY * y, n, new Vector2(0.5f + dir.X / 2, 0.5f + dir.Z / 2));
            }
            for (int s = 0; s < slices; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s, outward: true);
        }
        return b.ToMesh();
    }

    /// <summary>The base vertices moved by each blend shape's deltas times its weight, into <paramref name="output"/>.</summary>
    public static void ApplyBlendShapes(MeshData mesh, ReadOnlySpan<float> weights, Span<Vector3> output)
    {
        mesh.Vertices.AsSpan().CopyTo(output);
        int shapes = Math.Min(weights.Length, mesh.BlendShapes.Length);
        for (int s = 0; s < shapes; s++)
        {
            float w = weights[s];
            if (w == 0 || !float.IsFinite(w)) continue;
            var deltas = mesh.BlendShapes[s].Deltas;
            int n = Math.Min(deltas.Length, output.Length);
            for (int i = 0; i < n; i++) output[i] += deltas[i] * w;
        }
    }

    /// <summary>Smooth vertex normals from the triangles (area-weighted), for deformed shapes.</summary>
    public static void ComputeNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Span<Vector3> normals)
    {
        normals.Clear();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face; normals[b] += face; normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
    }

    sealed class Builder
    {
        readonly List<Vector3> v = new(), n = new();
        readonly List<Vector2> uv = new();
        readonly List<int> idx = new();

        public int Count => v.Count;

        public void Vertex(Vector3 p, Vector3 normal, Vector2 t) { v.Add(p); n.Add(normal); uv.Add(t); }

        public void Quad(int a, int b, int c, int d, bool outward = false)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        /// <summary>Adds the triangle; with <paramref name="outward"/>, flips it if needed so its face normal agrees with the vertex normals.</summary>
        public void Triangle(int a, int b, int c, bool outward = false)
        {
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (face.LengthSquared() < 1e-12f) return;   // degenerate at the poles
            if (outward && Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
            idx.Add(a); idx.Add(b); idx.Add(c);
        }

        public MeshData ToMesh() => new() { Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Indices = idx.ToArray() };
    }
}
