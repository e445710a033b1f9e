/*
 * Turns the engine's MeshData into raylib meshes and hands them to RaylibRenderer, which asks for
 * them while sorting and batching each frame. The constructor uploads the built-in shapes, so it
 * needs an open window. Generated meshes go through Get, which looks them up, creates or replaces
 * them through Create, and re-blends those with blend shapes. Get stamps each mesh with the
 * caller's frame number, and EndFrame compares those stamps with the same counter, so it must run
 * after the frame's draws. Dispose frees what is left.
 */
using System.Numerics;
using Raylib_cs;
using VolleyRun.Engine;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace VolleyRun.Desktop;

/// <summary>A mesh on the GPU, with what was last uploaded so unchanged meshes are never sent again.</summary>
sealed class GpuMesh
{
    public Mesh Mesh;
    public int Id;
    /// <summary>
    /// The MeshData version this upload was made from; Get compares the two to spot edited
    /// geometry.
    /// </summary>
    public int Version;
    public int LastUsedFrame;
    public bool Dynamic;
    /// <summary>
    /// Weights the GPU positions currently reflect, compared in ApplyWeights to skip redundant
    /// uploads.
    /// </summary>
    public float[] Weights = [];
    public Vector3[] Scratch = [];
    public Vector3[] ScratchNormals = [];
}

/// <summary>
/// The built-in meshes, uploaded once, and the generated ones, uploaded on first use and again when their version
/// changes. Blend-shape weights are applied on the CPU and only the positions are sent again. Generated meshes
/// not drawn for a few seconds are freed.
/// </summary>
sealed unsafe class GpuMeshCache : IDisposable
{
    const int EvictAfterFrames = 300;
    readonly GpuMesh[] primitives = new GpuMesh[6];
    /// <summary>
    /// A null slot means the kind has no coarse shape, and CoarsePrimitive then falls back to the
    /// full one.
    /// </summary>
    readonly GpuMesh?[] coarse = new GpuMesh?[6];
    /// <summary>
    /// Keyed by object identity, so two MeshData with equal content get separate uploads, and a
    /// change of content shows only through Version.
    /// </summary>
    readonly Dictionary<MeshData, GpuMesh> generated = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<MeshData> rejected = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshData> evict = new();
    readonly Log log;
    int nextId;

    public GpuMeshCache(Log log)
    {
        this.log = log;
        for (int i = 0; i < primitives.Length; i++)
        {
            primitives[i] = Create(MeshBuilder.Build((PrimitiveKind)i), dynamic: false)!;
            if (MeshBuilder.Coarse((PrimitiveKind)i) is { } c) coarse[i] = Create(c, dynamic: false);
        }
        Particle = Create(MeshBuilder.Particle(), dynamic: false)!;
    }

    public GpuMesh Particle { get; }

    /// <summary>
    /// A kind outside the array falls back to entry 0 instead of throwing.
    /// </summary>
    public GpuMesh Primitive(PrimitiveKind kind) => primitives[(int)kind < primitives.Length && kind >= 0 ? (int)kind : 0];

    /// <summary>The coarse version of a round primitive, or the primitive itself when it has none.</summary>
    public GpuMesh CoarsePrimitive(PrimitiveKind kind) =>
        (uint)kind < (uint)coarse.Length && coarse[(int)kind] is { } c ? c : Primitive(kind);

    /// <summary>The GPU mesh for a generated mesh with these weights; null for a mesh that cannot be drawn (reported once).</summary>
    public GpuMesh? Get(MeshData data, float[]? weights, int frame)
    {
        if (!generated.TryGetValue(data, out var gpu))
        {
            if (rejected.Contains(data)) return null;
            bool dynamic = data.BlendShapes.Length > 0;
            gpu = Create(data, dynamic);
            if (gpu is null) { rejected.Add(data); return null; }
            generated[data] = gpu;
        }
        else if (gpu.Version != data.Version)
        {
            // The old entry leaves the dictionary before Create runs, so a failed rebuild cannot
            // leave a freed mesh behind for later draws or Dispose.
            Raylib.UnloadMesh(gpu.Mesh);
            generated.Remove(data);
            var fresh = Create(data, data.BlendShapes.Length > 0);
            if (fresh is null) { rejected.Add(data); return null; }
            generated[data] = gpu = fresh;
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Dynamic) ApplyWeights(gpu, data, weights);
        return gpu;
    }

