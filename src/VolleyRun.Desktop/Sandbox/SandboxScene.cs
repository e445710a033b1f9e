using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>
/// A small scene drawn straight through the draw lists, for looking at the backend on its own: lit primitives of
/// several colours on a ground plane, a scrolling striped road, a translucent gate with a label, a mesh bulging
/// through a blend shape, particles, and a canvas with a money counter, a bar, buttons and an input field.
/// </summary>
public sealed class SandboxScene : IDrawListSource
{
    static readonly Color Sky = new(0.55f, 0.78f, 0.97f);
    public static readonly Color ButtonColor = new(1f, 0.55f, 0.1f);
    static readonly IconKind[] Icons = [IconKind.Hand, IconKind.Gear, IconKind.Pause, IconKind.SoundOn, IconKind.SoundOff, IconKind.Vibration, IconKind.Arrow];
    readonly MeshData blob = MakeBlob();
    readonly float[] weights = new float[1];

    public void Fill(World world, SceneDrawList scene, CanvasDrawList canvas)
    {
        float t = (float)world.Time.TotalTime;
        scene.Camera = new CameraView(new Vector3(0, 6.5f, -9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 28f * MathF.PI / 180f), 60f, 0.3f, 500f, Sky);
        scene.Light = new DirectionalLight(new Vector3(-0.4f, -1f, 0.6f), Color.White, 0.75f, new Color(0.42f, 0.44f, 0.5f));

        scene.AddPrimitive(PrimitiveKind.Plane, Matrix4x4.CreateScale(6f, 1, 10f) * Matrix4x4.CreateTranslation(0, 0, 30), new Color(0.35f, 0.7f, 0.35f));
        ref var road = ref scene.AddPrimitive(PrimitiveKind.Plane, Matrix4x4.CreateScale(0.6f, 1, 10f) * Matrix4x4.CreateTranslation(0, 0.01f, 30), Color.White);
        road.Texture = new ProceduralTexture(TextureKind.Stripes, new Color(0.3f, 0.3f, 0.35f), new Color(0.85f, 0.85f, 0.9f), new Vector2(1, 20));
        road.TextureOffset = new Vector2(0, -t * 0.5f % 1f);

        // +x must show on the right: red stands left, blue right.
        scene.AddPrimitive(PrimitiveKind.Box, Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateRotationY(t * 0.6f) * Matrix4x4.CreateTranslation(-2.6f, 0.7f, 3), new Color(0.9f, 0.15f, 0.15f));
        scene.AddPrimitive(PrimitiveKind.Sphere, Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateTranslation(2.6f, 0.7f, 3), new Color(0.15f, 0.35f, 0.95f));
        scene.AddPrimitive(PrimitiveKind.Capsule, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(-1f, 0.6f, 1.5f), new Color(0.95f, 0.85f, 0.1f));
        scene.AddPrimitive(PrimitiveKind.Cylinder, Matrix4x4.CreateScale(0.8f, 0.5f, 0.8f) * Matrix4x4.CreateTranslation(1f, 0.5f, 1.5f), new Color(0.6f, 0.2f, 0.8f));

        ref var bulge = ref scene.Meshes.Add();
        bulge.Mesh = blob;
        weights[0] = 0.5f + 0.5f * MathF.Sin(t * 2f);
        bulge.BlendWeights = weights;
        bulge.World = Matrix4x4.CreateTranslation(0, 0.8f, 5.5f);
        bulge.Color = new Color(1f, 0.5f, 0.75f);

        scene.AddPrimitive(PrimitiveKind.Box, Matrix4x4.CreateScale(3f, 2.2f, 0.2f) * Matrix4x4.CreateTranslation(0, 1.1f, 9), new Color(0.1f, 0.85f, 0.3f, 0.45f));
        ref var label = ref scene.Labels.Add();
        label.Position = new Vector3(0, 1.3f, 8.8f);
        label.Text = "+25";
        label.WorldSize = 1f;
        label.Color = Color.White;
        label.Outline = new Color(0, 0, 0, 0.8f);

        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.Tau + t;
            ref var p = ref scene.Particles.Add();
            p.Position = new Vector3(MathF.Cos(a) * 1.2f, 2.6f + MathF.Sin(a * 3) * 0.2f, 3 + MathF.Sin(a) * 1.2f);
            p.Color = new Color(1f, 0.9f, 0.2f);
            p.Size = 0.15f;
        }

