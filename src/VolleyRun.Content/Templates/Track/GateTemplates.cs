using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// Buff gates: a translucent panel between two posts, green with a "+" amount or red with a "−" amount, the
/// amount large over the stat's name, and a gradient strip on the road that takes the same colour.
/// </summary>
public static class GateTemplates
{
    public const float DefaultWidth = 3.6f;
    internal const float Height = 3.2f;

    static readonly Color Green = new(0.15f, 0.85f, 0.35f);
    static readonly Color Red = new(0.95f, 0.2f, 0.2f);
    static readonly Material PositivePanel = Shapes.Glass(Green with { A = 0.5f }, "Gate Positive");
    static readonly Material NegativePanel = Shapes.Glass(Red with { A = 0.5f }, "Gate Negative");
    static readonly Material PositiveGradient = new("Gate Positive Gradient")
    {
        MainTexture = new Texture(TextureKind.Gradient, Green with { A = 0 }, Green with { A = 0.7f }),
        Transparent = true,
    };
    static readonly Material NegativeGradient = new("Gate Negative Gradient")
    {
        MainTexture = new Texture(TextureKind.Gradient, Red with { A = 0 }, Red with { A = 0.7f }),
        Transparent = true,
    };
    static readonly Material Post = Shapes.Flat(new Color(0.95f, 0.95f, 0.97f), "Gate Post");

    public static SceneNode Normal(GateBuffType type, float amount, float width = DefaultWidth)
    {
        var node = new SceneNode("Gate " + GateController.DisplayName(type)) { Tag = TrackTags.GATE };
        Shapes.Box(node, new Vector3(width, Height, 0.6f), new Vector3(0, Height / 2, 0));
        var gate = node.AddComponent<NormalGateController>();
        gate.BuffType = type;
        gate.BuffAmount = amount;
        Build(gate, node, width);
        return node;
    }

    internal static void Build(GateController gate, SceneNode node, float width)
    {
        float half = width / 2;
        Shapes.Solid("Post L", node, Mesh.Box, new Vector3(-half, Height / 2, 0), new Vector3(0.22f, Height, 0.22f), Post);
        Shapes.Solid("Post R", node, Mesh.Box, new Vector3(half, Height / 2, 0), new Vector3(0.22f, Height, 0.22f), Post);
        Shapes.Solid("Top Bar", node, Mesh.Box, new Vector3(0, Height, 0), new Vector3(width + 0.22f, 0.22f, 0.22f), Post);
        var panelSize = new Vector3(width - 0.22f, Height - 0.2f, 0.08f);
        var panelAt = new Vector3(0, Height / 2 - 0.05f, 0);
        gate.PositiveModel = Shapes.Solid("Positive Model", node, Mesh.Box, panelAt, panelSize, PositivePanel).Node;
        gate.NegativeModel = Shapes.Solid("Negative Model", node, Mesh.Box, panelAt, panelSize, NegativePanel).Node;
        gate.GatePositiveMaterial = PositivePanel;
        gate.GateNegativeMaterial = NegativePanel;
        gate.GatePositiveGradientMaterial = PositiveGradient;
        gate.GateNegativeGradientMaterial = NegativeGradient;
        // The strip leads up to the gate on the road, so the colour shows from far away.
        var gradient = Shapes.Solid("Gradient", node, Mesh.Plane, new Vector3(0, 0.02f, -1.6f), new Vector3(width / 10, 1, 0.3f), PositiveGradient);
        gradient.Node.LocalEulerAngles = new Vector3(0, 180, 0);
        gate.GradientMeshRenderer = gradient;
        // As big as the gate allows, and kept between its posts, so a name never runs into the next gate's.
        var label = Shapes.Label("Gate Text", node, new Vector3(0, Height * 0.55f, -0.12f), MathF.Min(1.3f, width * 0.26f), Color.White);
        label.OutlineWidth = 0.1f;
        label.MaxWidth = width - 0.4f;
        gate.GateText = label;
        gate.GateParticle = Burst(Green);
    }

    /// <summary>The taken effect: a short burst of sparks.</summary>
    static SceneNode Burst(Color color)
    {
        var node = new SceneNode("Gate Particle");
        var sparks = node.AddComponent<ParticleSystem>();
        sparks.StartColor = color;
        sparks.StartSize = 0.35f;
        sparks.StartSpeed = 6f;
        sparks.StartLifetime = 0.6f;
        sparks.Duration = 0.6f;
        sparks.GravityModifier = 1f;
        sparks.ShapeRadius = 1f;
        sparks.Bursts.Add(new ParticleBurst(0, 40));
        // Spawned once per gate taken: it must not stay in the scene for the rest of the level.
        sparks.DestroyWhenDone = true;
        return node;
    }

    /// <summary>Gates side by side under one <see cref="DoubleGateManager"/>: the crowd gets only one of them.</summary>
    public static SceneNode Pair(IReadOnlyList<(SceneNode gate, float x)> gates)
    {
        var node = new SceneNode("Double Gate");
        node.AddComponent<DoubleGateManager>();
        foreach (var (gate, x) in gates)
        {
            gate.LocalPosition = new Vector3(x, 0, 0);
            gate.SetParent(node, keepWorldPlacement: false);
        }
        return node;
    }
}
