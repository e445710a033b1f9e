/*
 * Makes six hidden outfits for the leader's figure and hands them over through two lists. Build
 * parents one hat node and one clothes node per level, has Dress fill the pair with simple shapes,
 * switches both off and appends them, so a level number is the index into either list.
 * PlayerTemplate passes in the player controller's hatMeshes and clothesMeshes, and OutfitParade
 * steps up through the levels until the hat list ends. The figure must already have its parts from
 * StickmanFigure.Build, since head and body are fetched by index.
 */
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
    /// <summary>
    /// Dress has cases 0 to 4 and a default, so the default stands for level 5. Raising this
    /// without adding a case would give the extra levels the crown and gold armour again.
    /// </summary>
    public const int Count = 6;

    /// <summary>
    /// Appends to the lists without clearing them, so they must come in empty for index and level
    /// to agree: entry 3 is then the top hat in one and the cape in the other.
    /// </summary>
    public static void Build(SceneNode figure, List<SceneNode> hats, List<SceneNode> clothes)
    {
        var head = figure.GetChild(Head);
        var body = figure.GetChild(Body);
        for (int level = 0; level < Count; level++)
        {
            // The hat can hang on the head itself, because that node is unscaled and only its
            // child shapes carry a size. The body node is scaled to (0.32, 0.27, 0.24), which
            // would squash anything under it, so the clothes hang on the figure at the body's
            // position instead.
            var hat = Shapes.Node("Hat " + level, head, Vector3.Zero);
            var outfit = Shapes.Node("Clothes " + level, figure, body.LocalPosition);
            Dress(level, hat, outfit);
            hat.SetActive(false);
            outfit.SetActive(false);
            hats.Add(hat);
            clothes.Add(outfit);
        }
    }

    static Material M(float r, float g, float b, string name) => new(new Color(r, g, b), name);

    /// <summary>
    /// Offsets are measured from the head's joint for hats and from the body's centre for clothes.
    /// The front is +z, the side the visor is on, so the peak, jewel and sash have a positive z and
    /// the cape a negative one.
    /// </summary>
    static void Dress(int level, SceneNode hat, SceneNode outfit)
    {
        switch (level)
        {
            case 0:
                var band = M(0.95f, 0.2f, 0.2f, "Headband");
                Shapes.Solid("Headband", hat, Mesh.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.32f, 0.03f, 0.32f), band);
                Shapes.Solid("Belt", outfit, Mesh.Cylinder, new Vector3(0, -0.14f, 0), new Vector3(0.34f, 0.03f, 0.26f), M(0.3f, 0.2f, 0.1f, "Belt"));
                break;
            case 1:
                var cap = M(0.1f, 0.35f, 0.9f, "Cap");
                Shapes.Solid("Crown", hat, Mesh.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.32f, 0.2f, 0.32f), cap);
                Shapes.Solid("Peak", hat, Mesh.Box, new Vector3(0, 0.07f, 0.17f), new Vector3(0.24f, 0.02f, 0.16f), cap);
                Shapes.Solid("Vest", outfit, Mesh.Box, new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.3f, 0.27f), M(0.95f, 0.95f, 0.95f, "Vest"));
                break;
            case 2:
                var leather = M(0.55f, 0.33f, 0.15f, "Leather");
                Shapes.Solid("Brim", hat, Mesh.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.55f, 0.02f, 0.55f), leather);
                Shapes.Solid("Top", hat, Mesh.Cylinder, new Vector3(0, 0.19f, 0), new Vector3(0.26f, 0.09f, 0.26f), leather);
                var strap = Shapes.Solid("Bandolier", outfit, Mesh.Box, new Vector3(0, 0.02f, 0), new Vector3(0.08f, 0.46f, 0.28f), M(0.35f, 0.2f, 0.08f, "Strap")).Node;
                // The roll of 35 degrees turns the upright strap into a diagonal across the chest.
                strap.LocalEulerAngles = new Vector3(0, 0, 35);
                break;
            case 3:
                var black = M(0.07f, 0.07f, 0.09f, "Top Hat");
                Shapes.Solid("Brim", hat, Mesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.4f, 0.02f, 0.4f), black);
                Shapes.Solid("Tube", hat, Mesh.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.26f, 0.17f, 0.26f), black);
                Shapes.Solid("Ribbon", hat, Mesh.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.27f, 0.03f, 0.27f), M(0.85f, 0.1f, 0.15f, "Ribbon"));
                var cape = Shapes.Solid("Cape", outfit, Mesh.Box, new Vector3(0, -0.08f, -0.16f), new Vector3(0.4f, 0.55f, 0.04f), M(0.75f, 0.05f, 0.12f, "Cape")).Node;
                cape.LocalEulerAngles = new Vector3(-10, 0, 0);
                break;
            case 4:
                var steel = M(0.62f, 0.65f, 0.7f, "Steel");
                var horn = M(0.95f, 0.92f, 0.8f, "Horn");
                Shapes.Solid("Helmet", hat, Mesh.Sphere, new Vector3(0, 0.05f, 0), new Vector3(0.34f, 0.26f, 0.34f), steel);
                // A positive roll tips the top of a shape toward -x, so the left horn takes 40 and
                // the right one -40 to lean outward as mirror images.
                Shapes.Solid("HornL", hat, Mesh.Capsule, new Vector3(-0.2f, 0.14f, 0), new Vector3(0.06f, 0.1f, 0.06f), horn).Node.LocalEulerAngles = new Vector3(0, 0, 40);
                Shapes.Solid("HornR", hat, Mesh.Capsule, new Vector3(0.2f, 0.14f, 0), new Vector3(0.06f, 0.1f, 0.06f), horn).Node.LocalEulerAngles = new Vector3(0, 0, -40);
                Shapes.Solid("Plate", outfit, Mesh.Box, new Vector3(0, 0.04f, 0), new Vector3(0.38f, 0.32f, 0.29f), steel);
                Shapes.Solid("PadL", outfit, Mesh.Sphere, new Vector3(-0.22f, 0.2f, 0), new Vector3(0.16f), steel);
                Shapes.Solid("PadR", outfit, Mesh.Sphere, new Vector3(0.22f, 0.2f, 0), new Vector3(0.16f), steel);
                break;
            default:
                var gold = M(1f, 0.8f, 0.15f, "Gold");
                Shapes.Solid("Ring", hat, Mesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.06f, 0.3f), gold);
                for (int i = 0; i < 5; i++)
                {
                    // Five points stand 72 degrees apart, starting at the front. For i = 1 the
                    // sine and cosine give x 0.124 and z 0.040, and the yaw is 72 + 45 = 117
                    // degrees: the 72 faces the box outward and the 45 turns a corner of its
                    // square footprint to the outside.
                    float a = i * MathF.Tau / 5;
                    Shapes.Solid("Point " + i, hat, Mesh.Box, new Vector3(0.13f * MathF.Sin(a), 0.24f, 0.13f * MathF.Cos(a)), new Vector3(0.05f, 0.1f, 0.05f), gold)
                        .Node.LocalEulerAngles = new Vector3(0, a * 180 / MathF.PI + 45, 0);
                }
                Shapes.Solid("Jewel", hat, Mesh.Sphere, new Vector3(0, 0.16f, 0.15f), new Vector3(0.06f), M(0.2f, 0.9f, 0.4f, "Jewel"));
                Shapes.Solid("Armour", outfit, Mesh.Box, new Vector3(0, 0.04f, 0), new Vector3(0.38f, 0.32f, 0.29f), gold);
                Shapes.Solid("Sash", outfit, Mesh.Box, new Vector3(0, 0.04f, 0.15f), new Vector3(0.1f, 0.34f, 0.02f), M(0.6f, 0.1f, 0.8f, "Sash"));
                break;
        }
    }
}
