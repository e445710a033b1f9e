using System.Numerics;

namespace VolleyRun.Engine;

public enum MeshKind { Generated, Box, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>
/// Triangle geometry in the node's own space: positions, normals, UVs, an optional colour per vertex, indices in
/// threes, index ranges (submeshes) and named blend shapes.
/// <para>
/// Winding: seen from the side the normal points to, a triangle's corners run clockwise (in this left-handed space
/// that is <c>cross(b - a, c - a)</c> pointing along the normal). A backend that mirrors z to reach a right-handed
/// space gets counter-clockwise front faces.
/// </para>
/// <para>
/// The primitives are shared read-only instances, sized as designers expect: <see cref="Box"/> 1 × 1 × 1,
/// <see cref="Sphere"/> 1 across, <see cref="Capsule"/> and <see cref="Cylinder"/> 1 across and 2 tall (along y),
/// <see cref="Plane"/> 10 × 10 in x–z facing up, <see cref="Quad"/> 1 × 1 in x–y facing −z (toward a camera looking
/// along +z); all centred on the origin. <see cref="Copy"/> gives an editable mesh.
/// </para>
/// Every change of the data raises <see cref="Version"/>, so the backend knows to upload again.
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    Color[] colors = [];
    int[] indices = [];
    (int Start, int Count)[] submeshes = [];
    readonly List<BlendShape> blendShapes = new();

    public Mesh(string name = "Mesh") { Name = name; }

    Mesh(MeshKind kind) { Kind = kind; Name = kind.ToString(); }

    public MeshKind Kind { get; private set; } = MeshKind.Generated;

    /// <summary>The shared primitives cannot change; every node that uses one would change with it.</summary>
    public bool IsReadOnly { get; private set; }

    public int Version { get; private set; }
    public MeshBounds Bounds { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Vector2> UVs => uvs;
    /// <summary>One colour per vertex, or empty when the mesh has none (the material colour alone applies).</summary>
    public ReadOnlySpan<Color> Colors => colors;
    public ReadOnlySpan<int> Indices => indices;
    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    public int SubmeshCount => submeshes.Length == 0 ? 1 : submeshes.Length;

    /// <summary>The index range of a submesh; a mesh without explicit ranges is one submesh of all indices.</summary>
    public (int Start, int Count) GetSubmesh(int index)
    {
        if (submeshes.Length == 0) return (0, indices.Length);
        return submeshes[Math.Clamp(index, 0, submeshes.Length - 1)];
    }

    public int BlendShapeCount => blendShapes.Count;
    public string GetBlendShapeName(int index) => blendShapes[index].Name;
    public ReadOnlySpan<Vector3> GetBlendShapeDeltas(int index) => blendShapes[index].Deltas;
    public ReadOnlySpan<Vector3> GetBlendShapeNormalDeltas(int index) => blendShapes[index].NormalDeltas;

    /// <summary>The index of the named blend shape, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++)
            if (blendShapes[i].Name == name) return i;
        return -1;
    }

    static readonly Lazy<Mesh> box = new(() => Primitive(MeshKind.Box, PrimitiveBuilder.Box));
    static readonly Lazy<Mesh> sphere = new(() => Primitive(MeshKind.Sphere, PrimitiveBuilder.Sphere));
    static readonly Lazy<Mesh> capsule = new(() => Primitive(MeshKind.Capsule, PrimitiveBuilder.Capsule));
    static readonly Lazy<Mesh> cylinder = new(() => Primitive(MeshKind.Cylinder, PrimitiveBuilder.Cylinder));
    static readonly Lazy<Mesh> plane = new(() => Primitive(MeshKind.Plane, PrimitiveBuilder.Plane));
    static readonly Lazy<Mesh> quad = new(() => Primitive(MeshKind.Quad, PrimitiveBuilder.Quad));

    public static Mesh Box => box.Value;
    public static Mesh Sphere => sphere.Value;
    public static Mesh Capsule => capsule.Value;
    public static Mesh Cylinder => cylinder.Value;
    public static Mesh Plane => plane.Value;
    public static Mesh Quad => quad.Value;

    public static Mesh GetPrimitive(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box,
        MeshKind.Sphere => Sphere,
        MeshKind.Capsule => Capsule,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Plane => Plane,
        MeshKind.Quad => Quad,
        _ => throw new ArgumentException($"{kind} is not a primitive mesh kind", nameof(kind)),
    };

    static Mesh Primitive(MeshKind kind, Action<PrimitiveBuilder> build)
    {
        var b = new PrimitiveBuilder();
        build(b);
        var mesh = new Mesh(kind);
        mesh.SetData(b.Positions.ToArray(), b.Indices.ToArray(), b.Normals.ToArray(), b.UVs.ToArray());
        mesh.IsReadOnly = true;
        return mesh;
    }

