using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// Obstacles: a dark block in hazard stripes with spikes along its top, and its health in large digits; the
/// level-end blocks, wide crates in the colour of their toughness with the health on the front.
/// </summary>
public static class ObstacleTemplates
{
    static readonly Material Hazard = new("Hazard")
    {
        MainTexture = new Texture(TextureKind.Stripes, new Color(0.98f, 0.78f, 0.1f), new Color(0.12f, 0.12f, 0.14f), new Vector2(4, 1)),
    };
    static readonly Material Spike = Shapes.Flat(new Color(0.75f, 0.78f, 0.82f), "Spike");
    static readonly Material Dark = Shapes.Flat(new Color(0.2f, 0.2f, 0.24f), "Obstacle Body");

    public static SceneNode Obstacle(float health, bool showHealth, bool immune, float width = 2f)
    {
        const float height = 1.4f;
        var node = new SceneNode("Obstacle");
        Shapes.Solid("Body", node, Mesh.Box, new Vector3(0, height / 2, 0), new Vector3(width, height, 1f), Hazard);
        Shapes.Solid("Base", node, Mesh.Box, new Vector3(0, 0.08f, 0), new Vector3(width + 0.2f, 0.16f, 1.2f), Dark);
        int spikes = Math.Max(2, (int)MathF.Round(width / 0.5f));
        for (int i = 0; i < spikes; i++)
        {
            float x = -width / 2 + width * (i + 0.5f) / spikes;
            Shapes.Solid("Spike", node, Mesh.Cylinder, new Vector3(x, height + 0.22f, 0), new Vector3(0.18f, 0.45f, 0.18f), Spike);
        }
        var collider = Shapes.Box(node, new Vector3(width, height, 1f), new Vector3(0, height / 2, 0));
        var label = Shapes.Label("Health Text", node, new Vector3(0, height + 1.1f, 0), 1.1f, immune ? new Color(0.7f, 0.85f, 1f) : Color.White, facesCamera: true);
        var obstacle = node.AddComponent<GameObstacleController>();
        obstacle.Configure(health, showHealth, immune, label, [collider]);
        return node;
    }

    /// <summary>Block colours from the first rows to the deep ones.</summary>
    static readonly Color[] Tiers =
    [
        new(0.3f, 0.75f, 0.95f), new(0.35f, 0.85f, 0.45f), new(0.98f, 0.8f, 0.2f), new(0.98f, 0.5f, 0.2f), new(0.9f, 0.25f, 0.35f), new(0.65f, 0.3f, 0.85f),
    ];

    public static Color TierColor(float health) => Tiers[Math.Clamp((int)(MathF.Log2(MathF.Max(1, health)) / 1.4f), 0, Tiers.Length - 1)];

    public const string BlockName = "End Block";
    public const string BigBlockName = "End Block Big";

    /// <summary>The widest a normal level-end block gets, whatever the lanes' spacing.</summary>
    public const float EndBlockMaxWidth = 1.4f;

    /// <summary>
    /// A level-end block; <paramref name="big"/> spans the three lanes of a row. A normal block keeps to its lane
    /// rather than filling it: the crowd is wider than a lane, and blocks that met edge to edge stopped it at the first
    /// row however well it shot down the column it ran in.
    /// </summary>
    public static SceneNode EndBlock(bool big, float health, float laneSpacing)
    {
        float normal = Math.Clamp(laneSpacing - 0.3f, 0.8f, EndBlockMaxWidth);
        float width = big ? laneSpacing * 2 + normal : normal;
        float height = big ? 2.2f : 1.6f;
        var node = new SceneNode(big ? BigBlockName : BlockName);
        var model = Shapes.Node("Model", node);
        HitAnimation.Add(model);
        var color = TierColor(health);
        Shapes.Solid("Crate", model, Mesh.Box, new Vector3(0, height / 2, 0), new Vector3(width, height, 1.6f), Shapes.Flat(color, "End Block"));
        Shapes.Solid("Band", model, Mesh.Box, new Vector3(0, height * 0.82f, 0), new Vector3(width + 0.04f, 0.14f, 1.64f), Shapes.Flat(new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f), "End Block Band"));
        var collider = Shapes.Box(node, new Vector3(width, height, 1.6f), new Vector3(0, height / 2, 0));
        var label = Shapes.Label("Health Text", node, new Vector3(0, height * 0.45f, -0.85f), big ? 1.3f : 0.9f, Color.White);
        var block = node.AddComponent<EndGameObstacleController>();
        block.Configure(health, showHealth: true, immune: false, label, [collider], model);
        return node;
    }
}
