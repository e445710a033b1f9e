using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// Cracks on a pane as geometry: jagged lines running out from a point of impact and broken rings round it, in
/// a unit square facing −z. Thin quads, so they read at any distance; the stage materials only change how white they are.
/// </summary>
public static class CrackMesh
{
    public static Mesh Build(int rays, int rings, int seed)
    {
        var random = new Random(seed);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var centre = new Vector2(0.08f, 0.1f);
        for (int i = 0; i < rays; i++)
        {
            float angle = (i + (float)random.NextDouble() * 0.6f) * MathF.Tau / rays;
            float reach = 0.35f + 0.3f * (float)random.NextDouble();
            var from = centre;
            for (int s = 1; s <= 4; s++)
            {
                float a = angle + ((float)random.NextDouble() - 0.5f) * 0.5f;
                var to = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach * s / 4;
                Line(vertices, indices, from, to, 0.012f * (1.4f - s * 0.2f));
                from = to;
            }
        }
        for (int k = 1; k <= rings; k++)
        {
            float r = 0.07f + 0.11f * k;
            for (int arc = 0; arc < 9; arc++)
            {
                if (random.NextDouble() < 0.4) continue;
                float a0 = arc * MathF.Tau / 9, a1 = a0 + MathF.Tau / 9 * 0.8f;
                Line(vertices, indices, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, 0.009f);
            }
        }
        // Lines that run past the pane's edge are cut back to it.
        for (int i = 0; i < vertices.Count; i++)
            vertices[i] = new Vector3(Math.Clamp(vertices[i].X, -0.5f, 0.5f), Math.Clamp(vertices[i].Y, -0.5f, 0.5f), 0);
        var mesh = new Mesh($"Cracks {rays}");
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, -Vector3.UnitZ);
        mesh.SetData([.. vertices], [.. indices], normals);
        return mesh;
    }

    static void Line(List<Vector3> vertices, List<int> indices, Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-8f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * width / 2;
        int i = vertices.Count;
        vertices.Add(new Vector3(a - n, 0));
        vertices.Add(new Vector3(a + n, 0));
        vertices.Add(new Vector3(b + n, 0));
        vertices.Add(new Vector3(b - n, 0));
        indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }
}
