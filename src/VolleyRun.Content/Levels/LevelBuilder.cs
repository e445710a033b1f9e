/*
 * Assembles a scene tree from a parsed level: Build attaches speed zones to the track's band node
 * first, then objects to a node of their own. Each raw JSON entry goes to SpeedZone or Object,
 * which checks it through a LevelFields and returns null when it is unusable, so Build just skips
 * it. Object works in stages, and a failure ends them: kind, placement fields, track bounds,
 * factory. Nothing is kept between builds; the context hands factories the level, assets, folder
 * and log.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using VolleyRun.Content.Templates.Track;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content;

/// <summary>
/// Turns a level file into a level template: the track with its path and bands, the speed zones, then every
/// object through the kind registry (<see cref="LevelObjectKinds"/>). An entry that cannot be used is reported
/// with the file, its index, the field and the value, and left out; the rest of the level is built.
/// </summary>
public static class LevelBuilder
{
    public const string ObjectsNode = "Objects";

    public static LevelBuild Build(LevelFile level, TunableAssets assets, string dataFolder, Log log)
    {
        var context = new LevelBuildContext(level, assets, dataFolder, log);
        var root = new SceneNode(level.Name);
        var track = TrackTemplates.Track(level.Length, level.Width);
        track.SetParent(root, keepWorldPlacement: false);
        // Relies on the track template having created a node under this shared name; the zones are
        // attached to it below.
        var speedBands = track.Find(TrackTemplates.SpeedBandsNode)!;
        for (int i = 0; i < level.SpeedZones.Count; i++)
            if (SpeedZone(level, i, log) is { } zone) zone.SetParent(speedBands, keepWorldPlacement: false);

        var objects = new SceneNode(ObjectsNode);
        objects.SetParent(root, keepWorldPlacement: false);
        var placed = new List<PlacedObject>();
        for (int i = 0; i < level.Objects.Count; i++)
        {
            // Skipped entries leave no gap in the list, so a position in it is not a file index:
            // if objects[1] is rejected, placed[1].Index is 2.
            if (Object(level, i, context) is not { } built) continue;
            built.Node.SetParent(objects, keepWorldPlacement: false);
            placed.Add(built);
        }
        return new LevelBuild(level, root, placed);
    }

    static PlacedObject? Object(LevelFile level, int index, LevelBuildContext context)
    {
        var log = context.Log;
        string at = $"objects[{index}]";
        if (level.Objects[index] is not JsonObject json)
        {
            log.Error($"{level.FileName}: {at}: expected an object, found {LevelFields.Describe(level.Objects[index])}; it is left out");
            return null;
        }
        // A missing kind and one that is not text both become null here and share the unknown-name
        // report.
        string? kindName = json["kind"] is JsonValue k && k.TryGetValue(out string? s) ? s : null;
        if (kindName is null || !LevelObjectKinds.Registry.TryGetValue(kindName, out var kind))
        {
            // Tells an absent kind ("nothing") from one written as JSON null, which Describe
            // prints as "null".
            string found = json.ContainsKey("kind") ? LevelFields.Describe(json["kind"]) : "nothing";
            log.Error($"{level.FileName}: {at}.kind: expected one of {string.Join(", ", LevelObjectKinds.Registry.Keys)}, found {found}; the object is left out");
            return null;
        }
        var fields = new LevelFields(level.FileName, $"{at} ({kindName})", json, log);
        // Only z is required. Ok is tested after rotationY is read too, so one build reports every
        // bad placement field of the entry.
        var position = new Vector3(fields.OptionalFloat("x", 0), fields.OptionalFloat("y", 0), fields.Float("z"));
        float turn = fields.OptionalFloat("rotationY", 0);
        if (!fields.Ok) return null;
        if (!OnTrack(level, fields, position)) return null;
        SceneNode? node;
        // An exception in a factory costs this one object, not the whole level.
        try { node = kind.Build(fields, context); }
        catch (Exception e)
        {
            log.Error($"{fields.Where}: could not be built: {e.Message}; the object is left out");
            return null;
        }
        // A factory may return a node even though a field failed, so Ok is tested again. A null
        // node adds no message here; the factory must have reported why.
        if (node is null || !fields.Ok) return null;
        // Set after the factory, so it replaces any local position the factory gave this node. A
        // rotation from the factory survives when rotationY is 0 or missing.
        node.LocalPosition = position;
        if (turn != 0) node.LocalEulerAngles = new Vector3(0, turn, 0);
        return new PlacedObject(index, kind, node, json);
    }

    /// <summary>The track runs from z = 0 to its length, its width centred on x = 0.</summary>
    public static bool OnTrack(LevelFile level, LevelFields fields, Vector3 position)
    {
        // Both ends count as on the track. Only the object's origin is tested, not its extent, and
        // y is not limited.
        if (position.Z < 0 || position.Z > level.Length)
        {
            fields.Fail("z", $"{LevelFields.Text(position.Z)} is off the track (0 to {LevelFields.Text(level.Length)})");
            return false;
        }
        // A width of 8 allows x from -4 to 4, edges included.
        float half = level.Width / 2;
        if (MathF.Abs(position.X) > half)
        {
            fields.Fail("x", $"{LevelFields.Text(position.X)} is off the track ({LevelFields.Text(-half)} to {LevelFields.Text(half)})");
            return false;
        }
        return true;
    }

    static SceneNode? SpeedZone(LevelFile level, int index, Log log)
    {
        string at = $"speedZones[{index}]";
        if (level.SpeedZones[index] is not JsonObject json)
        {
            log.Error($"{level.FileName}: {at}: expected an object, found {LevelFields.Describe(level.SpeedZones[index])}; it is left out");
            return null;
        }
        var fields = new LevelFields(level.FileName, at, json, log);
        // Failed reads return defaults (Fast, 0), so the values mean nothing until Ok has been
        // checked.
        var speed = fields.Enum<SpeedZoneKind>("speed");
        float start = fields.Float("start");
        float end = fields.Float("end");
        if (!fields.Ok) return null;
        if (start < 0 || start > level.Length) { fields.Fail("start", $"{LevelFields.Text(start)} is off the track (0 to {LevelFields.Text(level.Length)})"); return null; }
        // A zone must have positive length: on a track of 100, start 40 with end 100 passes, while
        // end 40 is refused.
        if (end <= start || end > level.Length) { fields.Fail("end", $"{LevelFields.Text(end)} must lie after start {LevelFields.Text(start)} and on the track (up to {LevelFields.Text(level.Length)})"); return null; }
        return TrackTemplates.SpeedZone(speed, start, end, level.Width);
    }
}
