using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Content.Environment;

/// <summary>
/// The place a level runs through, around the level's own track (its road, band and kerbs): a sky that fades to a
/// pale horizon with haze, grass to the horizon with trees, rocks and far hills, a warm sun from behind and to the
/// right that gives the figures a lit and a shaded side, and a sky-blue ambient fill, so shadows stay colourful
/// rather than grey. Scenery is scattered by a fixed seed, so every build is the same, and keeps clear of the
/// track's width. The road and grass colours are shared with the track and the crowd's band, so they read as one.
/// </summary>
public static class TrackEnvironment
{
    public const string RootName = "Environment";
    /// <summary>Half the width kept free of scenery around the track's centre line.</summary>
    public const float ClearHalfWidth = 7.5f;
    public const float DefaultLength = 320f;
    /// <summary>Just under the level's own ground, so the two never fight and trees stand on either.</summary>
    public const float GroundDrop = 0.04f;

    public static readonly Color SkyTop = new(0.29f, 0.56f, 0.93f);
    public static readonly Color Horizon = new(0.80f, 0.90f, 0.98f);
    /// <summary>The grass, here and on the level's own ground.</summary>
    public static readonly Color Grass = new(0.50f, 0.72f, 0.40f);
    static readonly Color GrassShade = new(0.47f, 0.68f, 0.38f);
    /// <summary>The road's colour, on the level's band and on the strip under the crowd alike: mid-toned, so white labels and panel text over it stay readable.</summary>
    public static readonly Color Road = new(0.50f, 0.53f, 0.64f);
    static readonly Color Trunk = new(0.50f, 0.34f, 0.22f);
    static readonly Color[] Leaves = [new(0.22f, 0.62f, 0.30f), new(0.30f, 0.70f, 0.28f), new(0.18f, 0.54f, 0.34f), new(0.45f, 0.74f, 0.25f)];
    static readonly Color Rock = new(0.66f, 0.67f, 0.72f);
    static readonly Color Hill = new(0.38f, 0.66f, 0.40f);

    /// <summary>The whole place for a track of <paramref name="length"/> units, as a detached tree to add to a scene.</summary>
    public static SceneNode Build(float length = DefaultLength, int seed = 7)
    {
        if (!(length > 0) || !float.IsFinite(length)) length = DefaultLength;
        var root = new SceneNode(RootName);
        Air(root);
        Sun(root);
        Ground(root, length);
        Scenery(root, length, new Random(seed));
        return root;
    }

    static void Air(SceneNode root)
    {
        var air = Child(root, "Atmosphere").AddComponent<Atmosphere>();
        air.Ambient = new Color(0.40f, 0.44f, 0.54f);
        air.SkyTop = SkyTop;
        air.FogColor = Horizon;
        air.FogStart = 70f;
        air.FogEnd = 260f;
    }

    static void Sun(SceneNode root)
    {
        var sun = Child(root, "Sun");
        // Travels down, forward and to the left: faces turned to the camera are lit, their left sides in shade.
        sun.Rotation = Orientation.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.95f, 0.4f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.72f;
    }

    static void Ground(SceneNode root, float length)
    {
        float depth = length + 600f;
        var ground = Solid(root, "Ground", Mesh.Plane, new Vector3(0, -GroundDrop, length / 2), new Vector3(60f, 1, depth / 10f), Grass);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = new Texture(TextureKind.Noise, Grass, GrassShade, new Vector2(60, depth / 10f));
    }

    static void Scenery(SceneNode root, float length, Random random)
    {
        var scenery = Child(root, "Scenery");
        for (int side = -1; side <= 1; side += 2)
        {
            for (float z = -25f; z < length + 140f; z += 5f + (float)random.NextDouble() * 5f)
            {
                float x = side * (ClearHalfWidth + 1f + (float)random.NextDouble() * 22f);
                float jitter = (float)random.NextDouble() * 3f;
                if (random.NextDouble() < 0.8) Tree(scenery, new Vector3(x, -GroundDrop, z + jitter), random);
                else Stone(scenery, new Vector3(x, -GroundDrop, z + jitter), random);
            }
        }
        // Soft hills close the view at the horizon; the fog melts them into the sky.
        for (int i = 0; i < 9; i++)
        {
            float x = -160f + i * 40f + (float)random.NextDouble() * 16f;
            float z = length + 180f + (float)random.NextDouble() * 80f;
            float w = 60f + (float)random.NextDouble() * 50f;
            Solid(scenery, "Hill", Mesh.Sphere, new Vector3(x, -GroundDrop, z), new Vector3(w, 18f + (float)random.NextDouble() * 22f, w * 0.7f), Hill);
        }
    }

    static void Tree(SceneNode parent, Vector3 at, Random random)
    {
        float size = 0.8f + (float)random.NextDouble() * 0.7f;
        var tree = Child(parent, "Tree");
        tree.LocalPosition = at;
        Solid(tree, "Trunk", Mesh.Cylinder, new Vector3(0, 0.6f * size, 0), new Vector3(0.35f, 0.6f, 0.35f) * size, Trunk);
        var leaves = Leaves[random.Next(Leaves.Length)];
        Solid(tree, "Crown", Mesh.Sphere, new Vector3(0, 1.9f * size, 0), new Vector3(1.9f, 2.1f, 1.9f) * size, leaves);
        if (random.NextDouble() < 0.5)
            Solid(tree, "Crown Top", Mesh.Sphere, new Vector3(0.2f, 2.8f * size, 0.1f), new Vector3(1.1f) * size, leaves);
    }

    static void Stone(SceneNode parent, Vector3 at, Random random)
    {
        float size = 0.6f + (float)random.NextDouble() * 1.2f;
        var stone = Solid(parent, "Rock", Mesh.Sphere, at + new Vector3(0, 0.15f * size, 0), new Vector3(1.4f, 0.7f, 1.1f) * size, Rock);
        stone.LocalEulerAngles = new Vector3(0, (float)random.NextDouble() * 180f, 0);
    }

    static SceneNode Child(SceneNode parent, string name)
    {
        var node = new SceneNode(name);
        node.SetParent(parent, keepWorldPlacement: false);
        return node;
    }

    static SceneNode Solid(SceneNode parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Color color)
    {
        var node = Child(parent, name);
        node.LocalPosition = at;
        node.LocalScale = scale;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(color, name);
        return node;
    }
}
