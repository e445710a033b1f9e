using System.Numerics;
using System.Runtime.CompilerServices;
using VolleyRun.Engine;
using EMesh = VolleyRun.Engine.Mesh;
using ETextureKind = VolleyRun.Engine.TextureKind;

namespace VolleyRun.Desktop;

/// <summary>
/// Fills the frame's draw lists from the engine's components: the main camera and light, every registered mesh
/// renderer (one item per material slot), 3D labels, particles, and the canvases' draw list. Generated meshes are
/// converted once and again when their version changes; nothing is allocated per frame once warm.
/// </summary>
public sealed class WorldDrawListSource : IDrawListSource
{
    readonly Dictionary<(EMesh, int), (MeshData data, int version)> meshes = new();
    readonly ConditionalWeakTable<SkinnedMeshRenderer, float[]> weights = new();
    readonly List<UiDrawItem> ui = new(128);

    public void Fill(World world, SceneDrawList scene, CanvasDrawList canvas)
    {
        var g = world.Graphics;
        if (g.MainCamera is { } cam)
        {
            // The engine's usable lens, so a bad designer value never reaches the GPU.
            var (fov, near, far) = cam.UsableLens;
            scene.Camera = new CameraView(cam.Node.Position, cam.Node.Rotation, fov, near, far, cam.ClearColor);
        }
        var light = g.MainLight;
        scene.Light = light is null
            ? DirectionalLight.Default with { Ambient = g.AmbientColor }
            : new DirectionalLight(light.Direction, light.Color, light.Intensity, g.AmbientColor);

        foreach (var r in g.Renderers) AddRenderer(scene, r);
        foreach (var label in g.Labels) AddLabel(scene, label);
        foreach (var ps in g.ParticleSystems)
            foreach (ref readonly var p in ps.Particles)
            {
                ref var item = ref scene.Particles.Add();
                item.Position = p.Position;
                item.Color = p.Color;
                item.Size = p.Size;
            }

        canvas.Size = world.Input.ScreenSize;
        world.Ui.GetDrawList(ui);
        foreach (var item in ui) AddCanvasItem(canvas, item);
    }

    void AddRenderer(SceneDrawList scene, MeshRenderer r)
    {
        if (r.Mesh is not { } mesh) return;
        var world = r.Node.LocalToWorld;
        int slots = Math.Max(1, r.MaterialCount);
        float[]? blend = r is SkinnedMeshRenderer skinned && mesh.BlendShapeCount > 0 ? Weights(skinned) : null;
        for (int i = 0; i < slots; i++)
        {
            var material = r.GetSharedMaterial(i);
            ref var item = ref scene.Meshes.Add();
            item.World = world;
            var color = material?.Color ?? Color.White;
            item.Texture = default;
            item.TextureOffset = default;
            if (material?.MainTexture is { } tex)
            {
                if (tex.Kind == ETextureKind.Solid) color *= tex.ColorA;
                else
                {
                    item.Texture = new ProceduralTexture(Kind(tex.Kind), tex.ColorA, tex.ColorB, tex.Tiling * material.TextureScale);
                    item.TextureOffset = material.TextureOffset;
                }
            }
            item.Color = color;
            item.Transparent = material?.Transparent == true || color.A < 1f;
            item.BlendWeights = blend;
            if (mesh.Kind == MeshKind.Generated || blend is not null)
            {
                item.Mesh = Convert(mesh, Math.Min(i, mesh.SubmeshCount - 1));
                item.Primitive = default;
            }
            else
            {
                item.Mesh = null;
                item.Primitive = Primitive(mesh.Kind);
            }
        }
    }

    float[] Weights(SkinnedMeshRenderer r)
    {
        var src = r.BlendShapeWeights;
        if (!weights.TryGetValue(r, out var dst) || dst.Length != src.Length)
        {
            dst = new float[src.Length];
            weights.AddOrUpdate(r, dst);
        }
        // The engine keeps weights 0 to 100; the renderer takes fractions.
        for (int i = 0; i < src.Length; i++) dst[i] = src[i] / 100f;
        return dst;
    }

    MeshData Convert(EMesh mesh, int submesh)
    {
        var key = (mesh, submesh);
        if (meshes.TryGetValue(key, out var cached) && cached.version == mesh.Version) return cached.data;
        var data = cached.data ?? new MeshData();
        var (start, count) = mesh.GetSubmesh(submesh);
        data.Vertices = mesh.Vertices.ToArray();
        data.Normals = mesh.Normals.ToArray();
        data.Uvs = mesh.UVs.Length == mesh.VertexCount ? mesh.UVs.ToArray() : new Vector2[mesh.VertexCount];
        data.Indices = mesh.Indices.Slice(start, count).ToArray();
        var shapes = new BlendShape[mesh.BlendShapeCount];
        for (int s = 0; s < shapes.Length; s++)
            shapes[s] = new BlendShape { Name = mesh.GetBlendShapeName(s), Deltas = mesh.GetBlendShapeDeltas(s).ToArray() };
        data.BlendShapes = shapes;
        data.Version++;
        meshes[key] = (data, mesh.Version);
        return data;
    }