    void ApplyWeights(GpuMesh gpu, MeshData data, float[]? weights)
    {
        int n = data.BlendShapes.Length;
        // A new array is all zeros, which matches the base shape Create uploaded, so a first draw
        // with zero weights sends nothing.
        if (gpu.Weights.Length != n) gpu.Weights = new float[n];
        bool changed = false;
        for (int i = 0; i < n; i++)
        {
            // Missing weights count as zero: with three shapes, a weights array of { 0.5 } is
            // applied as 0.5, 0, 0.
            float w = weights is not null && i < weights.Length ? weights[i] : 0f;
            if (gpu.Weights[i] != w) { gpu.Weights[i] = w; changed = true; }
        }
        if (!changed) return;
        if (gpu.Scratch.Length != data.Vertices.Length) gpu.Scratch = new Vector3[data.Vertices.Length];
        MeshBuilder.ApplyBlendShapes(data, gpu.Weights, gpu.Scratch);
        // Buffer 0 holds positions and buffer 2 normals in raylib's mesh layout.
        Raylib.UpdateMeshBuffer<Vector3>(gpu.Mesh, 0, gpu.Scratch, 0);
        // Shade the deformed shape, not the base one, so a bulge reads as a bulge.
        if (gpu.ScratchNormals.Length != gpu.Scratch.Length) gpu.ScratchNormals = new Vector3[gpu.Scratch.Length];
        MeshBuilder.ComputeNormals(gpu.Scratch, data.Indices, gpu.ScratchNormals);
        Raylib.UpdateMeshBuffer<Vector3>(gpu.Mesh, 2, gpu.ScratchNormals, 0);
    }

    /// <summary>Frees generated meshes that have not been drawn lately.</summary>
    public void EndFrame(int frame)
    {
        // Sweeps run only on every 60th frame, so a mesh last used at frame 10 survives frame 300
        // (idle for 290) and is freed at 360 (idle for 350).
        if (frame % 60 != 0) return;
        evict.Clear();
        foreach (var (data, gpu) in generated)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) evict.Add(data);
        // Removal waits until the enumeration above has finished, so the dictionary is not changed
        // while it is being walked.
        foreach (var data in evict)
        {
            Raylib.UnloadMesh(generated[data].Mesh);
            generated.Remove(data);
        }
    }

    GpuMesh? Create(MeshData d, bool dynamic)
    {
        // Leftover indices that do not complete a triangle are dropped: 8 indices become 6, giving
        // two triangles.
        int n = d.Vertices.Length, indexCount = d.Indices.Length - d.Indices.Length % 3;
        if (n == 0 || indexCount == 0 || n > ushort.MaxValue)
        {
            log.Error($"Mesh with {n} vertices and {d.Indices.Length} indices cannot be drawn (needs 1 to 65535 vertices and whole triangles)");
            return null;
        }
        // The unsigned comparison also catches negative indices, since -1 becomes 4294967295.
        for (int i = 0; i < indexCount; i++)
            if ((uint)d.Indices[i] >= (uint)n)
            {
                log.Error($"Mesh index {d.Indices[i]} at position {i} is outside its {n} vertices; the mesh is not drawn");
                return null;
            }
        var mesh = new Mesh { VertexCount = n, TriangleCount = indexCount / 3 };
        // These arrays come from raylib's allocator because UnloadMesh frees them along with the
        // GPU buffers.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = d.Vertices[i];
            var nn = i < d.Normals.Length ? d.Normals[i] : Vector3.UnitY;
            var uv = i < d.Uvs.Length ? d.Uvs[i] : Vector2.Zero;
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        // The narrowing loses nothing, as each index was checked to be below n, which is at most
        // 65535.
        for (int i = 0; i < indexCount; i++) mesh.Indices[i] = (ushort)d.Indices[i];
        // The upload writes the GPU buffer ids into mesh, so the struct is copied into the GpuMesh
        // only afterwards.
        Raylib.UploadMesh(ref mesh, dynamic);
        return new GpuMesh { Mesh = mesh, Id = nextId++, Version = d.Version, Dynamic = dynamic };
    }

    /// <summary>
    /// Built-in meshes stay in their fields after being freed, so this must run only once;
    /// RaylibRenderer's disposed flag ensures that.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in primitives) if (p is not null) Raylib.UnloadMesh(p.Mesh);
        foreach (var c in coarse) if (c is not null) Raylib.UnloadMesh(c.Mesh);
        if (Particle is not null) Raylib.UnloadMesh(Particle.Mesh);
        foreach (var g in generated.Values) Raylib.UnloadMesh(g.Mesh);
        generated.Clear();
    }
}
