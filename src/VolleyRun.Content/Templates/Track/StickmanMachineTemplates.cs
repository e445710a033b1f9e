using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// The stickman machine: four captives on a turntable with a peeling knife in front of the one facing the crowd,
/// and a conveyor band beside the track that carries the freed ones forward to an upgrade zone.
/// </summary>
public static class StickmanMachineTemplates
{
    public const float BandX = -7.35f, BandHeight = 0.12f;
    const float TableRadius = 1.25f;

    static readonly Material Table = Shapes.Flat(new Color(0.3f, 0.32f, 0.4f), "Turntable");
    static readonly Material TableSeeThrough = Shapes.Glass(new Color(0.3f, 0.32f, 0.4f, 0.35f), "Turntable Passed");
    static readonly Material Hub = Shapes.Flat(new Color(0.95f, 0.75f, 0.15f), "Turntable Hub");
    static readonly Material Blade = Shapes.Flat(new Color(0.9f, 0.92f, 0.96f), "Knife Blade");
    static readonly Material Handle = Shapes.Flat(new Color(0.75f, 0.15f, 0.15f), "Knife Handle");
    static readonly Material Frame = Shapes.Flat(new Color(0.45f, 0.47f, 0.52f), "Machine Frame");
    static readonly Material Belt = new("Band")
    {
        MainTexture = new Texture(TextureKind.Stripes, new Color(0.16f, 0.16f, 0.18f), new Color(0.3f, 0.3f, 0.33f), new Vector2(1, 30)),
    };
    static readonly Material Rail = Shapes.Flat(new Color(0.95f, 0.8f, 0.15f), "Band Rail");

    /// <summary>A captive as the machine holds it: hit by shots while under the knife, then a rider of the band.</summary>
    public static SceneNode Captive(string name = "Captive")
    {
        var node = new SceneNode(name) { Tag = StickmanCollectableController.TAG };
        node.LocalScale = new Vector3(1.7f);
        CaptiveFigure.Build(node, CaptiveFigure.Pale);
        node.AddComponent<Animator>().Controller = CaptiveFigure.ScrapeController;
        node.AddComponent<RigidBody>().IsKinematic = true;
        // Waiting captives are out of reach; the one turned under the knife gets its collider on.
        // Down to the table top and below, so chest-high shots of the crowd reach it.
        Shapes.Box(node, new Vector3(0.8f, 1.7f, 0.6f), new Vector3(0, 0.3f, 0)).Enabled = false;
        node.AddComponent<ScrapeStickmanController>();
        return node;
    }

    /// <summary>A machine that frees <paramref name="captives"/> stickmen, its band reaching <paramref name="bandLength"/> forward; <paramref name="worldX"/> is where it stands across the track.</summary>
    public static SceneNode Machine(float captives, float worldX, float bandLength = 40)
    {
        var node = new SceneNode("Stickman Machine");
        var machine = node.AddComponent<StickmanCollectableController>();
        machine.health = captives;
        machine.bandX = BandX;
        machine.bandHeight = BandHeight;
        machine.animationScrape = CaptiveFigure.ScrapeState;
        Shapes.Solid("Base", node, Mesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(2 * TableRadius + 0.5f, 0.3f, 2 * TableRadius + 0.5f), Frame);

        var table = Shapes.Solid("Turntable", node, Mesh.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(2 * TableRadius, 0.2f, 2 * TableRadius), Table);
        machine.rotateObject = table.Node;
        machine.transparentMaterial = TableSeeThrough;
        // The container is unscaled so the captives keep their size on the flat table.
        var container = Shapes.Node("Captives", table.Node);
        machine.stickmanParent = container;
        container.LocalScale = new Vector3(1 / (2 * TableRadius), 1 / 0.2f, 1 / (2 * TableRadius));
        var hub = Shapes.Node("Hub", container, new Vector3(0, 0.5f, 0));
        Shapes.Solid("Hub Post", hub, Mesh.Cylinder, Vector3.Zero, new Vector3(0.35f, 1f, 0.35f), Hub);
        // In turning order: facing the crowd, then left, back and right; each release turns the next one to the front.
        Vector3[] places = [new(0, 0.5f, -0.85f), new(-0.85f, 0.5f, 0), new(0, 0.5f, 0.85f), new(0.85f, 0.5f, 0)];
        float[] facing = [180, -90, 0, 90];
        for (int i = 0; i < places.Length; i++)
        {
            var captive = Captive($"Captive {i}");
            captive.SetParent(container, keepWorldPlacement: false);
            captive.LocalPosition = places[i];
            captive.LocalEulerAngles = new Vector3(0, facing[i], 0);
            if (i == 0) captive.GetComponent<BoxCollider>()!.Enabled = true;
        }
        var template = Captive();
        machine.stickmanPrefab = template;

        var knife = Shapes.Node("Knife", node, new Vector3(0, 0.7f, -TableRadius - 0.45f));
        Shapes.Solid("Blade", knife, Mesh.Box, new Vector3(0.35f, 0, 0), new Vector3(0.8f, 0.08f, 0.3f), Blade);
        Shapes.Solid("Handle", knife, Mesh.Box, new Vector3(-0.35f, 0, 0), new Vector3(0.5f, 0.14f, 0.16f), Handle);
        Shapes.Solid("Guide", node, Mesh.Box, new Vector3(-0.75f, 2f, -TableRadius - 0.45f), new Vector3(0.12f, 3.6f, 0.12f), Frame);
        machine.peelKnife = knife;

        var shavings = Shapes.Node("Peel", node, new Vector3(0.2f, 0.7f, -TableRadius - 0.3f));
        var peel = shavings.AddComponent<ParticleSystem>();
        peel.StartColor = CaptiveFigure.Pale;
        peel.StartSize = 0.12f;
        peel.StartSpeed = 2.5f;
        peel.StartLifetime = 0.5f;
        peel.Duration = 0.2f;
        peel.GravityModifier = 1.2f;
        peel.PlayOnEnable = false;
        peel.Bursts.Add(new ParticleBurst(0, 10));
        machine.peelParticle = peel;

        machine.healthText = Shapes.Label("Captive Health", node, new Vector3(0, 3.9f, -TableRadius), 0.7f, Color.White, facesCamera: true);
        machine.collectableText = Shapes.Label("Captives Left", node, new Vector3(0, 0.45f, -TableRadius - 0.3f), 0.45f, new Color(1f, 0.85f, 0.3f), facesCamera: true);

        // The band starts where the freed captives land and runs forward beside the track.
        var band = Shapes.Node("Band", node, new Vector3(BandX - worldX, 0, -5 + bandLength / 2));
        Shapes.Solid("Belt", band, Mesh.Box, new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.1f, bandLength), Belt);
        Shapes.Solid("Rail L", band, Mesh.Box, new Vector3(-0.65f, 0.15f, 0), new Vector3(0.1f, 0.3f, bandLength), Rail);
        Shapes.Solid("Rail R", band, Mesh.Box, new Vector3(0.65f, 0.15f, 0), new Vector3(0.1f, 0.3f, bandLength), Rail);
        return node;
    }
}
