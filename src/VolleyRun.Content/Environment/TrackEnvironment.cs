using System.Numerics;
using VolleyRun.Engine;

namespace VolleyRun.Content.Environment;

/// <summary>
/// The place a level runs through: a sky that fades to a pale horizon, grass with trees, rocks and far hills, and
/// the track itself, a raised light runway with white curbs and a faint checker on its surface. A
/// warm sun from behind and to the right gives the figures a lit and a shaded side; the ambient fill is sky blue,
/// so shadows stay colourful rather than grey. Scenery is scattered by a fixed seed, so every build is the same.
/// <para>The track runs along +z from z = 0; its surface is at y = 0 and the player's lane limits (about ±3.6)
/// stay well inside its width.</para>
/// </summary>
public static class TrackEnvironment
{
    public const string RootName = "Environment";
    /// <summary>Not "Band": that name belongs to the strip under the crowd that the player scrolls.</summary>
    public const string SurfaceName = "Track Surface";
    public const float TrackWidth = 9.6f;
    public const float DefaultLength = 320f;
    /// <summary>The grass lies this far below the track's surface, so the runway reads as raised.</summary>
    public const float GroundDrop = 0.9f;

    public static readonly Color SkyTop = new(0.29f, 0.56f, 0.93f);
    public static readonly Color Horizon = new(0.80f, 0.90f, 0.98f);
    static readonly Color GrassA = new(0.50f, 0.70f, 0.40f), GrassB = new(0.45f, 0.64f, 0.37f);
    /// <summary>The runway's colour; the strip the player scrolls under the crowd wears it too, so it reads as the same road.</summary>
    public static readonly Color Road = new(0.76f, 0.78f, 0.86f);
    static readonly Color Skirt = new(0.42f, 0.47f, 0.66f);
    static readonly Color Curb = new(0.98f, 0.98f, 1f);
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
        Track(root, length);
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
        var ground = Solid(root, "Ground", Mesh.Plane, new Vector3(0, -GroundDrop, length / 2), new Vector3(60f, 1, depth / 10f), GrassA);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = new Texture(TextureKind.Noise, GrassA, GrassB, new Vector2(60, depth / 10f));
    }

    static void Track(SceneNode root, float length)
    {
        float start = -30f, total = length + 60f - start, mid = start + total / 2;
        var track = Child(root, "Track");
        // The runway's body: its top is the surface, its sides the blue skirt seen past the curbs.
        Solid(track, "Runway", Mesh.Box, new Vector3(0, -GroundDrop / 2 - 0.01f, mid), new Vector3(TrackWidth + 0.4f, GroundDrop, total), Skirt);

        // The surface: a road colour and, layered over it, a faint checker that shows the speed as it streams past.
        var band = Child(track, SurfaceName);
        band.LocalPosition = new Vector3(0, 0.005f, mid);
        band.LocalEulerAngles = new Vector3(0, 90, 0);
        band.LocalScale = new Vector3(total / 10f, 1, TrackWidth / 10f);
        var renderer = band.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        var surface = new Material(Road, "Road");
        var squares = new Material(Color.White, "Road Squares")
        {
            Transparent = true,
            MainTexture = new Texture(TextureKind.Checker, new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.22f),
                new Vector2(total / 4.8f, 2), "Road Squares"),
        };
        renderer.SetMaterial(0, surface);
        renderer.SetMaterial(1, squares);

        for (int side = -1; side <= 1; side += 2)
            Solid(track, side < 0 ? "Curb Left" : "Curb Right", Mesh.Box,
                new Vector3(side * (TrackWidth / 2 + 0.1f), 0.12f, mid), new Vector3(0.35f, 0.28f, total), Curb);
    }

    static void Scenery(SceneNode root, float length, Random random)
    {
        var scenery = Child(root, "Scenery");
        for (int side = -1; side <= 1; side += 2)
        {
            for (float z = -25f; z < length + 140f; z += 5f + (float)random.NextDouble() * 5f)
            {
                float x = side * (TrackWidth / 2 + 3f + (float)random.NextDouble() * 22f);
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
