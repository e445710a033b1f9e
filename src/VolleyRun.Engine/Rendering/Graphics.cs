using System.Numerics;

namespace VolleyRun.Engine;

/// <summary>
/// What the backend draws, kept up to date by the components themselves: a renderer, label, particle system,
/// camera or light is listed from its enable moment to its disable moment, so every entry is enabled and on an
/// active node. Nothing here allocates to walk.
/// <para>
/// What a backend reads each frame, and nothing else:
/// <list type="bullet">
/// <item><see cref="MainCamera"/>: <see cref="Camera.ViewMatrix"/>, <see cref="Camera.ProjectionMatrix"/> (or its
/// position, forward, up and <see cref="Camera.FieldOfView"/>), <see cref="Camera.ClearColor"/>.</item>
/// <item><see cref="MainLight"/> (may be null): <see cref="Light.Direction"/>, colour and intensity; and <see cref="AmbientColor"/>.</item>
/// <item>The place's air: <see cref="SkyTopColor"/> and the fog (<see cref="HasFog"/>), usually set by an <see cref="Atmosphere"/>.</item>
/// <item><see cref="Renderers"/>: the node's <see cref="SceneNode.LocalToWorld"/>, the <see cref="Mesh"/> (re-upload
/// when <see cref="Mesh.Version"/> changes) and each shared material slot via <see cref="MeshRenderer.GetSharedMaterial"/>.
/// A <see cref="SkinnedMeshRenderer"/> adds blend-shape weights (<see cref="SkinnedMeshRenderer.WeightsVersion"/> says
/// when to deform again). Opaque first, then transparent back to front: <see cref="BuildDrawList"/> does the sorting.</item>
/// <item><see cref="Labels"/>: text, size, colour, outline, alignment, and whether to face the camera.</item>
/// <item><see cref="ParticleSystems"/>: <see cref="ParticleSystem.Particles"/> (world positions, colour, size, age).</item>
/// </list>
/// </para>
/// </summary>
public sealed class Graphics
{
    readonly DistanceComparer backToFront = new();

    public RenderList<MeshRenderer> Renderers { get; } = new();
    public RenderList<TextLabel3D> Labels { get; } = new();
    public RenderList<ParticleSystem> ParticleSystems { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<Light> Lights { get; } = new();

    /// <summary>Soft fill light added to every lit surface.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>
    /// The colour at the top of the sky; the sky fades from it down to the camera's clear colour at the horizon.
    /// Null: a flat clear colour.
    /// </summary>
    public Color? SkyTopColor { get; set; }

    /// <summary>Distance fog: surfaces fade to <see cref="FogColor"/> between <see cref="FogStart"/> and <see cref="FogEnd"/> from the camera. Off while the end is not beyond the start.</summary>
    public Color FogColor { get; set; } = Color.White;
    public float FogStart { get; set; }
    public float FogEnd { get; set; }
    public bool HasFog => FogEnd > FogStart && FogStart >= 0 && float.IsFinite(FogEnd);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].Node.CompareTag(Camera.MainCameraTag)) return Cameras[i];
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>The first enabled light, or null.</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>
    /// Fills <paramref name="opaque"/> with one entry per drawn material slot of every renderer with a mesh, and
    /// <paramref name="transparent"/> with the transparent ones sorted farthest first from <paramref name="eye"/>.
    /// Both lists are cleared first; with lists kept between frames this allocates nothing.
    /// </summary>
    public void BuildDrawList(Vector3 eye, List<DrawItem> opaque, List<DrawItem> transparent)
    {
        opaque.Clear();
        transparent.Clear();
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            if (r.Mesh is null) continue;
            int n = r.MaterialCount;
            if (n == 0) { opaque.Add(new DrawItem(r, -1, 0)); continue; }
            float d = Vector3.DistanceSquared(eye, r.Node.Position);
            for (int m = 0; m < n; m++)
            {
                var mat = r.GetSharedMaterial(m);
                if (mat is { Transparent: true }) transparent.Add(new DrawItem(r, m, d));
                else opaque.Add(new DrawItem(r, m, d));
            }
        }
        transparent.Sort(backToFront);
    }

    sealed class DistanceComparer : IComparer<DrawItem>
    {
        // Farthest first; equal distances keep material order so layered slots draw in sequence.
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = b.DistanceSquared.CompareTo(a.DistanceSquared);
            if (c != 0) return c;
            c = a.Renderer.renderSlot.CompareTo(b.Renderer.renderSlot);
            return c != 0 ? c : a.MaterialIndex.CompareTo(b.MaterialIndex);
        }
    }
}

/// <summary>
/// One draw: a renderer's material slot (-1: no material, draw with the default look). The slot draws submesh
/// <c>min(MaterialIndex, SubmeshCount - 1)</c>, so extra materials layer over the last submesh.
/// </summary>
public readonly record struct DrawItem(MeshRenderer Renderer, int MaterialIndex, float DistanceSquared);
