using System.Text.Json;
using System.Text.Json.Nodes;
using VolleyRun.Engine;

namespace VolleyRun.Content;

/// <summary>
/// One level file as the designer wrote it: the track's length and width, its speed zones and the objects placed
/// on it. Each object keeps its JSON as read, so a save after an editor action writes back every field the designer
/// wrote, including ones this build does not know.
/// </summary>
public sealed class LevelFile
{
    public const float DefaultWidth = 8f;

    /// <summary>The path it was read from; reports name its file name.</summary>
    public string Path { get; init; } = "";
    public string FileName => System.IO.Path.GetFileName(Path);
    public string Name { get; set; } = "";
    public float Length { get; set; }
    public float Width { get; set; } = DefaultWidth;
    /// <summary>Entries as read; one that is not an object is reported when the level is built.</summary>
    public List<JsonNode?> SpeedZones { get; } = new();
    public List<JsonNode?> Objects { get; } = new();

    static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
    };

    static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>
    /// Reads a level file. Null, with the reason on the error log, when the file cannot be read or its track is
    /// unusable (no valid length). The entries are checked when the level is built.
    /// </summary>
    public static LevelFile? Load(string path, Log log)
    {
        string file = System.IO.Path.GetFileName(path);
        JsonNode? root;
        try { root = JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions); }
        catch (JsonException e)
        {
            string line = e.LineNumber is { } n ? $" (line {n + 1})" : "";
            log.Error($"{file}: not valid JSON{line}: {e.Message}; the level is not loaded");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{file}: could not be read: {e.Message}");
            return null;
        }
        if (root is not JsonObject obj) { log.Error($"{file}: expected an object with length and objects; the level is not loaded"); return null; }

        var level = new LevelFile { Path = path, Name = System.IO.Path.GetFileNameWithoutExtension(path) };
        var named = new LevelFields(file, "", obj, log, "the file name is used");
        if (named.OptionalString("name") is { } name) level.Name = name;
        var track = new LevelFields(file, "", obj, log, "the level is not loaded");
        float length = track.Float("length");
        if (!track.Ok) return null;
        if (length <= 0) { track.Fail("length", $"must be above 0, found {LevelFields.Text(length)}"); return null; }
        level.Length = length;
        var wide = new LevelFields(file, "", obj, log, $"{LevelFields.Text(DefaultWidth)} is used");
        float width = wide.OptionalFloat("width", DefaultWidth);
        if (wide.Ok && width > 0) level.Width = width;
        else if (wide.Ok) wide.Fail("width", $"must be above 0, found {LevelFields.Text(width)}");
        ReadList(obj, "speedZones", level.SpeedZones, file, log);
        ReadList(obj, "objects", level.Objects, file, log);
        return level;
    }

    static void ReadList(JsonObject root, string key, List<JsonNode?> into, string file, Log log)
    {
        if (!root.TryGetPropertyValue(key, out var node) || node is null) return;
        if (node is not JsonArray array) { log.Error($"{file}: {key}: expected an array, found {LevelFields.Describe(node)}"); return; }
        foreach (var entry in array) into.Add(entry?.DeepClone());
    }

    public JsonObject ToJson()
    {
        var root = new JsonObject
        {
            ["name"] = Name,
            ["length"] = Length,
        };
        if (Width != DefaultWidth) root["width"] = Width;
        var zones = new JsonArray();
        foreach (var z in SpeedZones) zones.Add(z?.DeepClone());
        root["speedZones"] = zones;
        var objects = new JsonArray();
        foreach (var o in Objects) objects.Add(o?.DeepClone());
        root["objects"] = objects;
        return root;
    }

    /// <summary>Writes the file whole through a temporary beside it, so a failed write leaves the old level.</summary>
    public void Save(string path)
    {
        string temp = path + ".tmp";
        File.WriteAllText(temp, ToJson().ToJsonString(WriteOptions) + "\n");
        File.Move(temp, path, overwrite: true);
    }
}
