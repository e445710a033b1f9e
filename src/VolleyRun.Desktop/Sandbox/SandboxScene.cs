/*
 * Builds a demonstration world in code: Build creates the camera, light, solids, blob, gate, label
 * and particles, then calls BuildCanvas for the user interface. Solid, Panel and Label are the
 * factories most objects come from, and MakeBlob computes the one mesh that is not a built-in
 * shape. Motion comes from looping tweens, the particle system and TextureScroll, which shifts the
 * road's material on each update. Scene positions are world units with the camera looking toward
 * +z, while canvas positions count from the parent's bottom-left corner.
 */
using System.Numerics;
using VolleyRun.Engine;
using EMesh = VolleyRun.Engine.Mesh;
using ETextureKind = VolleyRun.Engine.TextureKind;

namespace VolleyRun.Desktop;

/// <summary>
/// A small scene of engine components, for looking at the backend on its own: lit primitives of several colours
/// on a ground plane, a scrolling striped road, a translucent gate with a 3D label, a mesh bulging through a blend
/// shape, particles, and a canvas with a money counter, bars, buttons and an input field. Red stands left and blue
/// right, so a mirrored picture shows at once.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public static readonly Color ButtonColor = new(1f, 0.55f, 0.1f);
    /// <summary>
    /// Each name must be one that WorldDrawListSource.Icon knows, or no icon is drawn. The row in
    /// BuildCanvas has room for seven: an eighth would start at 60 + 7 * 140 = 1040 and run past
    /// the 1080 wide layout.
    /// </summary>
    static readonly string[] Icons = ["hand", "gear", "pause", "sound-on", "sound-off", "vibration", "arrow"];

    public static void Build(World world)
    {
        var camera = world.CreateNode("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.LocalPosition = new Vector3(0, 6.5f, -9f);
        // From a height of 6.5, a 28 degree downward pitch meets the ground about 12.2 units
        // ahead, near z = 3.2, where the box and sphere stand.
        camera.LocalEulerAngles = new Vector3(28, 0, 0);
        camera.AddComponent<Camera>().ClearColor = new Color(0.55f, 0.78f, 0.97f);

        var sun = world.CreateNode("Sun");
        // The light travels down, to the left and away from the camera, so surfaces facing the
        // camera are lit rather than in shade.
        sun.Rotation = Orientation.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.75f;
        world.Graphics.AmbientColor = new Color(0.42f, 0.44f, 0.5f);

        Solid(world, "Ground", EMesh.Plane, new Vector3(0, 0, 30), new Vector3(6f, 1, 10f), new Color(0.35f, 0.7f, 0.35f));
        // Raised by 0.01 because a road at the same height as the ground would flicker against it
        // in the depth test.
        var road = Solid(world, "Road", EMesh.Plane, new Vector3(0, 0.01f, 30), new Vector3(0.6f, 1, 10f), Color.White);
        road.GetComponent<MeshRenderer>()!.Material!.MainTexture =
            new Texture(ETextureKind.Stripes, new Color(0.3f, 0.3f, 0.35f), new Color(0.85f, 0.85f, 0.9f), new Vector2(1, 20));
        // Half a texture repeat per second, so the pattern returns to its start every two seconds.
        road.AddComponent<TextureScroll>().Speed = new Vector2(0, -0.5f);

        var box = Solid(world, "Red Box", EMesh.Box, new Vector3(-2.6f, 0.7f, 3), new Vector3(1.4f), new Color(0.9f, 0.15f, 0.15f));
        // A full turn ends in the orientation it began with, so the loop has no jump, and linear
        // easing keeps the speed at 36 degrees per second across the seam.
        box.TweenLocalRotate(new Vector3(0, 360, 0), 10f, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1);
        Solid(world, "Blue Sphere", EMesh.Sphere, new Vector3(2.6f, 0.7f, 3), new Vector3(1.4f), new Color(0.15f, 0.35f, 0.95f));
        Solid(world, "Capsule", EMesh.Capsule, new Vector3(-1f, 0.6f, 1.5f), new Vector3(0.6f), new Color(0.95f, 0.85f, 0.1f));
        Solid(world, "Cylinder", EMesh.Cylinder, new Vector3(1f, 0.5f, 1.5f), new Vector3(0.8f, 0.5f, 0.8f), new Color(0.6f, 0.2f, 0.8f));

        var blob = world.CreateNode("Blob");
        blob.LocalPosition = new Vector3(0, 0.8f, 5.5f);
        var skin = blob.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = MakeBlob();
        skin.SharedMaterial = new Material("Blob") { Color = new Color(1f, 0.5f, 0.75f) };
        // Index 0 is the "Bulge" shape added in MakeBlob. Weights run from 0 to 100 here;
        // WorldDrawListSource turns them into fractions.
        skin.TweenBlendShapeWeight(0, 100, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var gate = Solid(world, "Gate", EMesh.Box, new Vector3(0, 1.1f, 9), new Vector3(3f, 2.2f, 0.2f), new Color(0.1f, 0.85f, 0.3f, 0.45f));
        gate.GetComponent<MeshRenderer>()!.Material!.Transparent = true;
        var label = world.CreateNode("Gate Label");
        // The gate is centred at z = 9 and 0.2 thick, so its near face is at 8.9; the label floats
        // 0.1 in front of it.
        label.LocalPosition = new Vector3(0, 1.3f, 8.8f);
        var text = label.AddComponent<TextLabel3D>();
        text.Text = "+25";
        text.OutlineColor = new Color(0, 0, 0, 0.8f);

        var sparks = world.CreateNode("Sparks");
        sparks.LocalPosition = new Vector3(0, 2.6f, 3);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.9f, 0.2f);
        ps.StartSize = 0.15f;
        ps.Looping = true;
        ps.EmissionRate = 30;
        ps.StartSpeed = 2f;
        ps.Shape = ParticleShape.Cone;
        ps.Play();

        BuildCanvas(world);
    }

    /// <summary>
    /// Every call makes a new material, so giving the road a texture or making the gate transparent
    /// leaves the other solids alone. Build relies on the renderer and material set here when it
    /// uses the null-forgiving operator.
    /// </summary>
    static SceneNode Solid(World world, string name, EMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var node = world.CreateNode(name);
        node.LocalPosition = position;
        node.LocalScale = scale;
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name) { Color = color };
        return node;
    }

    /// <summary>
    /// The layout is 1080 units wide and reaches 1920 at the top bar's upper edge (1780 + 140).
    /// Backgrounds are created before the pieces that lie over them; keep that order when adding
    /// more.
    /// </summary>
    static void BuildCanvas(World world)
    {
        var canvas = world.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();

        Panel(canvas, "Top Bar", new(0, 1780), new(1080, 140), new Color(0, 0, 0, 0.35f), null);
        Panel(canvas, "Coin", new(40, 1800), new(100, 100), Color.White, Sprite.NamedIcon("coin"));
        Label(canvas, "Money", new(160, 1800), new(400, 100), "1,250", 72, Color.White, UiAlignment.MiddleLeft);
        Label(canvas, "Level", new(540, 1800), new(500, 100), "LEVEL 3", 64, Color.White, UiAlignment.MiddleRight);

        Panel(canvas, "Progress Back", new(140, 1680), new(800, 50), new Color(0, 0, 0, 0.4f), Sprite.RoundedRectangle("bar", 25));
        var bar = Panel(canvas, "Progress", new(140, 1680), new(800, 50), new Color(1f, 0.8f, 0.1f), Sprite.RoundedRectangle("bar", 25))
            .GetComponent<Image>()!;
        // The fill amount is read only for the Filled type: 0.6 of the 800 unit bar leaves 480
        // units filled over the equally large background.
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.6f;
        Panel(canvas, "Timer Back", new(920, 1330), new(120, 120), new Color(0, 0, 0, 0.35f), Sprite.Circle("timer"));
        var timer = Panel(canvas, "Timer", new(920, 1330), new(120, 120), new Color(0.2f, 0.9f, 1f), Sprite.Circle("timer")).GetComponent<Image>()!;
        timer.Type = ImageType.Filled;
        // Written with its namespace because VolleyRun.Desktop has a FillMethod of its own, which
        // the short name would pick.
        timer.FillMethod = VolleyRun.Engine.FillMethod.Radial;
        timer.FillAmount = 0;
        timer.TweenFillAmount(1, 4f).SetEase(Ease.Linear).SetLoops(-1);

        var play = Panel(canvas, "Play Button", new(240, 260), new(600, 170), ButtonColor, Sprite.RoundedRectangle("button", 50));
        var playButton = play.AddComponent<Button>();
        playButton.TargetGraphic = play.GetComponent<Image>();
        playButton.OnClick.AddListener(() => world.Log.Debug("Play pressed"));
        Label(play, "Caption", Vector2.Zero, new(600, 170), "PLAY", 96, Color.White, UiAlignment.MiddleCenter);

        var upgrade = Panel(canvas, "Upgrade Button", new(240, 90), new(600, 130), new Color(0.2f, 0.6f, 1f), Sprite.RoundedRectangle("button", 40));
        var upgradeButton = upgrade.AddComponent<Button>();
        upgradeButton.TargetGraphic = upgrade.GetComponent<Image>();
        upgradeButton.Interactable = false;
        // A 100 unit icon in a 130 unit high button needs an offset of (130 - 100) / 2 = 15 to sit
        // in the middle.
        Panel(upgrade, "Lock", new(30, 15), new(100, 100), Color.White, Sprite.NamedIcon("lock"));
        Label(upgrade, "Caption", Vector2.Zero, new(600, 130), "UPGRADE", 64, Color.White, UiAlignment.MiddleCenter);

        var field = Panel(canvas, "Name Field", new(140, 520), new(800, 110), Color.White, Sprite.RoundedRectangle("field", 16));
        var input = field.AddComponent<InputField>();
        // The typed text and the hint share one rectangle, inset 30 units at each side of the 800
        // wide field, so either appears in the same place.
        var typed = Label(field, "Text", new(30, 0), new(740, 110), "", 56, new Color(0.15f, 0.15f, 0.2f), UiAlignment.MiddleLeft);
        var hint = Label(field, "Hint", new(30, 0), new(740, 110), "Your name", 56, new Color(0.15f, 0.15f, 0.2f, 0.45f), UiAlignment.MiddleLeft);
        input.TextComponent = typed;
        input.Placeholder = hint;
        input.Text = "Player 1";

        for (int i = 0; i < Icons.Length; i++)
        {
            // Backs are 110 wide at a step of 140; the 80 wide icons are inset by 15, hence 75 and
            // 1535 against 60 and 1520.
            Panel(canvas, "Icon Back", new(60 + i * 140, 1520), new(110, 110), new Color(0, 0, 0, 0.35f), Sprite.Circle("dot"));
            Panel(canvas, Icons[i], new(75 + i * 140, 1535), new(80, 80), Color.White, Sprite.NamedIcon(Icons[i]));
        }
    }

    /// <summary>An image whose bottom-left corner sits at <paramref name="at"/> in its parent (reference units).</summary>
    static SceneNode Panel(SceneNode parent, string name, Vector2 at, Vector2 size, Color color, Sprite? sprite)
    {
        var node = new SceneNode(name);
        node.AddComponent<RectTransform>().Place(Vector2.Zero, size, at);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        // The rectangle was set while the node had no parent. Not keeping the world placement
        // makes those numbers count from the new parent, so a child at (30, 15) moves with its
        // button.
        node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }

    /// <summary>
    /// Placed the same way as Panel, but returns the component instead of the node, since the input
    /// field has to be given its two texts.
    /// </summary>
    static Text Label(SceneNode parent, string name, Vector2 at, Vector2 size, string value, float fontSize, Color color, UiAlignment align)
    {
        var node = new SceneNode(name);
        node.AddComponent<RectTransform>().Place(Vector2.Zero, size, at);
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = align;
        node.SetParent(parent, keepWorldPlacement: false);
        return text;
    }

    /// <summary>A flat grid facing the camera, with one blend shape that pushes its middle toward the camera.</summary>
    static EMesh MakeBlob()
    {
        // Twelve cells a side give 13 x 13 = 169 vertices, stored row by row, and 12 x 12 x 6 =
        // 864 indices.
        const int n = 12;
        var v = new List<Vector3>(); var nn = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>(); var d = new List<Vector3>();
        for (int y = 0; y <= n; y++)
            for (int x = 0; x <= n; x++)
            {
                var p = new Vector3(x / (float)n - 0.5f, y / (float)n - 0.5f, 0) * 1.6f;
                v.Add(p); nn.Add(-Vector3.UnitZ); uv.Add(new Vector2(x / (float)n, y / (float)n));
                // Falls from 1 at the centre to 0 at distance 0.8. The corners lie about 1.13
                // away, where the clamp stops the deltas from reversing.
                float r = MathF.Max(0, 1 - p.Length() / 0.8f);
                // Moves the point toward −z and slightly outward. At distance 0.4 the falloff is
                // 0.5, giving 0.4 toward the camera and 0.1 outward. One delta is added per
                // vertex, in vertex order, so the two lists stay matched.
                d.Add(new Vector3(0, 0, -0.8f * r) + p * 0.5f * r);
            }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The corners of one cell: for the first cell a, b, c, e are 0, 1, 13, 14, giving
                // triangles 0, 13, 1 and 1, 13, 14.
                int a = y * (n + 1) + x, b = a + 1, c = a + n + 1, e = c + 1;
                // Clockwise seen from −z: (b − a) × (c − a) must point to −z.
                idx.AddRange([a, c, b, b, c, e]);
            }
        var mesh = new EMesh("Blob");
        mesh.SetData(v.ToArray(), idx.ToArray(), nn.ToArray(), uv.ToArray());
        mesh.AddBlendShape("Bulge", d.ToArray());
        return mesh;
    }
}

/// <summary>Scrolls a renderer's own material so its texture runs along the mesh.</summary>
public sealed class TextureScroll : Component
{
    /// <summary>
    /// Texture repeats per second along each axis; the sign sets the direction.
    /// </summary>
    public Vector2 Speed;
    MeshRenderer? renderer;

    /// <summary>
    /// Looked up once and kept; without a mesh renderer the field stays null and OnUpdate does
    /// nothing.
    /// </summary>
    protected override void OnStart() => renderer = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (renderer?.Material is not { } m) return;
        var o = m.TextureOffset + Speed * Live.Time.DeltaTime;
        // Dropping whole repeats does not show in a repeating texture and keeps the offset small,
        // so float precision holds over a long run. The remainder keeps its sign: −1.01 becomes
        // −0.01.
        m.TextureOffset = new Vector2(o.X % 1f, o.Y % 1f);
    }
}
