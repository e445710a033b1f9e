using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Player;

/// <summary>
/// The "Crowd" scene: a crowd of 12 runs down a long straight track at once, steers with the mouse and the keys,
/// and fires on the beat at rows of practice targets.
/// </summary>
public static class CrowdSandbox
{
    public const string Name = "Crowd";
    public const int CrowdSize = 12;
    const float Length = 400f;

    public static void Register(World world, TunableAssets assets) => world.Scenes.Register(Name, w => Build(w, assets));

    static void Build(World world, TunableAssets assets)
    {
        var core = new SceneNode("GameController");
        var controller = core.AddComponent<GameController>();
        controller.Upgrades = assets.Upgrades;
        controller.platformLimits = assets.PlatformLimits;
        core.AddComponent<LevelManager>();
        world.Add(core);
        // The sandbox's crowd size is its own; nothing of it is saved.
        foreach (var up in controller.playerData.upgrades)
            if (up.name == Constants.STICKMAN_START_COUNT) up.level = CrowdSize;
        controller.playerData.power = 2;
        // A quicker beat than a fresh record's, so a volley is nearly always in the air.
        controller.AdditionalFireRate(7);

        var canvas = new SceneNode("Canvas");
        var panels = canvas.AddComponent<PanelManager>();
        var panelNode = new SceneNode("GamePlayPanel");
        var gamePlay = panelNode.AddComponent<GamePlayPanel>();
        panelNode.SetParent(canvas, keepWorldPlacement: false);
        panels.Panels = [gamePlay];
        panels.StartingPanel = gamePlay;
        world.Add(canvas);

        Track(world);
        var player = PlayerPlacement.Place(world, Length);
        world.CreateNode("Outfit Parade").AddComponent<OutfitParade>().Player = player;
        for (float z = 22; z < Length; z += 26) TargetRow(world, z);
    }

    static readonly Color Grass = new(0.42f, 0.75f, 0.38f);
    static readonly Color Asphalt = new(0.93f, 0.9f, 0.84f);
    static readonly Color Kerb = new(1f, 0.5f, 0.25f);

    static void Track(World world)
    {
        Slab(world, "Ground", new Vector3(0, -0.02f, Length / 2), new Vector3(80, 0.02f, Length + 60), Grass);
        Slab(world, "Track", new Vector3(0, 0, Length / 2), new Vector3(9f, 0.02f, Length + 20), Asphalt);
        Slab(world, "KerbL", new Vector3(-4.7f, 0.12f, Length / 2), new Vector3(0.4f, 0.25f, Length + 20), Kerb);
        Slab(world, "KerbR", new Vector3(4.7f, 0.12f, Length / 2), new Vector3(0.4f, 0.25f, Length + 20), Kerb);
    }

    static SceneNode Slab(World world, string name, Vector3 at, Vector3 size, Color color)
    {
        var node = world.CreateNode(name);
        node.LocalPosition = at;
        node.LocalScale = size;
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.SharedMaterial = new Material(color, name);
        return node;
    }

    static readonly Color[] TargetColors = [new(0.3f, 0.75f, 1f), new(1f, 0.78f, 0.2f), new(1f, 0.42f, 0.5f)];

    static void TargetRow(World world, float z)
    {
        for (int i = 0; i < 3; i++)
        {
            // Inside the crowd's lane, so every member's straight shots find a block.
            float x = -0.95f + 0.95f * i;
            var node = world.CreateNode("Target");
            node.Tag = PracticeTarget.TagName;
            node.SetActive(false);
            node.LocalPosition = new Vector3(x, 0.6f, z);
            node.LocalScale = new Vector3(0.85f);
            var r = node.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box;
            r.SharedMaterial = new Material(TargetColors[(i + (int)z) % TargetColors.Length], "Target");
            node.AddComponent<BoxCollider>().IsTrigger = true;
            var labelNode = world.CreateNode("Health", node);
            labelNode.LocalPosition = new Vector3(0, 0.05f, -0.52f);
            var label = labelNode.AddComponent<TextLabel3D>();
            label.Size = 0.45f;
            label.Color = Color.White;
            label.OutlineColor = new Color(0.1f, 0.1f, 0.2f);
            var target = node.AddComponent<PracticeTarget>();
            target.Health = i == 1 ? 2f : 0.6f;
            target.Label = label;
            node.SetActive(true);
            // Its flash is made now, not at its first hit.
            HitFlash.PrepareUnder(node);
        }
    }
}
