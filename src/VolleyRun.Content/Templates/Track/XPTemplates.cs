using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// The experience block: a glass case packed with glowing balls, a blade at its side that climbs as it cuts, and
/// the health over it. The tagged hit box sits three levels below the controller, where projectiles look for it.
/// </summary>
public static class XPTemplates
{
    public const int DefaultBalls = 24;
    const float Width = 2.2f, Height = 2.6f, Depth = 1.6f;

    static readonly Mesh CaseMesh = Shapes.BoxMesh(new Vector3(Width, Height, Depth), "XP Case");
    static readonly Material Case = Shapes.Glass(new Color(0.55f, 0.85f, 1f, 0.35f), "XP Case");
    static readonly Material Passed = Shapes.Glass(new Color(0.55f, 0.85f, 1f, 0.12f), "XP Case Passed");
    static readonly Material Ball = Shapes.Flat(new Color(0.35f, 0.55f, 1f), "XP Ball");
    static readonly Material Glow = new(new Color(0.6f, 0.95f, 1f, 0.45f), "XP Ball Glow") { Transparent = true, Unlit = true };
    static readonly Material Blade = Shapes.Flat(new Color(0.85f, 0.88f, 0.92f), "Knife Blade");
    static readonly Material Handle = Shapes.Flat(new Color(0.45f, 0.25f, 0.12f), "Knife Handle");
    static readonly Material Frame = Shapes.Flat(new Color(0.25f, 0.35f, 0.6f), "XP Frame");

    public static SceneNode Block(float health, int balls = DefaultBalls)
    {
        var node = new SceneNode("XP Block");
        var xp = node.AddComponent<XPCollectableController>();
        xp.health = health;
        xp.transparentMaterial = Passed;

        var target = Shapes.Node("Target", node);
        HitAnimation.Add(target);
        var body = Shapes.Node("Body", target);
        var hitbox = Shapes.Node("Hitbox", body);
        hitbox.Tag = TrackTags.XP_COLLECTABLE;
        Shapes.Box(hitbox, new Vector3(Width, Height, Depth), new Vector3(0, Height / 2, 0));
        xp.collectableTargetObject = target;

        Shapes.Solid("Base", node, Mesh.Box, new Vector3(0, 0.1f, 0), new Vector3(Width + 0.3f, 0.2f, Depth + 0.3f), Frame);
        Shapes.Solid("Lid", node, Mesh.Box, new Vector3(0, Height + 0.1f, 0), new Vector3(Width + 0.3f, 0.2f, Depth + 0.3f), Frame);
        // The shell keeps a scale of one, so the balls inside it stay round when they grow and drop out.
        var shell = Shapes.Solid("Balls", target, CaseMesh, new Vector3(0, Height / 2, 0), Vector3.One, Case);
        xp.ballParent = shell.Node;
        AddBalls(shell.Node, balls);

        var knife = Shapes.Node("Knife", node, new Vector3(-Width / 2 - 0.25f, 0.3f, -Depth / 2));
        Shapes.Solid("Blade", knife, Mesh.Box, new Vector3(0.45f, 0, 0), new Vector3(1.1f, 0.08f, 0.5f), Blade);
        Shapes.Solid("Handle", knife, Mesh.Box, new Vector3(-0.35f, 0, 0), new Vector3(0.5f, 0.18f, 0.22f), Handle);
        xp.peelKnife = knife;

        var canvas = Shapes.Node("Canvas", node, new Vector3(0, Height + 0.9f, 0));
        xp.collectableCanvas = canvas;
        xp.collectableText = Shapes.Label("Health Text", canvas, Vector3.Zero, 1f, Color.White, facesCamera: true);
        Shapes.Label("XP", canvas, new Vector3(0, 0.75f, 0), 0.5f, new Color(0.6f, 0.9f, 1f), facesCamera: true).Text = "XP";
        return node;
    }

    /// <summary>Balls packed in the case, last ones on top (they drop first).</summary>
    static void AddBalls(SceneNode parent, int count)
    {
        const int perLayer = 6;
        for (int i = 0; i < count; i++)
        {
            int layer = i / perLayer, slot = i % perLayer;
            float x = (slot % 3 - 1) * 0.62f;
            float z = slot < 3 ? -0.36f : 0.36f;
            float y = -Height / 2 + 0.35f + layer * 0.58f;
            var ball = Shapes.Solid("Ball", parent, Mesh.Sphere, new Vector3(x, Math.Min(y, Height / 2 - 0.3f), z), new Vector3(0.55f), Ball).Node;
            var collider = ball.AddComponent<SphereCollider>();
            collider.IsTrigger = true;
            collider.Radius = 0.5f;
            var rb = ball.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            var glow = Shapes.Solid("Glow", ball, Mesh.Sphere, Vector3.Zero, new Vector3(1.5f), Glow).Node;
            glow.SetActive(false);
        }
    }

    /// <summary>Where the balls fly to: a node with a child, the height they rise to before the flight.</summary>
    public static SceneNode SliderPos()
    {
        var node = new SceneNode(TrackTags.SLIDER_POS);
        Shapes.Node("Top", node, new Vector3(0, 0.5f, 0));
        return node;
    }

    /// <summary>
    /// Puts the balls' target on the main camera, in front of it where the gameplay panel's experience bar shows
    /// (near the top of the portrait screen), so a flying ball meets the bar whatever the crowd does.
    /// </summary>
    public static void AttachSliderPos(World world)
    {
        if (world.Find("Main Camera") is not { } camera) return;
        var node = SliderPos();
        // Far enough ahead that a ball of 0.8 reads as a bead on the bar, not a blot over the screen.
        node.LocalPosition = new Vector3(0, 6.5f, 18f);
        node.SetParent(camera, keepWorldPlacement: false);
    }
}
