using System.Numerics;
using Raylib_cs;
using VolleyRun.Engine;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using EColor = VolleyRun.Engine.Color;
using RColor = Raylib_cs.Color;

namespace VolleyRun.Desktop;

/// <summary>
/// Draws a world through its <see cref="Source"/>'s draw lists: the 3D scene over the whole window (opaque meshes
/// grouped by mesh and texture into instanced draws, then transparent ones farthest first without depth writes),
/// the 3D labels projected on top, then the canvas in the play area. Made after the window opens and disposed
/// before it closes: every GPU object lives only between the two.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    readonly Log log;
    readonly GpuMeshCache meshes;
    readonly ProceduralTextureCache textures;
    readonly CanvasPainter canvas;
    readonly Shader shader;
    Material material;
    readonly int locUvScale, locUvOffset, locLightDir, locLightColor, locAmbient, locEye, locFogColor, locFogRange;
    Matrix4x4[] instances = new Matrix4x4[256];
    long[] opaqueKeys = new long[256];
    float[] depthKeys = new float[64];
    int[] depthItems = new int[64];
    int frame;
    bool disposed;
    // This frame's camera, for choosing coarse meshes by size on screen.
    Vector3 camPosition, camForward;
    float pixelsPerUnitAtDepthOne;

    /// <summary>
    /// Round primitives drawn smaller than this many pixels across use a coarse mesh. Measured: a crowd of 40
    /// stickmen with 300 projectiles is vertex-bound on software OpenGL, and distant or tiny spheres were most of it.
    /// </summary>
    public float CoarseBelowPixels { get; set; } = 28f;

    public RaylibRenderer(Log log)
    {
        this.log = log;
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        locUvScale = Raylib.GetShaderLocation(shader, "uvScale");
        locUvOffset = Raylib.GetShaderLocation(shader, "uvOffset");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locEye = Raylib.GetShaderLocation(shader, "eyePosition");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = RColor.White;
        meshes = new GpuMeshCache(log);
        textures = new ProceduralTextureCache();
        canvas = new CanvasPainter(log);
    }

    public SceneDrawList Scene { get; } = new();
    public CanvasDrawList Canvas { get; } = new();

    /// <summary>Fills the draw lists each frame; without one the lists are drawn as they stand.</summary>
    public IDrawListSource? Source { get; set; }

    /// <summary>The layout of the frame being drawn (recomputed from the window each frame).</summary>
    public ScreenLayout Layout { get; private set; } = ScreenLayout.Fit(540, 960, 1);

    /// <summary>Set to write the next frame, as drawn, to this PNG path; cleared once written.</summary>
    public string? CapturePath { get; set; }
    public bool LastCaptureSucceeded { get; private set; }

    /// <summary>Draw calls issued for meshes in the last frame, for the benchmark and tests.</summary>
    public int LastMeshDrawCalls { get; private set; }

    public void Draw(World world)
    {
        Scene.Clear();
        Canvas.Clear();
        Source?.Fill(world, Scene, Canvas);
        RenderFrame(world.Time.UnscaledTotalTime);
    }

    /// <summary>Draws the current draw lists as one window frame.</summary>
    public void RenderFrame(double time)
    {
        if (disposed) return;
        frame++;
        Layout = WindowLayout.Current();
        var layout = Layout;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(Scene.Camera.Clear));
        var viewProjection = ViewMath.ViewProjection(Scene.Camera, layout, out var view, out var projection);
        DrawSky(layout, viewProjection);
        Draw3D(layout, view, projection);
        // Screen-space passes in physical pixels: Mode2D replaces the window's own DPI scale.
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0, 1));
        canvas.DrawLabels(Scene, viewProjection, layout);
        canvas.DrawCanvas(Canvas, layout, time);
        Raylib.EndMode2D();
        if (CapturePath is { } path)
        {
            LastCaptureSucceeded = Capture(path);
            CapturePath = null;
        }
        Raylib.EndDrawing();
        meshes.EndFrame(frame);
    }

    /// <summary>
    /// The sky gradient over the whole window, from the top colour down to the clear colour at the horizon's height
    /// on screen (the ground and fog cover what lies below it).
    /// </summary>
    void DrawSky(in ScreenLayout layout, in Matrix4x4 viewProjection)
    {
        if (Scene.Sky.Top is not { } top) return;
        var cam = Scene.Camera;
        int w = layout.RenderWidth, h = layout.RenderHeight;
        float horizon = ViewMath.HorizonY(cam, viewProjection, w, h);
        int bottom = (int)Math.Clamp(horizon, 1, h);
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0, 1));
        Raylib.DrawRectangleGradientV(0, 0, w, bottom, ToRaylib(top), ToRaylib(cam.Clear));
        Raylib.EndMode2D();
    }

    bool Capture(string path)
    {
        // Flush first: the screen read does not wait for raylib's pending batch.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) return true;
            log.Error($"Could not write the screenshot to '{path}'");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the screenshot to '{path}': {e.Message}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    void Draw3D(in ScreenLayout layout, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var cam = Scene.Camera;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, layout.RenderWidth, layout.RenderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // The view's z flip mirrors the winding (see ViewMath).
        Rlgl.SetCullFace(0);

        var light = Scene.Light;
        var dir = light.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(light.Direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(shader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B), ShaderUniformDataType.Vec3);
        var sky = Scene.Sky;
        Raylib.SetShaderValue(shader, locEye, cam.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, new Vector3(sky.FogColor.R, sky.FogColor.G, sky.FogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogRange, sky.HasFog ? new Vector2(sky.FogStart, sky.FogEnd) : Vector2.Zero, ShaderUniformDataType.Vec2);

        LastMeshDrawCalls = 0;
        camPosition = cam.Position;
        camForward = Vector3.Transform(Vector3.UnitZ, ViewMath.SafeRotation(cam.Rotation));
        pixelsPerUnitAtDepthOne = projection.M22 * layout.RenderHeight / 2;
        int total = Scene.Meshes.Count + Scene.Particles.Count;
        EnsureCapacity(total);
        int opaque = 0, transparent = 0;
        for (int i = 0; i < total; i++)
        {
            Entry(i, out var gpu, out _, out var color, out bool isTransparent, out int texId, out _, out _);
            if (gpu is null || color.A <= 0 && isTransparent) continue;
            if (isTransparent)
            {
                depthKeys[transparent] = -Vector3.Dot(Translation(i) - cam.Position, camForward);
                depthItems[transparent++] = i;
            }
            else opaqueKeys[opaque++] = ((long)(gpu.Id & 0xFFFF) << 40) | ((long)(texId & 0xFFFF) << 24) | (uint)i;
        }
        Array.Sort(opaqueKeys, 0, opaque);
        DrawRuns(opaqueKeys.AsSpan(0, opaque), null);
        if (transparent > 0)
        {
            Array.Sort(depthKeys, depthItems, 0, transparent);
            Rlgl.DisableDepthMask();
            DrawRuns(default, depthItems.AsSpan(0, transparent));
            Rlgl.EnableDepthMask();
        }

        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    Vector3 Translation(int i)
    {
        if (i < Scene.Meshes.Count) { ref var m = ref Scene.Meshes[i]; return m.World.Translation; }
        return Scene.Particles[i - Scene.Meshes.Count].Position;
    }

    /// <summary>Draws items in the given order, one instanced call per run of the same mesh and texture settings.</summary>
    void DrawRuns(ReadOnlySpan<long> keys, ReadOnlySpan<int> order)
    {
        int count = keys.Length > 0 ? keys.Length : order.Length;
        int runStart = 0;
        GpuMesh? runMesh = null;
        int runTex = -1;
        Vector2 runTiling = default, runOffset = default;
        for (int k = 0; k <= count; k++)
        {
            GpuMesh? gpu = null;
            EColor color = default;
            Matrix4x4 world = default;
            int tex = -1;
            Vector2 tiling = default, offset = default;
            if (k < count)
            {
                int i = keys.Length > 0 ? (int)(keys[k] & 0xFFFFFF) : order[k];
                Entry(i, out gpu, out world, out color, out _, out tex, out tiling, out offset);
            }
            bool sameRun = k < count && gpu == runMesh && tex == runTex && tiling == runTiling && offset == runOffset;
            if (!sameRun && k > runStart && runMesh is not null)
            {
                Flush(runMesh, runTex, runTiling, runOffset, k - runStart);
                runStart = k;
            }
            if (k == count) break;
            if (!sameRun) { runMesh = gpu; runTex = tex; runTiling = tiling; runOffset = offset; runStart = k; }
            // The colour rides in the matrix row that an affine transform leaves at (0, 0, 0, 1); see Shaders.
            var t = Matrix4x4.Transpose(world);
            t.M41 = color.R; t.M42 = color.G; t.M43 = color.B; t.M44 = color.A;
            instances[k - runStart] = t;
        }
    }

    void Flush(GpuMesh mesh, int tex, Vector2 tiling, Vector2 offset, int count)
    {
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = tex < 0 ? textures.White : textures[tex];
        Raylib.SetShaderValue(shader, locUvScale, tex < 0 ? Vector2.One : tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locUvOffset, tex < 0 ? Vector2.Zero : offset, ShaderUniformDataType.Vec2);
        fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(mesh.Mesh, material, p, count);
        LastMeshDrawCalls++;
    }

    /// <summary>Item <paramref name="i"/> of the frame: meshes first, then particles as small spheres.</summary>
    void Entry(int i, out GpuMesh? gpu, out Matrix4x4 world, out EColor color, out bool transparent, out int texId, out Vector2 tiling, out Vector2 offset)
    {
        if (i < Scene.Meshes.Count)
        {
            ref var m = ref Scene.Meshes[i];
            gpu = m.Mesh is not null ? meshes.Get(m.Mesh, m.BlendWeights, frame) : PrimitiveMesh(m.Primitive, m.World);
            world = m.World;
            color = m.Color;
            transparent = m.Transparent;
            if (m.Texture.Kind == TextureKind.None) { texId = -1; tiling = Vector2.One; offset = Vector2.Zero; }
            else
            {
                texId = textures.Get(m.Texture);
                tiling = m.Texture.Tiling == Vector2.Zero ? Vector2.One : m.Texture.Tiling;
                offset = m.TextureOffset;
            }
            return;
        }
        ref var p = ref Scene.Particles[i - Scene.Meshes.Count];
        gpu = meshes.Particle;
        world = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
        color = p.Color;
        transparent = p.Color.A < 1f;
        texId = -1; tiling = Vector2.One; offset = Vector2.Zero;
    }

    /// <summary>The mesh a primitive is drawn with, as seen by the last frame's camera: round ones small on screen go coarse.</summary>
    internal GpuMesh PrimitiveMesh(PrimitiveKind kind, in Matrix4x4 world) =>
        kind is PrimitiveKind.Sphere or PrimitiveKind.Capsule && IsSmallOnScreen(world) ? meshes.CoarsePrimitive(kind) : meshes.Primitive(kind);

    bool IsSmallOnScreen(in Matrix4x4 world)
    {
        float depth = Vector3.Dot(world.Translation - camPosition, camForward);
        if (depth <= 0) return true;
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return scale * pixelsPerUnitAtDepthOne / depth < CoarseBelowPixels;
    }

    void EnsureCapacity(int total)
    {
        if (instances.Length < total) instances = new Matrix4x4[Grow(total)];
        if (opaqueKeys.Length < total) opaqueKeys = new long[Grow(total)];
        if (depthKeys.Length < total) { depthKeys = new float[Grow(total)]; depthItems = new int[depthKeys.Length]; }
        static int Grow(int n) => (int)BitOperations.RoundUpToPowerOf2((uint)n);
    }

    internal static RColor ToRaylib(EColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        canvas.Dispose();
        textures.Dispose();
        meshes.Dispose();
        // The material's texture is raylib's default; only the shader is ours to free.
        Raylib.UnloadShader(shader);
        material.Shader = default;
    }
}

/// <summary>The current window's layout.</summary>
static class WindowLayout
{
    public static ScreenLayout Current()
    {
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight(), sw = Raylib.GetScreenWidth();
        return ScreenLayout.Fit(rw, rh, sw > 0 ? rw / (float)sw : 1f);
    }
}
