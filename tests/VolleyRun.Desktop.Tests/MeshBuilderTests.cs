/*
 * Checks the meshes from MeshBuilder.Build for size, winding and normals, and the two helpers that
 * work on vertex arrays, ApplyBlendShapes and ComputeNormals. Both helpers write into an array the
 * caller supplies. Positions and normals that come out of floating-point arithmetic are compared
 * through VectorEq, which allows a small distance.
 */
using System.Numerics;

namespace VolleyRun.Desktop.Tests;

public class MeshBuilderTests
{
    // kind -> expected half extents
    [Theory]
    [InlineData(PrimitiveKind.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveKind.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveKind.Plane, 5f, 0f, 5f)]
    [InlineData(PrimitiveKind.Quad, 0.5f, 0.5f, 0f)]
    public void Primitives_have_their_documented_size_and_face_outward(PrimitiveKind kind, float hx, float hy, float hz)
    {
        var m = MeshBuilder.Build(kind);
        // Each bound starts at the opposite extreme, so the first vertex replaces both.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in m.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Assert.Equal(new Vector3(hx, hy, hz), max, new VectorEq());
        // The minimum must be the exact opposite of the maximum, so each shape is centred on the
        // origin.
        Assert.Equal(-new Vector3(hx, hy, hz), min, new VectorEq());
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs.Length);
        // Two triangles are the least a flat square needs, as with Quad: 6 indices.
        Assert.True(m.Indices.Length >= 6 && m.Indices.Length % 3 == 0);
        // Front faces are clockwise: (b - a) × (c - a) must agree with the normals, or the 3D pass culls them.
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // Adding the three corner normals gives a mean direction, which suits curved shapes
            // too. The strict comparison also rejects triangles without area, whose cross product
            // is zero.
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{kind} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_plus_z_and_plane_faces_up()
    {
        Assert.All(MeshBuilder.Build(PrimitiveKind.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(MeshBuilder.Build(PrimitiveKind.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Blend_shapes_add_weighted_deltas_to_the_base_and_ignore_bad_weights()
    {
        var mesh = new MeshData
        {
            Vertices = [Vector3.Zero, Vector3.UnitX],
            BlendShapes =
            [
                new BlendShape { Deltas = [Vector3.UnitY, Vector3.UnitY] },
                new BlendShape { Deltas = [Vector3.UnitZ] },   // shorter than the mesh: the rest stays put
            ],
        };
        var output = new Vector3[2];
        // Vertex 0 gets 0.5 × (0,1,0) + 2 × (0,0,1) = (0, 0.5, 2). Vertex 1 has a delta in the
        // first shape only, so it becomes (1, 0.5, 0). The weight 2 is not cut down to 1.
        MeshBuilder.ApplyBlendShapes(mesh, [0.5f, 2f], output);
        Assert.Equal([new Vector3(0, 0.5f, 2), new Vector3(1, 0.5f, 0)], output);
        // The NaN weight counts as nothing, and so does the missing weight of the second shape.
        // Output still holds the earlier result, so getting the base back shows that it is
        // overwritten, not added to.
        MeshBuilder.ApplyBlendShapes(mesh, [float.NaN], output);
        Assert.Equal(mesh.Vertices, output);
        Assert.Equal(new Vector3(0, 0, 0), mesh.Vertices[0]);   // the base is never changed
    }

    [Fact]
    public void Computed_normals_follow_the_clockwise_front()
    {
        var q = MeshBuilder.Build(PrimitiveKind.Quad);
        var normals = new Vector3[q.Vertices.Length];
        // Only positions and index order go in, so the direction has to come from the winding and
        // not from the normals the quad already has.
        MeshBuilder.ComputeNormals(q.Vertices, q.Indices, normals);
        Assert.All(normals, n => Assert.Equal(-Vector3.UnitZ, n, new VectorEq()));
    }

    sealed class VectorEq : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that Equals accepts must share a hash code. Nearby values cannot be hashed
        /// reliably, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
