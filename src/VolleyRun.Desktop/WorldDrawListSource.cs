/*
 * Translates the world's live components into the backend's draw lists each time Fill is called.
 * Fill sets the camera, light and sky, then adds mesh items, labels, particles and canvas items;
 * it does not empty the scene and canvas lists it is given. AddRenderer decides whether a mesh
 * goes out as a built-in primitive or as converted mesh data from Shared, or from Deformed when
 * blend weights apply. Conversions are cached in weak tables and rebuilt when the stored version
 * differs from the mesh's, so a mesh edit is seen only if its version changes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using VolleyRun.Engine;
using EMesh = VolleyRun.Engine.Mesh;
using ETextureKind = VolleyRun.Engine.TextureKind;

namespace VolleyRun.Desktop;

/// <summary>
/// Fills the frame's draw lists from the engine's components: the main camera and light, every registered mesh
/// renderer (one item per material slot), 3D labels, particles, and the canvases' draw list. Generated meshes are
/// converted once and again when their version changes, and the conversions die with their mesh. A deformed
/// (skinned) renderer gets mesh data of its own over the shared arrays, because the backend keeps one deformed
/// copy per mesh data and renderers sharing a mesh hold different weights. Nothing is allocated per frame once warm.
/// </summary>
public sealed class WorldDrawListSource : IDrawListSource
{
    /// <summary>One engine mesh as the backend sees it: one mesh data per submesh.</summary>
    sealed class Converted
    {
        /// <summary>
        /// Compared in Deformed, where a renderer may be given another mesh. The reference does not
        /// keep a mesh alive through the shared table, because a ConditionalWeakTable value may
        /// point back to its own key.
        /// </summary>
        public EMesh? Source;
        /// <summary>
        /// Starts at −1 so that a new entry does not match a mesh version counted up from zero and
        /// gets filled on first use.
        /// </summary>
        public int Version = -1;
        public MeshData[] Submeshes = [];
    }

    readonly ConditionalWeakTable<EMesh, Converted> shared = new();
    readonly ConditionalWeakTable<SkinnedMeshRenderer, Converted> deformed = new();
    /// <summary>
    /// One array per renderer, since each draw item holds a reference to its weights; a single
    /// buffer would be overwritten by the next renderer in the same frame.
    /// </summary>
    readonly ConditionalWeakTable<SkinnedMeshRenderer, float[]> weights = new();
    readonly List<UiDrawItem> ui = new(128);

    public void Fill(World world, SceneDrawList scene, CanvasDrawList canvas)
    {
        var g = world.Graphics;
        // Without a main camera, scene.Camera keeps whatever value it had.
        if (g.MainCamera is { } cam)
        {
            // The engine's usable lens, so a bad designer value never reaches the GPU.
            var (fov, near, far) = cam.UsableLens;
            scene.Camera = new CameraView(cam.Node.Position, cam.Node.Rotation, fov, near, far, cam.ClearColor);
        }
        var light = g.MainLight;
        // The ambient colour comes from the world in both cases, so a scene without a light still
        // gets its own ambient.
        scene.Light = light is null
            ? DirectionalLight.Default with { Ambient = g.AmbientColor }
            : new DirectionalLight(light.Direction, light.Color, light.Intensity, g.AmbientColor);
        scene.Sky = new SkyView(g.SkyTopColor, g.FogColor, g.FogStart, g.FogEnd);

        foreach (var r in g.Renderers) AddRenderer(scene, r);
        foreach (var label in g.Labels) AddLabel(scene, label);
        foreach (var ps in g.ParticleSystems)
            foreach (ref readonly var p in ps.Particles)
            {
                // The slot is written in place through the reference, and finished before the next
                // Add.
                ref var item = ref scene.Particles.Add();
                item.Position = p.Position;
                item.Color = p.Color;
                item.Size = p.Size;
            }

        canvas.Size = world.Input.ScreenSize;
        // The list is reused between frames, and its items are passed on in the order the UI gives
        // them, so overlapping elements keep their order.
        world.Ui.GetDrawList(ui);
        foreach (var item in ui) AddCanvasItem(canvas, item);
    }

    void AddRenderer(SceneDrawList scene, MeshRenderer r)
    {
        if (r.Mesh is not { } mesh) return;
        var world = r.Node.LocalToWorld;
        // At least one slot, so a mesh without materials is still drawn, in plain white.
        int slots = Math.Max(1, r.MaterialCount);
        // A skinned renderer whose mesh has no blend shapes gets null here and takes the same path
        // as a plain renderer.
        float[]? blend = r is SkinnedMeshRenderer skinned && mesh.BlendShapeCount > 0 ? Weights(skinned) : null;
        for (int i = 0; i < slots; i++)
        {
            var material = r.GetSharedMaterial(i);
            ref var item = ref scene.Meshes.Add();
            item.World = world;
            var color = material?.Color ?? Color.White;
            // Cleared first because the branch below sets them only for patterned textures; a
            // value already in the slot would otherwise show.
            item.Texture = default;
            item.TextureOffset = default;
            if (material?.MainTexture is { } tex)
            {
                // A solid texture is a single colour, so it is multiplied into the item's colour
                // and no texture is sent.
                if (tex.Kind == ETextureKind.Solid) color *= tex.ColorA;
                else
                {
                    item.Texture = new ProceduralTexture(Kind(tex.Kind), tex.ColorA, tex.ColorB, tex.Tiling * material.TextureScale);
                    // The offset travels apart from the texture description, so scrolling changes
                    // this value alone.
                    item.TextureOffset = material.TextureOffset;
                }
            }
            item.Color = r.Flashed(color);
            // Judged on the colour before the flash, with a solid texture's alpha included: the
            // sandbox gate's alpha of 0.45 would be enough without the material's flag.
            item.Transparent = material?.Transparent == true || color.A < 1f;
            item.BlendWeights = blend;
            // Blend weights need real vertices to act on, so even a built-in shape is converted
            // when it has them.
            if (mesh.Kind == MeshKind.Generated || blend is not null)
            {
                var converted = blend is null ? Shared(mesh) : Deformed((SkinnedMeshRenderer)r, mesh);
                // Materials beyond the last submesh draw that submesh again: three materials on
                // two submeshes use submeshes 0, 1 and 1.
                item.Mesh = converted.Submeshes[Math.Min(i, converted.Submeshes.Length - 1)];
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
        // A new array is made only on first use or when the number of shapes changes; otherwise
        // the old one is overwritten.
        if (!weights.TryGetValue(r, out var dst) || dst.Length != src.Length)
        {
            dst = new float[src.Length];
            weights.AddOrUpdate(r, dst);
        }
        // The engine keeps weights 0 to 100; the renderer takes fractions.
        for (int i = 0; i < src.Length; i++) dst[i] = src[i] / 100f;
        return dst;
    }

    /// <summary>
    /// Returns the conversion used by every undeformed renderer of this mesh, and the source that
    /// Deformed takes its arrays from.
    /// </summary>
    Converted Shared(EMesh mesh)
    {
        if (!shared.TryGetValue(mesh, out var c)) { c = new Converted(); shared.AddOrUpdate(mesh, c); }
        if (c.Version == mesh.Version) return c;
        var parts = Resize(c, mesh.SubmeshCount);
        var vertices = mesh.Vertices.ToArray();
        var normals = mesh.Normals.ToArray();
        // Texture coordinates that do not match the vertex count are replaced by zeros, so the
        // array always has one entry per vertex.
        var uvs = mesh.UVs.Length == mesh.VertexCount ? mesh.UVs.ToArray() : new Vector2[mesh.VertexCount];
        var shapes = new BlendShape[mesh.BlendShapeCount];
        for (int s = 0; s < shapes.Length; s++)
            shapes[s] = new BlendShape { Name = mesh.GetBlendShapeName(s), Deltas = mesh.GetBlendShapeDeltas(s).ToArray() };
        for (int i = 0; i < parts.Length; i++)
        {
            var (start, count) = mesh.GetSubmesh(i);
            var d = parts[i];
            d.Vertices = vertices;
            d.Normals = normals;
            d.Uvs = uvs;
            // Each submesh takes only its own range of indices. These still point into the full
            // vertex array, which is why all parts can share one.
            d.Indices = mesh.Indices.Slice(start, count).ToArray();
            d.BlendShapes = shapes;
            // The MeshData object stays the same across rebuilds, so this counter is what shows
            // that its contents changed.
            d.Version++;
        }
        c.Source = mesh;
        // Stored last: if the conversion throws, the entry still counts as out of date and is
        // tried again.
        c.Version = mesh.Version;
        return c;
    }

    Converted Deformed(SkinnedMeshRenderer r, EMesh mesh)
    {
        // Called before the version check so the shared arrays are current by the time they are
        // taken over.
        var source = Shared(mesh);
        if (!deformed.TryGetValue(r, out var c)) { c = new Converted(); deformed.AddOrUpdate(r, c); }
        // The version alone is not enough, because two different meshes can have the same number.
        if (c.Source == mesh && c.Version == mesh.Version) return c;
        var parts = Resize(c, source.Submeshes.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            var from = source.Submeshes[i];
            var d = parts[i];
            // Only references are taken. Shared replaces its arrays on a rebuild instead of
            // writing into them, so these stay consistent until this entry is refreshed.
            d.Vertices = from.Vertices;
            d.Normals = from.Normals;
            d.Uvs = from.Uvs;
            d.Indices = from.Indices;
            d.BlendShapes = from.BlendShapes;
            d.Version++;
        }
        c.Source = mesh;
        c.Version = mesh.Version;
        return c;
    }

    static MeshData[] Resize(Converted c, int count)
    {
        if (c.Submeshes.Length != count)
        {
            var parts = new MeshData[count];
            // Existing parts keep their place and identity: growing from two to three keeps 0 and
            // 1 and creates only 2, while shrinking drops the last ones.
            for (int i = 0; i < count; i++) parts[i] = i < c.Submeshes.Length ? c.Submeshes[i] : new MeshData();
            c.Submeshes = parts;
        }
        return c.Submeshes;
    }

    static void AddLabel(SceneDrawList scene, TextLabel3D label)
    {
        if (label.Content.Length == 0) return;
        ref var item = ref scene.Labels.Add();
        item.Position = label.Node.Position;
        item.Text = label.Content;
        // The vertical scale alone sizes both the text and its wrapping width, so the line breaks
        // do not depend on the node's scale.
        float scale = label.Node.LossyScale.Y;
        item.WorldSize = label.Size * scale;
        item.WorldMaxWidth = label.MaxWidth * scale;
        item.Color = label.Color;
        item.Outline = label.OutlineColor ?? Color.Clear;
    }

    static void AddCanvasItem(CanvasDrawList canvas, in UiDrawItem d)
    {
        var pos = d.Rect.Min;
        var size = d.Rect.Size;
        if (d.Kind == UiDrawKind.Text)
        {
            int length = d.Chars?.Length ?? 0;
            // Empty text is skipped unless it has a caret, as an empty input field being edited
            // does; a negative index means no caret.
            if (length == 0 && d.CaretIndex < 0) return;
            // The horizontal alignment is a fraction; 0.25 to 0.75, both included, counts as
            // centred.
            var align = d.Alignment.Horizontal() switch { < 0.25f => TextAlign.Left, > 0.75f => TextAlign.Right, _ => TextAlign.Center };
            if (length > 0) canvas.Text(d.Chars!, pos, size, d.FontSizePixels, d.Color, align, d.AutoSize ? d.MinFontSizePixels : 0);
            if (d.CaretIndex >= 0) AddCaret(canvas, d, align);
            return;
        }
        // Tested before the sprite's shape, so a filled circle such as the sandbox timer is drawn
        // as a radial bar and not as a full circle.
        if (d.ImageType == ImageType.Filled)
        {
            canvas.Bar(pos, size, d.FillAmount, Fill(d.FillMethod), d.Color, Color.Clear, d.CornerRadiusPixels);
            return;
        }
        switch (d.Sprite?.Shape)
        {
            case SpriteShape.Circle: canvas.Circle(pos, size, d.Color); break;
            case SpriteShape.Icon: canvas.Sprite(Icon(d.Sprite.Icon), pos, size, d.Color); break;
            // Also reached when there is no sprite, which gives a plain rectangle.
            default: canvas.Rectangle(pos, size, d.Color, d.CornerRadiusPixels); break;
        }
    }

    // The caret sits after the typed characters; an average glyph width is close enough for a blinking bar.
    static void AddCaret(CanvasDrawList canvas, in UiDrawItem d, TextAlign align)
    {
        // At font size 56 a glyph counts as 30.8 pixels, so eight left-aligned characters put the
        // end caret 246.4 pixels from the left edge.
        float glyph = d.FontSizePixels * 0.55f;
        int length = d.Chars?.Length ?? 0;
        float textWidth = length * glyph;
        float left = align switch
        {
            TextAlign.Left => d.Rect.X,
            TextAlign.Right => d.Rect.XMax - textWidth,
            _ => d.Rect.Center.X - textWidth / 2,
        };
        // An index past the end is held at the end of the text.
        float x = left + Math.Min(d.CaretIndex, length) * glyph;
        float h = d.FontSizePixels;
        // Centred vertically and as tall as the font; the width is 8% of that but at least 2
        // pixels, which applies below size 25.
        canvas.Caret(new Vector2(x, d.Rect.Center.Y - h / 2), new Vector2(Math.Max(2, h * 0.08f), h), d.Color);
    }

    /// <summary>
    /// Generated meshes do not get here, since AddRenderer sends them as mesh data; any kind not
    /// listed becomes a quad.
    /// </summary>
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

    /// <summary>
    /// Shared by all instances and filled as names are met. Case is ignored, but "sound-off" and
    /// "sound_off" each get an entry.
    /// </summary>
    static readonly Dictionary<string, IconKind> IconNames = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Icon names as designers write them ("coin", "sound-off"); unknown names draw none. Looked up once per name.</summary>
    public static IconKind Icon(string name)
    {
        if (IconNames.TryGetValue(name, out var kind)) return kind;
        // Lower case without hyphens, underscores or spaces, so "Sound_Off" and "sound-off" both
        // match "soundoff". A new case must be written in that form or it cannot match.
        kind = name.ToLowerInvariant().Replace("-", "").Replace("_", "").Replace(" ", "") switch
        {
            "coin" or "money" => IconKind.Coin,
            "hand" => IconKind.Hand,
            "handtap" => IconKind.HandTap,
            "gear" or "settings" => IconKind.Gear,
            "pause" => IconKind.Pause,
            "soundon" or "sound" => IconKind.SoundOn,
            "soundoff" or "mute" => IconKind.SoundOff,
            "vibration" or "vibrate" => IconKind.Vibration,
            "lock" => IconKind.Lock,
            "arrow" => IconKind.Arrow,
            "range" or "target" => IconKind.Range,
            "firerate" or "bolt" => IconKind.FireRate,
            "crowd" => IconKind.Crowd,
            "upgrade" => IconKind.Upgrade,
            "bool" or "toggle" => IconKind.Toggle,
            "int" or "integer" => IconKind.Integer,
            "float" or "decimal" => IconKind.Decimal,
            "text" or "string" => IconKind.Text,
            "clamp" => IconKind.Clamp,
            "intlist" => IconKind.IntegerList,
            "floatlist" => IconKind.DecimalList,
            _ => IconKind.None,
        };
        // Unknown names are stored too, as None, so they do not repeat the string work on every
        // frame.
        IconNames[name] = kind;
        return kind;
    }
}
