using System.Numerics;
using VolleyRun.Engine;
using static VolleyRun.Content.Templates.Player.StickmanFigure;

namespace VolleyRun.Content.Templates.Player;

/// <summary>
/// The leader's hat and clothes for each hand level, each pair plainly different from the last: a headband,
/// a cap and vest, a cowboy hat and bandolier, a top hat and cape, a horned helmet and armour, a crown and gold armour.
/// </summary>
public static class HandLevelOutfits
{
    public const int Count = 6;

    public static void Build(SceneNode figure, List<SceneNode> hats, List<SceneNode> clothes)
    {
        var head = figure.GetChild(Head);
        var body = figure.GetChild(Body);
        for (int level = 0; level < Count; level++)
        {
            var hat = Child(head, "Hat " + level, Vector3.Zero);
            var outfit = Child(figure, "Clothes " + level, body.LocalPosition);
            Dress(level, hat, outfit);
            hat.SetActive(false);
            outfit.SetActive(false);
            hats.Add(hat);
            clothes.Add(outfit);
        }
    }

    static Material M(float r, float g, float b, string name) => new(new Color(r, g, b), name);

    static void Dress(int level, SceneNode hat, SceneNode outfit)
    {
        switch (level)
        {
            case 0:
                var band = M(0.95f, 0.2f, 0.2f, "Headband");
                Part(hat, "Headband", Mesh.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.32f, 0.03f, 0.32f), band);
                Part(outfit, "Belt", Mesh.Cylinder, new Vector3(0, -0.14f, 0), new Vector3(0.34f, 0.03f, 0.26f), M(0.3f, 0.2f, 0.1f, "Belt"));
                break;
            case 1:
                var cap = M(0.1f, 0.35f, 0.9f, "Cap");
                Part(hat, "Crown", Mesh.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.32f, 0.2f, 0.32f), cap);
                Part(hat, "Peak", Mesh.Box, new Vector3(0, 0.07f, 0.17f), new Vector3(0.24f, 0.02f, 0.16f), cap);
                Part(outfit, "Vest", Mesh.Box, new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.3f, 0.27f), M(0.95f, 0.95f, 0.95f, "Vest"));
                break;
            case 2:
                var leather = M(0.55f, 0.33f, 0.15f, "Leather");
                Part(hat, "Brim", Mesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.55f, 0.02f, 0.55f), leather);
                Part(hat, "Top", Mesh.Cylinder, new Vector3(0, 0.19f, 0), new Vector3(0.26f, 0.09f, 0.26f), leather);
                var strap = Part(outfit, "Bandolier", Mesh.Box, new Vector3(0, 0.02f, 0), new Vector3(0.08f, 0.46f, 0.28f), M(0.35f, 0.2f, 0.08f, "Strap"));
                strap.LocalEulerAngles = new Vector3(0, 0, 35);
                break;
            case 3:
                var black = M(0.07f, 0.07f, 0.09f, "Top Hat");
                Part(hat, "Brim", Mesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.4f, 0.02f, 0.4f), black);
                Part(hat, "Tube", Mesh.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.26f, 0.17f, 0.26f), black);
                Part(hat, "Ribbon", Mesh.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.27f, 0.03f, 0.27f), M(0.85f, 0.1f, 0.15f, "Ribbon"));
                var cape = Part(outfit, "Cape", Mesh.Box, new Vector3(0, -0.08f, -0.16f), new Vector3(0.4f, 0.55f, 0.04f), M(0.75f, 0.05f, 0.12f, "Cape"));
                cape.LocalEulerAngles = new Vector3(-10, 0, 0);
                break;
            case 4:
                var steel = M(0.62f, 0.65f, 0.7f, "Steel");
                var horn = M(0.95f, 0.92f, 0.8f, "Horn");
                Part(hat, "Helmet", Mesh.Sphere, new Vector3(0, 0.05f, 0), new Vector3(0.34f, 0.26f, 0.34f), steel);
                Part(hat, "HornL", Mesh.Capsule, new Vector3(-0.2f, 0.14f, 0), new Vector3(0.06f, 0.1f, 0.06f), horn).LocalEulerAngles = new Vector3(0, 0, 40);
                Part(hat, "HornR", Mesh.Capsule, new Vector3(0.2f, 0.14f, 0), new Vector3(0.06f, 0.1f, 0.06f), horn).LocalEulerAngles = new Vector3(0, 0, -40);
                Part(outfit, "Plate", Mesh.Box, new Vector3(0, 0.04f, 0), new Vector3(0.38f, 0.32f, 0.29f), steel);
                Part(outfit, "PadL", Mesh.Sphere, new Vector3(-0.22f, 0.2f, 0), new Vector3(0.16f), steel);
                Part(outfit, "PadR", Mesh.Sphere, new Vector3(0.22f, 0.2f, 0), new Vector3(0.16f), steel);
                break;
            default:
                var gold = M(1f, 0.8f, 0.15f, "Gold");
                Part(hat, "Ring", Mesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.06f, 0.3f), gold);
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5;
                    Part(hat, "Point " + i, Mesh.Box, new Vector3(0.13f * MathF.Sin(a), 0.24f, 0.13f * MathF.Cos(a)), new Vector3(0.05f, 0.1f, 0.05f), gold)
                        .LocalEulerAngles = new Vector3(0, a * 180 / MathF.PI + 45, 0);
                }
                Part(hat, "Jewel", Mesh.Sphere, new Vector3(0, 0.16f, 0.15f), new Vector3(0.06f), M(0.2f, 0.9f, 0.4f, "Jewel"));
                Part(outfit, "Armour", Mesh.Box, new Vector3(0, 0.04f, 0), new Vector3(0.38f, 0.32f, 0.29f), gold);
                Part(outfit, "Sash", Mesh.Box, new Vector3(0, 0.04f, 0.15f), new Vector3(0.1f, 0.34f, 0.02f), M(0.6f, 0.1f, 0.8f, "Sash"));
                break;
        }
    }
}