    static void AddLabel(SceneDrawList scene, TextLabel3D label)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        ref var item = ref scene.Labels.Add();
        item.Position = label.Node.Position;
        item.Text = label.Text;
        item.WorldSize = label.Size * label.Node.LossyScale.Y;
        item.Color = label.Color;
        item.Outline = label.OutlineColor ?? Color.Clear;
    }

    static void AddCanvasItem(CanvasDrawList canvas, in UiDrawItem d)
    {
        var pos = d.Rect.Min;
        var size = d.Rect.Size;
        if (d.Kind == UiDrawKind.Text)
        {
            if (string.IsNullOrEmpty(d.String) && d.CaretIndex < 0) return;
            var align = d.Alignment.Horizontal() switch { < 0.25f => TextAlign.Left, > 0.75f => TextAlign.Right, _ => TextAlign.Center };
            if (!string.IsNullOrEmpty(d.String)) canvas.Text(d.String, pos, size, d.FontSizePixels, d.Color, align);
            if (d.CaretIndex >= 0) AddCaret(canvas, d, align);
            return;
        }
        if (d.ImageType == ImageType.Filled)
        {
            canvas.Bar(pos, size, d.FillAmount, Fill(d.FillMethod), d.Color, Color.Clear, d.CornerRadiusPixels);
            return;
        }
        switch (d.Sprite?.Shape)
        {
            case SpriteShape.Circle: canvas.Circle(pos, size, d.Color); break;
            case SpriteShape.Icon: canvas.Sprite(Icon(d.Sprite.Icon), pos, size, d.Color); break;
            default: canvas.Rectangle(pos, size, d.Color, d.CornerRadiusPixels); break;
        }
    }

    // The caret sits after the typed characters; an average glyph width is close enough for a blinking bar.
    static void AddCaret(CanvasDrawList canvas, in UiDrawItem d, TextAlign align)
    {
        float glyph = d.FontSizePixels * 0.55f;
        int length = d.String?.Length ?? 0;
        float textWidth = length * glyph;
        float left = align switch
        {
            TextAlign.Left => d.Rect.X,
            TextAlign.Right => d.Rect.XMax - textWidth,
            _ => d.Rect.Center.X - textWidth / 2,
        };
        float x = left + Math.Min(d.CaretIndex, length) * glyph;
        float h = d.FontSizePixels;
        canvas.Caret(new Vector2(x, d.Rect.Center.Y - h / 2), new Vector2(Math.Max(2, h * 0.08f), h), d.Color);
    }

    static PrimitiveKind Primitive(MeshKind kind) => kind switch
    {
        MeshKind.Box => PrimitiveKind.Box,
        MeshKind.Sphere => PrimitiveKind.Sphere,
        MeshKind.Capsule => PrimitiveKind.Capsule,
        MeshKind.Cylinder => PrimitiveKind.Cylinder,
        MeshKind.Plane => PrimitiveKind.Plane,
        _ => PrimitiveKind.Quad,
    };

    static TextureKind Kind(ETextureKind kind) => kind switch
    {
        ETextureKind.Stripes => TextureKind.Stripes,
        ETextureKind.Checker => TextureKind.Checker,
        ETextureKind.Gradient => TextureKind.Gradient,
        ETextureKind.Noise => TextureKind.Noise,
        _ => TextureKind.None,
    };

    static FillMethod Fill(VolleyRun.Engine.FillMethod m) => m switch
    {
        VolleyRun.Engine.FillMethod.Vertical => FillMethod.Vertical,
        VolleyRun.Engine.FillMethod.Radial => FillMethod.Radial,
        _ => FillMethod.Horizontal,
    };

    static readonly Dictionary<string, IconKind> IconNames = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Icon names as designers write them ("coin", "sound-off"); unknown names draw none. Looked up once per name.</summary>
    public static IconKind Icon(string name)
    {
        if (IconNames.TryGetValue(name, out var kind)) return kind;
        kind = name.ToLowerInvariant().Replace("-", "").Replace("_", "").Replace(" ", "") switch
        {
            "coin" or "money" => IconKind.Coin,
            "hand" => IconKind.Hand,
            "gear" or "settings" => IconKind.Gear,
            "pause" => IconKind.Pause,
            "soundon" or "sound" => IconKind.SoundOn,
            "soundoff" or "mute" => IconKind.SoundOff,
            "vibration" or "vibrate" => IconKind.Vibration,
            "lock" => IconKind.Lock,
            "arrow" => IconKind.Arrow,
            _ => IconKind.None,
        };
        IconNames[name] = kind;
        return kind;
    }
}
