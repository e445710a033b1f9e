using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// Layered buff gates: the gate stands behind rows of wooden planks or a glass pane that the crowd must shoot
/// away before its amount shows; the label reads "??" until then.
/// </summary>
public static class LayerGateTemplates
{
    public const string LayerNode = "Layer";
    public const string PaneNode = "Pane";
    public const int DefaultRows = 5;

    static readonly Material[] Woods =
    [
        WoodMaterial(new Color(0.66f, 0.42f, 0.2f), new Color(0.55f, 0.33f, 0.15f), "Plank"),
        WoodMaterial(new Color(0.72f, 0.47f, 0.24f), new Color(0.6f, 0.37f, 0.17f), "Plank Light"),
        WoodMaterial(new Color(0.6f, 0.38f, 0.18f), new Color(0.48f, 0.29f, 0.13f), "Plank Dark"),
    ];
    static readonly Material Nail = Shapes.Flat(new Color(0.35f, 0.35f, 0.38f), "Nail");
    static readonly Material WholeGlass = Shapes.Glass(new Color(0.7f, 0.9f, 1f, 0.45f), "Glass Whole");
    static readonly Material ShardGlass = Shapes.Glass(new Color(0.75f, 0.92f, 1f, 0.55f), "Glass Shard");
    static readonly Material GlassEdge = Shapes.Flat(new Color(0.85f, 0.95f, 1f), "Glass Edge");

    /// <summary>The four crack stages: the same cracks, whiter at every stage.</summary>
    public static readonly Material[] CrackStages =
    [
        Cracks(0.35f, "Cracks 1"),
        Cracks(0.55f, "Cracks 2"),
        Cracks(0.75f, "Cracks 3"),
        Cracks(0.95f, "Cracks 4"),
    ];
    static readonly Lazy<Mesh> crackLines = new(() => CrackMesh.Build(rays: 14, rings: 3, seed: 7));

    static Material WoodMaterial(Color light, Color grain, string name) => new(name)
    {
        MainTexture = new Texture(TextureKind.Stripes, light, grain, new Vector2(1, 3)),
    };

    static Material Cracks(float whiteness, string name) => new(new Color(1, 1, 1, whiteness), name)
    {
        Transparent = true,
        DoubleSided = true,
        Unlit = true,
    };

    /// <summary>A gate behind <paramref name="rows"/> rows of plank pairs; hits on the gate knock them out row by row.</summary>
    public static SceneNode Wood(GateBuffType type, float amount, float layerSteps, int rows = DefaultRows, float width = GateTemplates.DefaultWidth)
    {
        var (node, gate) = Gate("Wood Gate", type, amount, layerSteps, width);
        var layer = Shapes.Node(LayerNode, node);
        var wood = layer.AddComponent<WoodGateController>();
        wood.WoodsParent = Shapes.Node("Woods", layer, new Vector3(0, 0, -0.2f));
        wood.totalChildCount = rows;
        float half = width / 2 - 0.11f, h = GateTemplates.Height - 0.2f;
        float rowHeight = h / rows;
        for (int r = 0; r < rows; r++)
        {
            // Row 0 is the top one: it goes first and uncovers the label's place.
            var row = Shapes.Node($"Row {r}", wood.WoodsParent, new Vector3(0, h - rowHeight * (r + 0.5f) + 0.1f, 0));
            Plank(row, "Plank L", -half, half, rowHeight, Woods[r % 3]);
            Plank(row, "Plank R", half, half, rowHeight, Woods[(r + 1) % 3]);
        }
        gate.LayerModel = layer;
        return node;
    }

