/*
 * Builds the coin-studded stump as one node tree and hands its parts to a StubManager on the root.
 * CoinStub adds the hit box and the manager first, then the coin groups' parent, the stump, the
 * bones, the coins, the burst and the label, storing references on the manager as it goes.
 * Squashing supplies the stump's mesh with a blend shape that nothing here drives. Sizes all
 * derive from Radius and Height, with the node's origin at the foot of the stump.
 */
using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>A tree stump studded with gold coins in rings, top ring first to go, with its health over it.</summary>
public static class StubTemplates
{
    static readonly Material Bark = new("Bark")
    {
        MainTexture = new Texture(TextureKind.Stripes, new Color(0.45f, 0.28f, 0.14f), new Color(0.36f, 0.22f, 0.1f), new Vector2(1, 6)),
    };
    static readonly Material Rings = Shapes.Flat(new Color(0.82f, 0.66f, 0.42f), "Stump Top");
    static readonly Material Gold = Shapes.Flat(new Color(1f, 0.82f, 0.2f), "Stub Coin");
    const float Radius = 0.9f, Height = 2.2f;
    const int CoinsPerGroup = 5;

    public static SceneNode CoinStub(float health, int groups = 5)
    {
        var node = new SceneNode("Coin Stub") { Tag = StubManager.TAG };
        // The box is 2.2 wide against a stump of 1.8, so it also encloses the coins standing out
        // of the bark.
        Shapes.Box(node, new Vector3(2 * Radius + 0.4f, Height, 2 * Radius + 0.4f), new Vector3(0, Height / 2, 0));
        var stub = node.AddComponent<StubManager>();
        stub.health = health;

        // Child 0: the coin groups; child 1: the stump that squashes; child 2: its bones.
        var coins = Shapes.Node("Coins", node);
        stub.StubParent = coins;
        var stump = Shapes.Node("Stump", node, new Vector3(0, Height / 2, 0));
        stump.LocalScale = new Vector3(2 * Radius, Height, 2 * Radius);
        var mesh = stump.AddComponent<SkinnedMeshRenderer>();
        mesh.Mesh = Squashing(Mesh.Cylinder);
        mesh.SharedMaterial = Bark;
        Shapes.Solid("Top", node, Mesh.Cylinder, new Vector3(0, Height + 0.01f, 0), new Vector3(2 * Radius - 0.05f, 0.03f, 2 * Radius - 0.05f), Rings);
        var root = Shapes.Node("Root Bone", node);
        var middle = Shapes.Node("Middle Bone", root, new Vector3(0, Height / 3, 0));
        var top = Shapes.Node("Top Bone", middle, new Vector3(0, Height / 3, 0));
        stub.armature = top;

        // Groups are added from the top down, so child order under "Coins" is also height order. A
        // count of zero or less still gives one group.
        for (int g = 0; g < Math.Max(1, groups); g++)
        {
            var group = Shapes.Node($"Group {g}", coins);
            // With 5 groups the rings run from 1.9 down to 0.2 in steps of 0.425. The inner Max
            // avoids dividing by zero for a single group, which stays at 1.9.
            float y = Height - 0.3f - g * (Height - 0.5f) / Math.Max(1, groups - 1);
            for (int c = 0; c < CoinsPerGroup; c++)
            {
                // Five coins stand 72 degrees apart, and odd rings turn by half a step, 36
                // degrees, so coins sit between those above.
                float a = (c + 0.5f * (g & 1)) * MathF.Tau / CoinsPerGroup;
                var at = new Vector3(MathF.Sin(a) * (Radius + 0.04f), y, -MathF.Cos(a) * (Radius + 0.04f));
                var coin = Shapes.Solid("Coin", group, Mesh.Cylinder, at, new Vector3(0.42f, 0.06f, 0.42f), Gold).Node;
                // Standing out of the bark, face outward.
                coin.LocalEulerAngles = new Vector3(90, -a * 180 / MathF.PI, 0);
                coin.AddComponent<RigidBody>().IsKinematic = true;
                // The collider starts disabled and the body kinematic, so a coin stays put until
                // other code changes them.
                Shapes.Box(coin, new Vector3(1, 1, 1), trigger: false).Enabled = false;
            }
        }
        var sparks = Shapes.Node("Coin Burst", node, new Vector3(0, Height, 0));
        var particle = sparks.AddComponent<ParticleSystem>();
        particle.StartColor = new Color(1f, 0.85f, 0.3f);
        particle.StartSize = 0.18f;
        particle.StartSpeed = 4f;
        particle.StartLifetime = 0.6f;
        particle.Duration = 0.3f;
        particle.GravityModifier = 1f;
        particle.PlayOnEnable = false;
        particle.Bursts.Add(new ParticleBurst(0, 20));
        stub.particle = particle;
        stub.healthLabel = Shapes.Label("Health", node, new Vector3(0, Height + 0.8f, 0), 0.9f, Color.White, facesCamera: true);
        return node;
    }

    // The squash: the top comes down and the sides bulge.
    static Mesh Squashing(Mesh source)
    {
        // The blend shape goes on a copy because Mesh.Cylinder also serves the coins and the top.
        var mesh = source.Copy("Stump");
        var deltas = new Vector3[mesh.VertexCount];
        for (int i = 0; i < deltas.Length; i++)
        {
            var v = mesh.Vertices[i];
            // Runs from 0 at the mesh's bottom to 1 at its top, so the foot stays planted. A rim
            // vertex at (0.5, 0.5, 0) moves by (0.125, -0.22, 0), which the stump's scale turns
            // into 0.225 outwards and 0.484 down.
            float up = v.Y + 0.5f;
            deltas[i] = new Vector3(v.X * 0.25f * up, -0.22f * up, v.Z * 0.25f * up);
        }
        mesh.AddBlendShape("Squash", deltas);
        return mesh;
    }
}
