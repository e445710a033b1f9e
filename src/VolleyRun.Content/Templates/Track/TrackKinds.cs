/*
 * Turns level-file entries into scene nodes, and writes an edited end field back to JSON. A
 * factory reads its fields first, stops with null if any read failed, then checks ranges, records
 * a failure on the fields object and returns null, or passes the values to a template. Gates and
 * obstacles then get their per-level increase set on the built controller. LevelEnd and
 * WriteLevelEnd are a pair: a change to the piece names, defaults or coordinates in one needs the
 * same change in the other.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>The level-file factories of the gates, obstacles, money and level end: each reads its kind's fields.</summary>
public static class TrackKinds
{
    public static SceneNode? NormalGate(LevelFields f, LevelBuildContext context) => Gate(f);

    /// <summary>
    /// Shared by single gates and by the entries of DoubleGate. The amount has no range check, so
    /// negative gates are allowed.
    /// </summary>
    static SceneNode? Gate(LevelFields f)
    {
        var type = f.Enum<GateBuffType>("buffType");
        float amount = f.Float("amount");
        float width = f.OptionalFloat("width", GateTemplates.DefaultWidth);
        bool perLevel = f.OptionalBool("increasePerLevel", false);
        int levels = f.OptionalInt("numOfIncreasePerLevel", 4);
        float multiplier = f.OptionalFloat("increasePerLevelMultiplier", 1);
        // Checked once after the reads, so one pass can report several bad fields, and before the
        // values are used.
        if (!f.Ok) return null;
        if (width <= 0) { f.Fail("width", $"must be above 0, found {LevelFields.Text(width)}"); return null; }
        var node = GateTemplates.Normal(type, amount, width);
        node.GetComponent<GateController>()!.SetIncreasePerLevel(perLevel, levels, multiplier);
        return node;
    }

    public static SceneNode? DoubleGate(LevelFields f, LevelBuildContext context)
    {
        if (f.Entries("gates", required: true) is not { } entries) return null;
        if (entries.Count < 2) { f.Fail("gates", $"expected two or more gates, found {entries.Count}"); return null; }
        var gates = new List<(SceneNode, float)>();
        // An entry's x is relative to the pair's x. On a track 10 wide, half is 5: a pair at 3
        // with a gate at 2.5 lands on 5.5 and fails, while exactly 5 passes. Only the gate's
        // centre is tested, not its width.
        float pairX = f.OptionalFloat("x", 0), half = context.Level.Width / 2;
        foreach (var entry in entries)
        {
            float x = entry.Float("x");
            var gate = Gate(entry);
            if (entry.Ok && MathF.Abs(pairX + x) > half)
                entry.Fail("x", $"{LevelFields.Text(x)} puts the gate at {LevelFields.Text(pairX + x)}, off the track ({LevelFields.Text(-half)} to {LevelFields.Text(half)})");
            // Must follow the position check so that failure also reaches the whole object. The
            // loop then goes on, letting later entries report their own errors, and the pair is
            // built only if f is still Ok.
            f.Include(entry);
            if (gate is null || !entry.Ok) continue;
            gates.Add((gate, x));
        }
        return f.Ok ? GateTemplates.Pair(gates) : null;
    }

    public static SceneNode? Obstacle(LevelFields f, LevelBuildContext context)
    {
        // Read first because it decides whether health is required and whether showHealth defaults
        // to on.
        bool immune = f.OptionalBool("immune", false);
        // An immune obstacle never loses health, so it needs none.
        float health = immune ? f.OptionalFloat("health", 1) : f.Float("health");
        bool show = f.OptionalBool("showHealth", !immune);
        float width = f.OptionalFloat("width", 2f);
        bool perLevel = f.OptionalBool("increasePerLevel", false);
        int levels = f.OptionalInt("numOfIncreasePerHealth", 4);
        float multiplier = f.OptionalFloat("increasePerLevelMultiplier", 1);
        if (!f.Ok) return null;
        // Immune obstacles skip this check, so a health of 0 or below is accepted for them.
        if (health <= 0 && !immune) { f.Fail("health", $"must be above 0, found {LevelFields.Text(health)}"); return null; }
        if (width <= 0) { f.Fail("width", $"must be above 0, found {LevelFields.Text(width)}"); return null; }
        var node = ObstacleTemplates.Obstacle(health, show, immune, width);
        node.GetComponent<GameObstacleController>()!.SetIncreasePerLevel(perLevel, levels, multiplier);
        return node;
    }

    public static SceneNode? Money(LevelFields f, LevelBuildContext context)
    {
        float amount = f.Float("amount");
        if (!f.Ok) return null;
        if (amount <= 0) { f.Fail("amount", $"must be above 0, found {LevelFields.Text(amount)}"); return null; }
        return CollectableTemplates.Money(amount);
    }

    public static SceneNode? XPCollectable(LevelFields f, LevelBuildContext context)
    {
        float health = f.Float("health");
        int balls = f.OptionalInt("balls", XPTemplates.DefaultBalls);
        if (!f.Ok) return null;
        if (health <= 0) { f.Fail("health", $"must be above 0, found {LevelFields.Text(health)}"); return null; }
        // Zero gives an empty case. XPTemplates stacks six balls to a layer, so 60 makes ten
        // layers, their heights capped inside the case from the fifth up.
        if (balls < 0 || balls > 60) { f.Fail("balls", $"must be 0 to 60, found {balls}"); return null; }
        return XPTemplates.Block(health, balls);
    }

    public const string DefaultParameters = TunableAssets.LevelEndFile;

    /// <summary>What a saved field entry is: a normal block, a big block, or the prize.</summary>
    public enum FieldPiece { Block, Big, Prize }

    public static SceneNode? LevelEnd(LevelFields f, LevelBuildContext context)
    {
        string file = f.OptionalString("parameters") ?? DefaultParameters;
        bool showPrize = f.OptionalBool("showBigPrize", true);
        var field = f.Entries("field", required: false);
        if (!f.Ok || field is null) return null;
        // The default name reuses the parameters already held by the context; another name is
        // loaded from the data folder. A null result is only a warning: the build goes on and
        // blocks use DefaultLaneSpacing.
        EndGameParameters? parameters = file == DefaultParameters
            ? context.Assets.EndGameParameters
            : TunableAssets.LoadEndGameParameters(context.DataFolder, file, context.Log);
        if (parameters is null) f.Warn("parameters", $"\"{file}\" could not be used; the field has no high-score post and cannot be rebuilt");
        // The builder has checked z; the finish stands where the crowd's path ends, a step short of the track's end.
        float finish = context.Level.Length - f.OptionalFloat("z", 0) - 1;
        // With a length of 100 and z of 80 the finish is 19 ahead of this object. At z 99.5 it
        // would be -0.5, so null is passed instead.
        var (root, manager) = LevelEndTemplates.LevelEnd(parameters, showPrize, context.Level.Width, finish > 0 ? finish : null);
        foreach (var piece in field)
        {
            var kind = piece.Enum<FieldPiece>("piece");
            var at = new Vector3(piece.OptionalFloat("x", 0), 0, piece.Float("z"));
            // A prize has no health, so the field is neither read nor required for it.
            float health = kind == FieldPiece.Prize ? 0 : piece.Float("health");
            f.Include(piece);
            // One bad piece abandons the whole level end, after Include has passed its errors up.
            if (!piece.Ok) return null;
            var pieceNode = kind == FieldPiece.Prize
                ? LevelEndTemplates.BigPrize()
                : ObstacleTemplates.EndBlock(kind == FieldPiece.Big, health, parameters?.obstacleXAmount ?? LevelEndTemplates.DefaultLaneSpacing);
            if (pieceNode.GetComponent<EndGameObstacleController>() is { } block) block.endGameManager = manager;
            // Set as a local position and kept by keepWorldPlacement: false, so x and z are
            // measured from the manager's node, as WriteLevelEnd reads them.
            pieceNode.LocalPosition = at;
            pieceNode.SetParent(manager.Node, keepWorldPlacement: false);
        }
        return root;
    }

    /// <summary>Writes the field the manager holds (everything after its sign) back into the object's "field".</summary>
    public static void WriteLevelEnd(SceneNode node, JsonObject json)
    {
        var manager = node.Find(LevelEndTemplates.ManagerNode)?.GetComponent<EndGameManager>();
        // Without a manager the JSON is left untouched, keeping its old "field".
        if (manager is null) return;
        var field = new JsonArray();
        var managerNode = manager.Node;
        for (int i = 0; i < managerNode.ChildCount; i++)
        {
            var child = managerNode.GetChild(i);
            if (child.Tag == TrackTags.HIGHSCORE) continue;
            var entry = new JsonObject();
            var block = child.GetComponent<EndGameObstacleController>();
            // The kind is worked out from the node: no block controller means a prize, and a big
            // block is known only by its name, so renaming one saves it as a normal block.
            entry["piece"] = (block is null ? FieldPiece.Prize : child.Name == ObstacleTemplates.BigBlockName ? FieldPiece.Big : FieldPiece.Block).ToString();
            // Left out at 0, which LevelEnd reads as the default.
            if (child.LocalPosition.X != 0) entry["x"] = Round(child.LocalPosition.X);
            entry["z"] = Round(child.LocalPosition.Z);
            if (block is not null) entry["health"] = Round(block.MaxHealth);
            field.Add(entry);
        }
        json["field"] = field;
    }

    /// <summary>
    /// Widening a float to double exposes its error: 1.1f becomes about 1.10000002, and rounding to
    /// three places writes 1.1.
    /// </summary>
    static double Round(float value) => Math.Round(value, 3);
}
