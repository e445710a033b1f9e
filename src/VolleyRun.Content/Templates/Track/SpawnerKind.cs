/*
 * Turns a spawner object of a level file into a scene node and writes its groups back to the same
 * JSON. Build makes one template per "spawnables" entry, fills the Spawner component, then
 * rebuilds each kept group copy by copy from the entry its index names. WriteBack walks the node's
 * children in the other direction and stores positions and turns relative to the spawner. A
 * SpawnedGroup on each kept group carries the template index from Build to WriteBack. Build
 * returns null when it can't use its input, after passing the problems of nested entries up to the
 * spawner's own fields.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content.Templates.Track;

/// <summary>
/// The formation spawner in a level file: its templates (entries of other kinds), its parameters, and the groups
/// its editor actions built, which the level keeps. The running game never spawns: it builds the kept groups.
/// </summary>
public static class SpawnerKind
{
    /// <summary>
    /// Serves both as the node's fallback name and as the one kind that Template refuses, so a
    /// spawner can't nest another.
    /// </summary>
    public const string Name = "Spawner";
    public static readonly string[] GroupNames =
        ["CircleCollectibles", "HalfCircleCollectibles", "CircleInCircleCollectibles", "DifCollectibles", "XCollectibles", "RectangleCollectibles"];

    public static SceneNode? Build(LevelFields f, LevelBuildContext context)
    {
        var entries = f.Entries("spawnables", required: true);
        if (entries is null) return null;
        var templates = new List<SceneNode>();
        foreach (var entry in entries)
        {
            // The template is built before Include, so whatever its builder reports on the entry
            // is already there to be passed up, even when the result is null.
            var template = Template(entry, context);
            f.Include(entry);
            if (template is null) return null;
            templates.Add(template);
        }
        var node = new SceneNode(f.OptionalString("name") ?? Name);
        var spawner = node.AddComponent<Spawner>();
        spawner.Spawnables = templates;
        spawner.SpawnIndex = f.OptionalInt("spawnIndex", 0);
        // Radius, amount and index fall back to the component's own starting values; the other
        // settings fall back to fixed numbers.
        spawner.Radius = f.OptionalFloat("radius", spawner.Radius);
        spawner.SpawnAmount = f.OptionalInt("spawnAmount", spawner.SpawnAmount);
        spawner.YPos = f.OptionalFloat("yPos", 0);
        spawner.incrementofRadius = f.OptionalFloat("incrementofRadius", 0);
        spawner.incrementofObject = f.OptionalInt("incrementofObject", 0);
        spawner.index = f.OptionalInt("index", spawner.index);
        spawner.columnCount = f.OptionalInt("columnCount", 1);
        spawner.rowCount = f.OptionalInt("rowCount", 1);
        spawner.ColmnRectangleThreshold = f.OptionalFloat("columnSpacing", 1);
        spawner.RowRectangleThreshold = f.OptionalFloat("rowSpacing", 1);
        spawner.materials = Materials(f);
        // One check covers the settings read above, so no group is built from a spawner with a bad
        // setting.
        if (!f.Ok) return null;
        if (f.Entries("groups", required: false) is not { } groups) return null;
        foreach (var group in groups)
        {
            string? name = group.OptionalString("name");
            int index = group.OptionalInt("spawnIndex", 0);
            var items = group.Entries("items", required: true);
            f.Include(group);
            if (!group.Ok || items is null) return null;
            // The cast turns a negative index into a huge number, so one comparison refuses both
            // ends: with 3 templates 0 to 2 pass, while 3 and -1 fail. Fail comes after the first
            // Include, hence the second one.
            if ((uint)index >= (uint)templates.Count) { group.Fail("spawnIndex", $"{index} is past the {templates.Count} spawnables"); f.Include(group); return null; }
            var groupNode = new SceneNode(name ?? "Group");
            groupNode.SetParent(node, keepWorldPlacement: false);
            // Remembered because the spawner's present SpawnIndex may differ from the template
            // this group was built from.
            groupNode.AddComponent<SpawnedGroup>().spawnIndex = index;
            foreach (var item in items)
            {
                // Read as local to the group node, which gets no offset of its own, so these match
                // the spawner-relative values WriteBack stores.
                var at = new Vector3(item.OptionalFloat("x", 0), item.OptionalFloat("y", 0), item.OptionalFloat("z", 0));
                var turn = new Vector3(item.OptionalFloat("rx", 0), item.OptionalFloat("ry", 0), item.OptionalFloat("rz", 0));
                f.Include(item);
                if (!item.Ok) return null;
                // Each kept copy is built afresh from its entry: templates are plain trees outside any world.
                var copy = Template(entries[index], context)!;
                copy.SetParent(groupNode, keepWorldPlacement: false);
                copy.LocalPosition = at;
                copy.LocalEulerAngles = turn;
                // The recolouring needs a second child with a renderer, taken as the body;
                // otherwise, or with an unreadable colour, the copy keeps its template's material.
                if (item.Has("material") && copy.ChildCount > 1 && copy.GetChild(1).GetComponent<MeshRenderer>() is { } body
                    && Color(item, "material") is { } c)
                    body.SharedMaterial = new Material(c, "Body");
            }
        }
        return node;
    }

    /// <summary>
    /// Looks up the entry's kind and lets that kind build the node; null means the entry was
    /// refused or its builder failed. Build runs it once per entry up front, which is why it
    /// expects a node when it calls again for each kept copy.
    /// </summary>
    static SceneNode? Template(LevelFields entry, LevelBuildContext context)
    {
        string? kindName = entry.OptionalString("kind");
        if (kindName is null || kindName == Name || !LevelObjectKinds.Registry.TryGetValue(kindName, out var kind))
        {
            entry.Wrong("kind", "a kind other than Spawner", entry.Json["kind"]);
            return null;
        }
        return kind.Build(entry, context);
    }

    static List<Material> Materials(LevelFields f)
    {
        var list = new List<Material>();
        if (f.Json["materials"] is not JsonArray array) return list;
        // Stops at the first bad colour. Material names count from 1, while the reported position
        // counts from 0 as in the JSON array.
        for (int i = 0; i < array.Count; i++)
            if (ParseColor(array[i]) is { } c) list.Add(new Material(c, $"Ring {i + 1}"));
            else { f.Wrong($"materials[{i}]", "a colour as \"#rrggbb\"", array[i]); break; }
        return list;
    }

    static Color? Color(LevelFields f, string field) => ParseColor(f.Json[field]);

    /// <summary>
    /// Reads "#rrggbb" by shifting out one byte per channel: "#ff8000" gives red 255/255 = 1, green
    /// 128/255, about 0.502, and blue 0. The length test comes first, so six characters remain to
    /// parse and the number can't overflow.
    /// </summary>
    static Color? ParseColor(JsonNode? node)
    {
        if (node is not JsonValue v || !v.TryGetValue(out string? s) || s.Length != 7 || s[0] != '#') return null;
        if (!int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb)) return null;
        return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
    }

    /// <summary>
    /// The inverse of ParseColor: 0.502 * 255 rounds to 128 and is written as 80. Channels must lie
    /// between 0 and 1, since 2 would give the three digits 1fe and a string ParseColor refuses.
    /// </summary>
    static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";

    /// <summary>
    /// Writes every group under the spawner's node into the object's "groups", placed relative to the spawner,
    /// with its template and the body colour a formation gave a copy.
    /// </summary>
    public static void WriteBack(SceneNode node, JsonObject json)
    {
        var spawner = node.GetComponent<Spawner>();
        var groups = new JsonArray();
        // Every direct child of the spawner counts as a group, so a node parented there for
        // another purpose would be saved as one.
        for (int g = 0; g < node.ChildCount; g++)
        {
            var group = node.GetChild(g);
            // A kept group was built from its own template; only a group this run built uses the spawner's present one.
            int index = group.GetComponent<SpawnedGroup>()?.spawnIndex ?? spawner?.SpawnIndex ?? 0;
            var entry = new JsonObject { ["name"] = group.Name, ["spawnIndex"] = index };
            var items = new JsonArray();
            for (int i = 0; i < group.ChildCount; i++)
            {
                var copy = group.GetChild(i);
                // Goes through world space, so an offset or turn of the group node is folded into
                // its items and needs no field of its own.
                var at = node.InverseTransformPoint(copy.Position);
                var turn = Euler.FromQuaternion(Quaternion.Inverse(node.Rotation) * copy.Rotation);
                var item = new JsonObject { ["x"] = Round(at.X), ["y"] = Round(at.Y), ["z"] = Round(at.Z) };
                // Zero turns are left out because Build reads a missing angle as 0; rounding first
                // also drops traces such as 0.0004.
                if (Round(turn.X) != 0) item["rx"] = Round(turn.X);
                if (Round(turn.Y) != 0) item["ry"] = Round(turn.Y);
                if (Round(turn.Z) != 0) item["rz"] = Round(turn.Z);
                if (copy.ChildCount > 1 && copy.GetChild(1).GetComponent<MeshRenderer>()?.SharedMaterial is { } m && spawner?.materials.Contains(m) == true)
                    item["material"] = Hex(m.Color);
                items.Add(item);
            }
            entry["items"] = items;
            groups.Add(entry);
        }
        json["groups"] = groups;
        // The ring layouts leave the radius grown, as the designer's component keeps it.
        if (spawner is not null) json["radius"] = Round(spawner.Radius);
    }

    /// <summary>
    /// Three decimals hide the noise of widening a float: 0.1f becomes 0.1 in the file, not
    /// 0.10000000149.
    /// </summary>
    static double Round(float value) => Math.Round(value, 3);
}