        FillCanvas(canvas, t);
    }

    static void FillCanvas(CanvasDrawList c, float t)
    {
        c.Size = CanvasDrawList.ReferenceSize;
        c.Rectangle(new Vector2(0, 1780), new Vector2(1080, 140), new Color(0, 0, 0, 0.35f));
        c.Sprite(IconKind.Coin, new Vector2(40, 1800), new Vector2(100, 100), Color.White);
        c.Text("1,250", new Vector2(160, 1800), new Vector2(400, 100), 72, Color.White, TextAlign.Left);
        c.Text("LEVEL 3", new Vector2(540, 1800), new Vector2(500, 100), 64, Color.White, TextAlign.Right);
        c.Bar(new Vector2(140, 1680), new Vector2(800, 50), 0.6f, FillMethod.Horizontal, new Color(1f, 0.8f, 0.1f), new Color(0, 0, 0, 0.4f), 25);
        c.Bar(new Vector2(920, 1330), new Vector2(120, 120), (t * 0.25f) % 1f, FillMethod.Radial, new Color(0.2f, 0.9f, 1f), new Color(0, 0, 0, 0.35f));

        c.Rectangle(new Vector2(240, 260), new Vector2(600, 170), ButtonColor, 50);
        c.Text("PLAY", new Vector2(240, 260), new Vector2(600, 170), 96, Color.White);
        ref var locked = ref c.Rectangle(new Vector2(240, 90), new Vector2(600, 130), new Color(0.2f, 0.6f, 1f), 40);
        locked.Tint = ButtonTint.Disabled;
        c.Sprite(IconKind.Lock, new Vector2(270, 105), new Vector2(100, 100), Color.White).Tint = ButtonTint.Disabled;
        c.Text("UPGRADE", new Vector2(240, 90), new Vector2(600, 130), 64, Color.White).Tint = ButtonTint.Disabled;

        c.Rectangle(new Vector2(140, 520), new Vector2(800, 110), Color.White, 16);
        c.Text("Player 1", new Vector2(170, 520), new Vector2(700, 110), 56, new Color(0.15f, 0.15f, 0.2f), TextAlign.Left);
        c.Caret(new Vector2(410, 540), new Vector2(6, 70), new Color(0.15f, 0.15f, 0.2f));

        for (int i = 0; i < Icons.Length; i++)
        {
            c.Circle(new Vector2(60 + i * 140, 1520), new Vector2(110, 110), new Color(0, 0, 0, 0.35f));
            c.Sprite(Icons[i], new Vector2(75 + i * 140, 1535), new Vector2(80, 80), Color.White);
        }
    }

    /// <summary>A flat grid facing the camera, with one blend shape that pushes its middle toward the camera.</summary>
    static MeshData MakeBlob()
    {
        const int n = 12;
        var v = new List<Vector3>(); var nn = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>(); var d = new List<Vector3>();
        for (int y = 0; y <= n; y++)
            for (int x = 0; x <= n; x++)
            {
                var p = new Vector3(x / (float)n - 0.5f, y / (float)n - 0.5f, 0) * 1.6f;
                v.Add(p); nn.Add(-Vector3.UnitZ); uv.Add(new Vector2(x / (float)n, y / (float)n));
                float r = MathF.Max(0, 1 - p.Length() / 0.8f);
                d.Add(new Vector3(0, 0, -0.8f * r) + p * 0.5f * r);
            }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int a = y * (n + 1) + x, b = a + 1, c = a + n + 1, e = c + 1;
                // Clockwise seen from −z: (b − a) × (c − a) must point to −z.
                idx.AddRange([a, c, b, b, c, e]);
            }
        return new MeshData
        {
            Vertices = v.ToArray(), Normals = nn.ToArray(), Uvs = uv.ToArray(), Indices = idx.ToArray(),
            BlendShapes = [new BlendShape { Name = "Bulge", Deltas = d.ToArray() }],
        };
    }
}
