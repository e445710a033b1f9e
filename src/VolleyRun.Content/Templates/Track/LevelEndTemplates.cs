using System.Numerics;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// The level end: a finish line between two posts with the "Level End" trigger, the field's manager with the high-score post as its
/// first child, the block templates it builds from, and the big prize.
/// </summary>
public static class LevelEndTemplates
{
    public const string ManagerNode = "EndGameManager";
    public const string BigPrizeName = "Big Prize";
    public const float DefaultLaneSpacing = 2.4f;

    static readonly Material Gold = Shapes.Flat(new Color(1f, 0.8f, 0.15f), "Gold");
    static readonly Material White = Shapes.Flat(new Color(0.96f, 0.96f, 0.98f), "Post");
    static readonly Material Board = Shapes.Flat(new Color(0.85f, 0.15f, 0.55f), "Highscore Board");

    /// <summary>The level end at its object's origin; the field starts <see cref="FieldOffset"/> beyond it.</summary>
    public const float FieldOffset = 8f;

    /// <param name="finishDepth">Where the crowd's path ends, from the level end's origin; null for no finish.</param>
    public static (SceneNode root, EndGameManager manager) LevelEnd(EndGameParameters? parameters, bool showBigPrize, float width, float? finishDepth = null)
    {
        var root = new SceneNode("Level End");
        var trigger = Shapes.Node("Level End Trigger", root);
        trigger.Tag = TrackTags.LEVEL_END;
        Shapes.Box(trigger, new Vector3(width, 4, 1), new Vector3(0, 2, 0));
        Arch(root, width);

        var field = Shapes.Node(ManagerNode, root, new Vector3(0, 0, FieldOffset));
        var manager = field.AddComponent<EndGameManager>();
        manager.parameters = parameters;
        float lanes = parameters?.obstacleXAmount ?? DefaultLaneSpacing;
        var sign = HighscoreSign(MathF.Min(width / 2 - 0.1f, lanes * 1.5f + 0.5f));
        sign.SetParent(field, keepWorldPlacement: false);
        manager.Configure(
            ObstacleTemplates.EndBlock(false, 1, lanes).GetComponent<EndGameObstacleController>(),
            ObstacleTemplates.EndBlock(true, 1, lanes).GetComponent<EndGameObstacleController>(),
            BigPrize(), showBigPrize, sign);
        if (finishDepth is { } depth) Finish(root, manager, depth, width);
        return (root, manager);
    }

    /// <summary>
    /// A block the crowd always meets at the end of its path, so a field shot away to the last block still ends
    /// the level (the crowd would otherwise stand at the path's end for good). It sits on the player's layer, which
    /// projectiles never meet, so it cannot be shot away or pay out; it offers its depth like any block.
    /// </summary>
    static void Finish(SceneNode root, EndGameManager manager, float depth, float width)
    {
        var finish = Shapes.Node("Finish", root, new Vector3(0, 0, depth));
        finish.Layer = GameLayers.Player;
        var collider = Shapes.Box(finish, new Vector3(width, 3, 1), new Vector3(0, 1.5f, 0));
        // The label is never shown: the finish has no health worth reading.
        var label = Shapes.Label("Health Text", finish, Vector3.Zero, 0.1f, Color.White);
        label.Node.SetActive(false);
        var block = finish.AddComponent<EndGameObstacleController>();
        block.Configure(1, showHealth: true, immune: false, label, [collider]);
        block.endGameManager = manager;
    }

    static void Arch(SceneNode root, float width)
    {
        float half = width / 2 + 0.3f;
        var checker = new Material("Finish")
        {
            MainTexture = new Texture(TextureKind.Checker, Color.White, new Color(0.1f, 0.1f, 0.12f), new Vector2(width, 1)),
        };
        Shapes.Solid("Finish Line", root, Mesh.Plane, new Vector3(0, 0.02f, 0), new Vector3(width / 10, 1, 0.08f), checker);
        Shapes.Solid("Arch L", root, Mesh.Box, new Vector3(-half, 2.5f, 0), new Vector3(0.35f, 5, 0.35f), White);
        Shapes.Solid("Arch R", root, Mesh.Box, new Vector3(half, 2.5f, 0), new Vector3(0.35f, 5, 0.35f), White);
        // No bar across the top: from the camera behind the crowd it would cover the field's first rows.
        Shapes.Solid("Flag L", root, Mesh.Box, new Vector3(-half, 4.6f, 0.4f), new Vector3(0.06f, 0.8f, 0.8f), checker);
        Shapes.Solid("Flag R", root, Mesh.Box, new Vector3(half, 4.6f, 0.4f), new Vector3(0.06f, 0.8f, 0.8f), checker);
    }

    /// <summary>The high-score post: a pole beside the field with a board reading "BEST".</summary>
    public static SceneNode HighscoreSign(float x)
    {
        var sign = new SceneNode("Highscore") { Tag = TrackTags.HIGHSCORE };
        var post = Shapes.Node("Post", sign, new Vector3(x, 0, 0));
        Shapes.Solid("Pole", post, Mesh.Cylinder, new Vector3(0, 1.9f, 0), new Vector3(0.16f, 1.9f, 0.16f), White);
        // The board leans in over the track, above the blocks, so it stays on screen beside the field.
        Shapes.Solid("Board", post, Mesh.Box, new Vector3(-0.55f, 3.7f, 0), new Vector3(1.6f, 0.8f, 0.12f), Board);
        // A line across the track marks the depth itself.
        Shapes.Solid("Mark", sign, Mesh.Box, new Vector3(0, 0.03f, 0), new Vector3(x * 2, 0.04f, 0.18f), Board);
        var label = Shapes.Label("Label", post, new Vector3(-0.55f, 3.7f, -0.1f), 0.5f, Color.White);
        label.Text = "BEST";
        return sign;
    }

    /// <summary>The big prize beyond the last row: a golden trophy that turns.</summary>
    public static SceneNode BigPrize()
    {
        var prize = new SceneNode(BigPrizeName);
        var turning = Shapes.Node("Trophy", prize);
        turning.AddComponent<LevelEndObjectCoontroller>();
        Shapes.Solid("Plinth", prize, Mesh.Box, new Vector3(0, 0.4f, 0), new Vector3(3f, 0.8f, 3f), Shapes.Flat(new Color(0.3f, 0.25f, 0.45f), "Plinth"));
        Shapes.Solid("Base", turning, Mesh.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(1.3f, 0.3f, 1.3f), Gold);
        Shapes.Solid("Stem", turning, Mesh.Cylinder, new Vector3(0, 1.9f, 0), new Vector3(0.4f, 0.6f, 0.4f), Gold);
        Shapes.Solid("Cup", turning, Mesh.Sphere, new Vector3(0, 3.2f, 0), new Vector3(2.2f, 1.8f, 2.2f), Gold);
        Shapes.Solid("Handle L", turning, Mesh.Box, new Vector3(-1.3f, 3.3f, 0), new Vector3(0.3f, 1f, 0.3f), Gold);
        Shapes.Solid("Handle R", turning, Mesh.Box, new Vector3(1.3f, 3.3f, 0), new Vector3(0.3f, 1f, 0.3f), Gold);
        var label = Shapes.Label("Label", prize, new Vector3(0, 5f, 0), 0.8f, new Color(1f, 0.9f, 0.3f), facesCamera: true);
        label.Text = "BIG PRIZE";
        return prize;
    }
}
