/*
 * Checks mesh geometry and procedural textures through what they report back. The mesh half looks
 * at the shared primitives from Mesh.GetPrimitive, then turns to copies and hand-built meshes,
 * because a shared primitive rejects edits. The texture half builds a Texture from two colours and
 * reads it point by point with Sample or as a whole image with Bake.
 */
using System.Numerics;

namespace VolleyRun.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<MeshKind, Vector3> Primitives => new()
    {
        { MeshKind.Box, new Vector3(1, 1, 1) },
        { MeshKind.Sphere, new Vector3(1, 1, 1) },
        { MeshKind.Capsule, new Vector3(1, 2, 1) },
        { MeshKind.Cylinder, new Vector3(1, 2, 1) },
        { MeshKind.Plane, new Vector3(10, 0, 10) },
        { MeshKind.Quad, new Vector3(1, 1, 0) },
    };

    [Theory, MemberData(nameof(Primitives))]
    public void Primitives_have_their_size_and_every_triangle_faces_its_normals(MeshKind kind, Vector3 size)
    {
        var mesh = Mesh.GetPrimitive(kind);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-3f, $"{kind}: {mesh.Bounds.Size}");
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.Bounds.Center) < 1e-3f);
        Assert.True(mesh.TriangleCount > 0);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // The cross product gives the side the winding faces, and the summed corner normals
            // stand for the average normal. The dot product must be strictly positive, so a
            // triangle of zero area fails as well as a reversed one.
            var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(Vector3.Dot(cross, n[a] + n[b] + n[c]) > 0, $"{kind} triangle {t / 3} is wound backwards");
        }
        Assert.Equal(mesh.VertexCount, mesh.UVs.Length);
        Assert.Same(mesh, Mesh.GetPrimitive(kind));
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_z()
    {
        foreach (var n in Mesh.Quad.Normals) Assert.Equal(-Vector3.UnitZ, n);
    }

    [Fact]
    public void Shared_primitives_refuse_changes_and_copies_take_them_with_a_new_version()
    {
        // The array has the right length, so the refusal is about the mesh being shared and not
        // about the data.
        Assert.Throws<InvalidOperationException>(() => Mesh.Box.AddBlendShape("x", new Vector3[Mesh.Box.VertexCount]));
        var copy = Mesh.Box.Copy();
        int v = copy.Version;
        copy.SetColors(new Color[copy.VertexCount]);
        Assert.NotEqual(v, copy.Version);
        Assert.Equal(Mesh.Box.VertexCount, copy.Colors.Length);
        Assert.Equal(0, Mesh.Box.Colors.Length);
    }

    [Fact]
    public void Bad_geometry_is_refused_with_its_reason_and_the_mesh_keeps_its_data()
    {
        var mesh = new Mesh("Gate");
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        // Index 0 fits the single vertex, so the first bad entry is the value 1 at position 1.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [0, 1, 2]));
        Assert.Contains("index 1 at 1 is outside the 1 vertices", e.Message);
        // Two indices do not fill a triangle, and below, two offsets do not match three vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [0, 0]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Squash", new Vector3[2]));
        // Still three vertices: input has to be checked before anything is stored, or a refused
        // call would leave the mesh half changed.
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]); // computed: 0 → x → y runs clockwise seen from +z
        Assert.Equal(new MeshBounds(Vector3.Zero, new Vector3(1, 1, 0)), mesh.Bounds);
    }

    [Theory]
    [InlineData(TextureKind.Stripes, 0.5f, 0.25f, true)]
    [InlineData(TextureKind.Stripes, 0.5f, 0.75f, false)]
    [InlineData(TextureKind.Stripes, 0.5f, 1.25f, true)]
    [InlineData(TextureKind.Checker, 0.25f, 0.25f, true)]
    [InlineData(TextureKind.Checker, 0.75f, 0.25f, false)]
    [InlineData(TextureKind.Checker, 0.75f, 0.75f, true)]
    public void Texture_patterns_sample_their_two_colours(TextureKind kind, float u, float v, bool first)
    {
        // With 2 by 2 checker cells, u = 0.75 falls in column 1 and v = 0.25 in row 0, which gives
        // the second colour; moving both to 0.75 gives the first again.
        var tex = new Texture(kind, Color.White, Color.Black, kind == TextureKind.Checker ? new Vector2(2, 2) : Vector2.One);
        Assert.Equal(first ? Color.White : Color.Black, tex.Sample(u, v));
    }

    [Fact]
    public void Gradient_runs_bottom_to_top_and_bakes_into_pixels()
    {
        var tex = new Texture(TextureKind.Gradient, Color.Black, Color.White) { Size = 4 };
        var px = new Color[16];
        tex.Bake(px);
        Assert.True(px[0].R < px[15].R);
        // Pixels 0 to 3 form one row of the 4 by 4 image, so they share a colour; pixel 15 lies in
        // the last row.
        Assert.Equal(px[0], px[3]);
        Assert.Throws<ArgumentException>(() => tex.Bake(new Color[3]));
    }
}