    // Hinged at the post, so the plank swings round it.
    static void Plank(SceneNode row, string name, float hingeX, float length, float height, Material wood)
    {
        var hinge = Shapes.Node(name, row, new Vector3(hingeX, 0, 0));
        float inward = -MathF.Sign(hingeX);
        Shapes.Solid("Board", hinge, Mesh.Box, new Vector3(inward * length / 2, 0, 0), new Vector3(length - 0.04f, height - 0.06f, 0.16f), wood);
        Shapes.Solid("Nail", hinge, Mesh.Sphere, new Vector3(inward * 0.25f, 0, -0.09f), new Vector3(0.08f), Nail);
        Shapes.Solid("Nail", hinge, Mesh.Sphere, new Vector3(inward * (length - 0.3f), 0, -0.09f), new Vector3(0.08f), Nail);
    }

    /// <summary>A gate behind a glass pane; hits on the pane crack it in four stages and pass on to the gate.</summary>
    public static SceneNode Glass(GateBuffType type, float amount, float layerSteps, float width = GateTemplates.DefaultWidth)
    {
        var (node, gate) = Gate("Glass Gate", type, amount, layerSteps, width);
        // Projectiles hit the pane while it stands; the gate's own collider comes on when the glass is gone.
        node.GetComponent<BoxCollider>()!.Enabled = false;
        var layer = Shapes.Node(LayerNode, node);
        var frame = Shapes.Node("Frame", layer, new Vector3(0, GateTemplates.Height / 2 - 0.05f, -0.2f));
        var pane = Shapes.Node(PaneNode, frame);
        pane.Tag = GlassController.TAG;
        var size = new Vector3(width - 0.3f, GateTemplates.Height - 0.3f, 0.1f);
        Shapes.Box(pane, new Vector3(size.X, size.Y, 0.6f));
        var glass = pane.AddComponent<GlassController>();
        glass.glassHealth = layerSteps;
        glass.unbrokenGlassBase = Shapes.Solid("Unbroken", pane, Mesh.Box, Vector3.Zero, size, WholeGlass).Node;
        Shapes.Solid("Edge Top", glass.unbrokenGlassBase, Mesh.Box, new Vector3(0, 0.5f, -0.55f), new Vector3(1, 0.02f, 0.2f), GlassEdge);
        var cracked = Shapes.Node("Cracked", pane);
        const int columns = 4, shardRows = 4;
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < shardRows; r++)
            {
                var at = new Vector3((c + 0.5f) / columns * size.X - size.X / 2, (r + 0.5f) / shardRows * size.Y - size.Y / 2, 0);
                var shard = Shapes.Solid($"Shard {c}{r}", cracked, Mesh.Box, at, new Vector3(size.X / columns - 0.03f, size.Y / shardRows - 0.03f, size.Z), ShardGlass);
                shard.Node.LocalEulerAngles = new Vector3(0, 0, (c * 7 + r * 13) % 9 - 4);
                // Resting until the pane shatters; made here so the shatter adds no component.
                shard.Node.AddComponent<RigidBody>().IsKinematic = true;
                glass.brokenParts.Add(shard.Node);
            }
        glass.crackedGlassBase = cracked;
        var overlay = Shapes.Solid("Cracks", pane, crackLines.Value, new Vector3(0, 0, -0.08f), new Vector3(size.X, size.Y, 1), CrackStages[0]);
        overlay.Node.SetActive(false);
        glass.brokenTexture = overlay.Node;
        glass.crackedMaterials = [.. CrackStages];
        gate.LayerModel = layer;
        return node;
    }

    static (SceneNode, LayerGateController) Gate(string name, GateBuffType type, float amount, float layerSteps, float width)
    {
        var node = new SceneNode(name) { Tag = TrackTags.GATE };
        Shapes.Box(node, new Vector3(width, GateTemplates.Height, 0.6f), new Vector3(0, GateTemplates.Height / 2, 0));
        var gate = node.AddComponent<LayerGateController>();
        gate.BuffType = type;
        gate.BuffAmount = amount;
        gate.layerStepCount = layerSteps;
        GateTemplates.Build(gate, node, width);
        return (node, gate);
    }
}