    /// <summary>
    /// Replaces the geometry. Normals and UVs may be left out (normals are then computed, UVs are zero);
    /// colours may be left out. Blend shapes that no longer match the vertex count are dropped.
    /// Nothing changes if any argument is wrong.
    /// </summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ThrowIfReadOnly();
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        int n = vertices.Length;
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)n)
                throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is outside the {n} vertices", nameof(indices));
        if (normals is not null && normals.Length != n)
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {n} vertices", nameof(normals));
        if (uvs is not null && uvs.Length != n)
            throw new ArgumentException($"Mesh '{Name}': {uvs.Length} UVs for {n} vertices", nameof(uvs));
        if (colors is not null && colors.Length != 0 && colors.Length != n)
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {n} vertices", nameof(colors));

        this.vertices = vertices;
        this.indices = indices;
        this.uvs = uvs ?? new Vector2[n];
        this.colors = colors ?? [];
        submeshes = [];
        blendShapes.RemoveAll(s => s.Deltas.Length != n);
        if (normals is null) { this.normals = new Vector3[n]; ComputeNormals(); }
        else this.normals = normals;
        Bounds = ComputeBounds(vertices);
        Version++;
    }

    public void SetColors(Color[]? colors)
    {
        ThrowIfReadOnly();
        if (colors is not null && colors.Length != 0 && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices", nameof(colors));
        this.colors = colors ?? [];
        Version++;
    }

    /// <summary>Splits the indices into ranges, one per material slot. Each range must lie inside the indices and hold whole triangles.</summary>
    public void SetSubmeshes(params (int Start, int Count)[] ranges)
    {
        ThrowIfReadOnly();
        foreach (var (start, count) in ranges)
            if (start < 0 || count < 0 || start + count > indices.Length || start % 3 != 0 || count % 3 != 0)
                throw new ArgumentException($"Mesh '{Name}': submesh ({start}, {count}) does not fit {indices.Length} indices in whole triangles", nameof(ranges));
        submeshes = (( int, int)[])ranges.Clone();
        Version++;
    }

    /// <summary>Adds a named set of per-vertex offsets; at weight 100 every vertex moves by its full delta.</summary>
    public int AddBlendShape(string name, Vector3[] deltas, Vector3[]? normalDeltas = null)
    {
        ThrowIfReadOnly();
        ArgumentNullException.ThrowIfNull(deltas);
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"Mesh '{Name}': a blend shape needs a name", nameof(name));
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"Mesh '{Name}' already has a blend shape '{name}'", nameof(name));
        if (deltas.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': blend shape '{name}' has {deltas.Length} deltas for {vertices.Length} vertices", nameof(deltas));
        if (normalDeltas is not null && normalDeltas.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': blend shape '{name}' has {normalDeltas.Length} normal deltas for {vertices.Length} vertices", nameof(normalDeltas));
        blendShapes.Add(new BlendShape(name, deltas, normalDeltas ?? []));
        Version++;
        return blendShapes.Count - 1;
    }

    /// <summary>
    /// Writes the deformed positions and normals for the given weights (0 to 100, one per blend shape; missing
    /// ones count as 0) into the spans, which must hold <see cref="VertexCount"/> entries. Used by the backend's
    /// deformation and by tests.
    /// </summary>
    public void ApplyBlendShapes(ReadOnlySpan<float> weights, Span<Vector3> positions, Span<Vector3> normalsOut)
    {
        vertices.CopyTo(positions);
        normals.CopyTo(normalsOut);
        int count = Math.Min(weights.Length, blendShapes.Count);
        for (int s = 0; s < count; s++)
        {
            float w = weights[s] / 100f;
            if (w == 0) continue;
            var shape = blendShapes[s];
            for (int v = 0; v < vertices.Length; v++) positions[v] += shape.Deltas[v] * w;
            if (shape.NormalDeltas.Length == 0) continue;
            for (int v = 0; v < vertices.Length; v++) normalsOut[v] += shape.NormalDeltas[v] * w;
        }
        if (count == 0) return;
        for (int v = 0; v < normalsOut.Length; v++)
            if (normalsOut[v] != Vector3.Zero) normalsOut[v] = Vector3.Normalize(normalsOut[v]);
    }

    /// <summary>An editable copy (kind <see cref="MeshKind.Generated"/>) with its own arrays and blend shapes.</summary>
    public Mesh Copy(string? name = null)
    {
        var m = new Mesh(name ?? Name + " (Copy)");
        m.SetData((Vector3[])vertices.Clone(), (int[])indices.Clone(), (Vector3[])normals.Clone(), (Vector2[])uvs.Clone(),
            colors.Length == 0 ? null : (Color[])colors.Clone());
        if (submeshes.Length > 0) m.SetSubmeshes(submeshes);
        foreach (var s in blendShapes)
            m.AddBlendShape(s.Name, (Vector3[])s.Deltas.Clone(), s.NormalDeltas.Length == 0 ? null : (Vector3[])s.NormalDeltas.Clone());
        return m;
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        ThrowIfReadOnly();
        ComputeNormals();
        Version++;
    }

    void ComputeNormals()
    {
        Array.Clear(normals);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normals[i]);
    }

    static MeshBounds ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return default;
        Vector3 min = v[0], max = v[0];
        for (int i = 1; i < v.Length; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        return new MeshBounds(min, max);
    }

    void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException($"The shared {Kind} mesh cannot change; edit a Copy() of it");
    }

    sealed record BlendShape(string Name, Vector3[] Deltas, Vector3[] NormalDeltas);
}
