using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VolleyRun.Desktop;
using VolleyRun.Engine;
using EColor = VolleyRun.Engine.Color;
using Material = Raylib_cs.Material;

namespace VolleyRun.Bench.Render;

/// <summary>
/// Frame time of our renderer against a bare Raylib-cs loop drawing the same meshes, in one window and one run.
/// The bare loop is what one would write by hand: one DrawMesh per object with a lit shader and the colour set
/// per call, drawing exactly the meshes ours draws for each object (our boxes, spheres and capsules, and the same
/// coarse version of a round one that is small on screen). Each frame is timed from its start to its EndDrawing
/// return, so it includes the swap and the rasterising (on software OpenGL the vertex work runs on this thread too).
/// Bytes per frame are our renderer's allocations over the measured frames; what it allocates once while warming up
/// to a scene's size (its arrays growing) is shown apart. Run it under a display:
/// <c>xvfb-run -a dotnet run -c Release --project bench/VolleyRun.Bench -- render</c>.
/// </summary>
public static unsafe class RenderBenchmark
{
    const int Warmup = 30, Measured = 300, Rounds = 3;

    const string BareVs = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matNormal;
        out vec3 fragNormal;
        void main(){ fragNormal = normalize((matNormal*vec4(vertexNormal,0.0)).xyz); gl_Position = mvp*vec4(vertexPosition,1.0); }
        """;
    const string BareFs = """
        #version 330
        in vec3 fragNormal; uniform vec4 colDiffuse; uniform vec3 lightDir; uniform float ambient;
        out vec4 finalColor;
        void main(){ float d = max(dot(normalize(fragNormal), -normalize(lightDir)), 0.0);
          finalColor = vec4(colDiffuse.rgb*(ambient + (1.0-ambient)*d), colDiffuse.a); }
        """;

    enum Shape { Box, Sphere, Capsule }

    struct Item { public Shape Shape; public Matrix4x4 World; public EColor Color; }

    public static int Run(string[] args)
    {
        if (!DisplayProbe.CanOpenWindow(out string reason))
        {
            Console.Error.WriteLine($"render benchmark needs a display ({reason}); run it under xvfb-run -a");
            return 3;
        }
        // Anti-aliasing as the game's window chooses it, unless --msaa or --no-msaa says otherwise.
        bool msaa = args.Contains("--msaa") || !args.Contains("--no-msaa") && DisplayProbe.HasGraphicsCard();
        var numbers = args.Where(a => a is not ("--msaa" or "--no-msaa")).ToArray();
        int[] counts = numbers.Length > 0 ? Array.ConvertAll(numbers, int.Parse) : [0, 100, 500, 1000];
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "render benchmark");
        Raylib.SetTargetFPS(0);
        var log = new Log(new ConsoleLogSink());
        var renderer = new RaylibRenderer(log);
        var shader = Raylib.LoadShaderFromMemory(BareVs, BareFs);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), new Vector3(-0.4f, -1, 0.6f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), 0.45f, ShaderUniformDataType.Float);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        try
        {
            DrawOurs(Crowd(0), renderer, measured: false); // the bare loop asks our renderer's camera which meshes to draw
            Console.WriteLine($"GL {Rlgl.GetVersion()}, window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, MSAA {(msaa ? "4x" : "off")}, {Measured} frames x {Rounds} rounds each, medians");
            Console.WriteLine($"{"scene",-26} {"bare ms (p90)",16} {"ours ms (p90)",16} {"ours/bare",10} {"our draws",10} {"our B/frame",12} {"warm-up B",10}");
            foreach (int n in counts) Compare($"{n} lit boxes", t => Grid(n, t), renderer, material);
            Compare("crowd 40x8 + 300 shots", Crowd, renderer, material);
        }
        finally
        {
            Raylib.UnloadShader(shader);
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    static void Compare(string name, Func<float, List<Item>> scene, RaylibRenderer renderer, Material material)
    {
        allocated = renderedFrames = warmupAllocated = 0;
        var bareTimes = new List<double>();
        var ourTimes = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            bareTimes.AddRange(Measure((t, _) => DrawBare(scene(t), renderer, material)));
            ourTimes.AddRange(Measure((t, measured) => DrawOurs(scene(t), renderer, measured)));
        }
        double b = Percentile(bareTimes, 0.5), o = Percentile(ourTimes, 0.5);
        Console.WriteLine($"{name,-26} {$"{b:F2} ({Percentile(bareTimes, 0.9):F2})",16} {$"{o:F2} ({Percentile(ourTimes, 0.9):F2})",16} {o / b,10:F2} {renderer.LastMeshDrawCalls,10} {allocated / (double)renderedFrames,12:F1} {warmupAllocated,10}");
    }

    static List<double> Measure(Action<float, bool> frame)
    {
        var times = new List<double>(Measured);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Warmup + Measured; i++)
        {
            double start = watch.Elapsed.TotalMilliseconds;
            frame(i / 60f, i >= Warmup);
            if (i >= Warmup) times.Add(watch.Elapsed.TotalMilliseconds - start);
        }
        return times;
    }

    static readonly List<Item> items = new();

    /// <summary>A 10-wide grid of bobbing boxes, each its own colour: matrices change every frame.</summary>
    static List<Item> Grid(int n, float t)
    {
        items.Clear();
        for (int i = 0; i < n; i++)
        {
            float x = (i % 10 - 4.5f) * 1.1f, z = 3 + i / 10 * 1.1f;
            var hsv = Raylib_cs.Color.FromHSV(i * 37 % 360, 0.7f, 0.9f);
            items.Add(new Item
            {
                Shape = Shape.Box,
                World = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateRotationY(t + i) * Matrix4x4.CreateTranslation(x, 0.4f + 0.2f * MathF.Sin(t * 3 + i), z),
                Color = new EColor(hsv.R / 255f, hsv.G / 255f, hsv.B / 255f),
            });
        }
        return items;
    }

    /// <summary>40 stickmen of 8 parts (body, head, limbs, gun) and 300 projectiles in flight.</summary>
    static List<Item> Crowd(float t)
    {
        items.Clear();
        for (int s = 0; s < 40; s++)
        {
            var at = Matrix4x4.CreateTranslation((s % 8 - 3.5f) * 0.9f, 0, 4 + s / 8 * 0.9f + MathF.Sin(t + s) * 0.1f);
            var body = new EColor(0.2f + s % 3 * 0.3f, 0.4f, 0.9f);
            void Part(Shape shape, Vector3 scale, Vector3 pos, EColor c) =>
                items.Add(new Item { Shape = shape, World = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos) * at, Color = c });
            Part(Shape.Capsule, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0, 0.9f, 0), body);
            Part(Shape.Sphere, new Vector3(0.3f), new Vector3(0, 1.5f, 0), body);
            Part(Shape.Capsule, new Vector3(0.12f, 0.25f, 0.12f), new Vector3(-0.12f, 0.3f, 0), body);
            Part(Shape.Capsule, new Vector3(0.12f, 0.25f, 0.12f), new Vector3(0.12f, 0.3f, 0), body);
            Part(Shape.Capsule, new Vector3(0.1f, 0.2f, 0.1f), new Vector3(-0.25f, 1f, 0), body);
            Part(Shape.Capsule, new Vector3(0.1f, 0.2f, 0.1f), new Vector3(0.25f, 1f, 0), body);
            Part(Shape.Box, new Vector3(0.08f, 0.1f, 0.4f), new Vector3(0.25f, 0.9f, 0.25f), new EColor(0.2f, 0.2f, 0.2f));
            Part(Shape.Box, new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0.25f, 0.95f, 0.1f), new EColor(0.9f, 0.8f, 0.1f));
        }
        for (int p = 0; p < 300; p++)
            items.Add(new Item
            {
                Shape = Shape.Sphere,
                World = Matrix4x4.CreateScale(0.15f) * Matrix4x4.CreateTranslation((p % 12 - 5.5f) * 0.6f, 1, 6 + (p / 12 + t * 20) % 25),
                Color = new EColor(1f, 0.85f, 0.2f),
            });
        return items;
    }

    static void DrawBare(List<Item> scene, RaylibRenderer renderer, Material material)
    {
        var cam = new Camera3D(new Vector3(0, 6.5f, -9f), new Vector3(0, 0, 8), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(140, 190, 245, 255));
        Raylib.BeginMode3D(cam);
        foreach (var it in scene)
        {
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(it.Color.R, it.Color.G, it.Color.B, it.Color.A);
            Raylib.DrawMesh(renderer.PrimitiveMesh(Kind(it.Shape), it.World).Mesh, material, Matrix4x4.Transpose(it.World));
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    static PrimitiveKind Kind(Shape s) => s switch { Shape.Sphere => PrimitiveKind.Sphere, Shape.Capsule => PrimitiveKind.Capsule, _ => PrimitiveKind.Box };

    static void DrawOurs(List<Item> scene, RaylibRenderer renderer, bool measured)
    {
        var list = renderer.Scene;
        list.Clear();
        renderer.Canvas.Clear();
        list.Camera = new CameraView(new Vector3(0, 6.5f, -9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 28f * MathF.PI / 180f), 60f, 0.3f, 500f, new EColor(0.55f, 0.75f, 0.95f));
        foreach (var it in scene)
            list.AddPrimitive(Kind(it.Shape), it.World, it.Color);
        long before = GC.GetAllocatedBytesForCurrentThread();
        renderer.RenderFrame(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!measured) { warmupAllocated += bytes; return; }
        allocated += bytes;
        renderedFrames++;
    }

    static long allocated, renderedFrames, warmupAllocated;

    static double Percentile(List<double> values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(q * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
