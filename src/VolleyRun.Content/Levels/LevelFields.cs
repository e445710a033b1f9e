using System.Globalization;
using System.Text.Json.Nodes;
using VolleyRun.Engine;

namespace VolleyRun.Content;

/// <summary>
/// Reads the fields of one entry of a level file. Every field it cannot use is reported on the error log with the
/// file, the entry (<c>objects[3] (NormalGate)</c>), the field and the value found; <see cref="Ok"/> then turns
/// false and the caller leaves the entry out. A missing optional field takes its default silently.
/// </summary>
public sealed class LevelFields
{
    readonly string file;
    readonly string at;
    readonly Log log;
    readonly string consequence;

    /// <param name="consequence">What becomes of the entry when a field fails, for the report.</param>
    public LevelFields(string file, string at, JsonObject json, Log log, string consequence = "the object is left out")
    {
        this.file = file;
        this.at = at;
        this.log = log;
        this.consequence = consequence;
        Json = json;
    }

    public JsonObject Json { get; }
    /// <summary>"file: objects[3] (NormalGate)": where this entry is, for messages of the caller's own.</summary>
    public string Where => at.Length == 0 ? file : $"{file}: {at}";
    public bool Ok { get; private set; } = true;

    public void Fail(string field, string problem)
    {
        Ok = false;
        log.Error($"{Field(field)}: {problem}; {consequence}");
    }

    /// <summary>A field that cannot be used, with what was expected and what was found.</summary>
    public void Wrong(string field, string expected, JsonNode? found) => Fail(field, $"expected {expected}, found {Describe(found)}");

    /// <summary>A warning about a value that is used anyway.</summary>
    public void Warn(string field, string message) => log.Error($"{Field(field)}: {message}");

    string Field(string field) => at.Length == 0 ? $"{file}: {field}" : $"{Where}.{field}";

    public bool Has(string field) => Json.TryGetPropertyValue(field, out var v) && v is not null;

    public float Float(string field) => Number(field, required: true, 0f);

    public float OptionalFloat(string field, float fallback) => Number(field, required: false, fallback);

    float Number(string field, bool required, float fallback)
    {
        if (!Json.TryGetPropertyValue(field, out var node) || node is null)
        {
            if (required) Fail(field, "missing (a number)");
            return fallback;
        }
        if (node is JsonValue v && v.TryGetValue(out double d) && float.IsFinite((float)d)) return (float)d;
        Wrong(field, "a number", node);
        return fallback;
    }

    public int Int(string field) => Whole(field, required: true, 0);

    public int OptionalInt(string field, int fallback) => Whole(field, required: false, fallback);

    int Whole(string field, bool required, int fallback)
    {
        if (!Json.TryGetPropertyValue(field, out var node) || node is null)
        {
            if (required) Fail(field, "missing (a whole number)");
            return fallback;
        }
        if (node is JsonValue v && v.TryGetValue(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        Wrong(field, "a whole number", node);
        return fallback;
    }

    public bool OptionalBool(string field, bool fallback)
    {
        if (!Json.TryGetPropertyValue(field, out var node) || node is null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out bool b)) return b;
        Wrong(field, "true or false", node);
        return fallback;
    }

    public string? OptionalString(string field)
    {
        if (!Json.TryGetPropertyValue(field, out var node) || node is null) return null;
        if (node is JsonValue v && v.TryGetValue(out string? s)) return s;
        Wrong(field, "a text", node);
        return null;
    }

    public T Enum<T>(string field) where T : struct, System.Enum => EnumValue<T>(field, required: true, default);

    T EnumValue<T>(string field, bool required, T fallback) where T : struct, System.Enum
    {
        string names = string.Join(", ", System.Enum.GetNames<T>());
        if (!Json.TryGetPropertyValue(field, out var node) || node is null)
        {
            if (required) Fail(field, $"missing (one of {names})");
            return fallback;
        }
        if (node is JsonValue v && v.TryGetValue(out string? s) && System.Enum.TryParse<T>(s, ignoreCase: false, out var e)
            && System.Enum.IsDefined(e) && !char.IsDigit(s[0]) && s[0] != '-')
            return e;
        Wrong(field, $"one of {names}", node);
        return fallback;
    }

    /// <summary>The entries of an array field, each read by its own <see cref="LevelFields"/> (as <c>gates[1]</c>).</summary>
    public List<LevelFields>? Entries(string field, bool required)
    {
        if (!Json.TryGetPropertyValue(field, out var node) || node is null)
        {
            if (required) Fail(field, "missing (an array of objects)");
            return required ? null : new List<LevelFields>();
        }
        if (node is not JsonArray array) { Wrong(field, "an array of objects", node); return null; }
        var list = new List<LevelFields>(array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is JsonObject o) list.Add(new LevelFields(file, $"{(at.Length == 0 ? "" : at + ".")}{field}[{i}]", o, log, consequence));
            else { Wrong($"{field}[{i}]", "an object", array[i]); return null; }
        }
        return list;
    }

    /// <summary>Folds a nested entry's verdict into this one.</summary>
    public void Include(LevelFields nested)
    {
        if (!nested.Ok) Ok = false;
    }

    public static string Describe(JsonNode? value) => value is null ? "null" : value.ToJsonString();

    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
