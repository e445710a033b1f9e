/*
 * Turns the JSON files of a data folder into asset objects, logging each problem it detects and
 * carrying on with what is left. Load reads file by file: ReadFile parses, Entries splits an
 * array, and ReadAsset fills a new object by reflection, asking Convert for the type and a table
 * of Rule values for presence and range. Load itself then decides which named entries are kept,
 * since names must be unique across the list. Nothing is shared between loads but the constant
 * tables, and a finished object is changed here no further. A new asset field needs a type that
 * Convert handles, and a rule if its absence or range matters.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The designer's tunable assets, read from JSON files in a data folder:
/// <list type="bullet">
/// <item><c>upgrades.json</c>: an array of upgrade definitions;</item>
/// <item><c>platform-limits.json</c>: one limits object;</item>
/// <item><c>level-end.json</c>: one level-end parameters object;</item>
/// <item><c>variables.json</c>: an array of simple variables, each with a <c>kind</c> (<c>BoolVariable</c>, <c>IntVariable</c>, ...).</item>
/// </list>
/// Properties are the assets' field names, plus <c>Name</c>. Every field the game needs is checked (present, of its
/// type, in a range the game can use, names unique); a problem is reported on the error log with the file, the
/// entry and the field, the field keeps its default, an entry without a usable name is left out, and everything
/// else still loads.
/// </summary>
public sealed class TunableAssets
{
    /// <summary>
    /// The file names serve both as the path below the data folder and as the prefix of each log
    /// message.
    /// </summary>
    public const string UpgradesFile = "upgrades.json";
    public const string PlatformLimitsFile = "platform-limits.json";
    public const string LevelEndFile = "level-end.json";
    public const string VariablesFile = "variables.json";

    /// <summary>
    /// Stays an empty array when the file cannot be used, so callers can loop over it without a
    /// null test.
    /// </summary>
    public UpgradeVariable[] Upgrades { get; private set; } = [];
    /// <summary>
    /// Null when its file is missing, unreadable or not an object; a file with bad fields still
    /// gives an object holding defaults.
    /// </summary>
    public ClampVariable? PlatformLimits { get; private set; }
    public EndGameParameters? EndGameParameters { get; private set; }
    /// <summary>The simple variables in file order.</summary>
    public List<Asset> Variables { get; } = new();

    /// <summary>Every asset, for the developer page: upgrades, limits, level end, then the simple variables.</summary>
    public List<Asset> All()
    {
        // The list is new on each call, so changing it does not touch this object, but the assets
        // in it are the same instances the game holds. Absent single assets are skipped, so no
        // null gets in for them.
        var all = new List<Asset>(Upgrades);
        if (PlatformLimits is not null) all.Add(PlatformLimits);
        if (EndGameParameters is not null) all.Add(EndGameParameters);
        all.AddRange(Variables);
        return all;
    }

    /// <summary>
    /// The text of "kind" is looked up exactly, including case. A new kind of variable must be
    /// added here before a file can use it.
    /// </summary>
    static readonly Dictionary<string, Type> VariableKinds = new()
    {
        [nameof(BoolVariable)] = typeof(BoolVariable),
        [nameof(IntVariable)] = typeof(IntVariable),
        [nameof(FloatVariable)] = typeof(FloatVariable),
        [nameof(StringVariable)] = typeof(StringVariable),
        [nameof(IntListVariable)] = typeof(IntListVariable),
        [nameof(FloatListVariable)] = typeof(FloatListVariable),
        [nameof(ClampVariable)] = typeof(ClampVariable),
    };

    /// <summary>
    /// Each file is handled on its own, so one that fails leaves its part empty or null while the
    /// rest still fill. Callers must test the two single assets for null.
    /// </summary>
    public static TunableAssets Load(string folder, Log log)
    {
        var assets = new TunableAssets();
        if (ReadFile(folder, UpgradesFile, log) is { } upgrades)
        {
            var list = new List<UpgradeVariable>();
            // The position comes from the file's array, so a message names "[2]" for the third
            // entry even when an earlier one was left out.
            foreach (var (entry, at) in Entries(upgrades, UpgradesFile, log))
                if (ReadAsset<UpgradeVariable>(entry, UpgradesFile, at, log, UpgradeRules) is { } up)
                {
                    // The name ties a definition to the player's record, which finds a bought
                    // level by name. Two definitions with one name would share a single level, so
                    // the first in the file wins.
                    if (string.IsNullOrEmpty(up.UpgradeName)) log.Error($"{UpgradesFile}: {at}.UpgradeName: missing; the entry is left out");
                    else if (list.Exists(u => u.UpgradeName == up.UpgradeName)) log.Error($"{UpgradesFile}: {at}.UpgradeName: '{up.UpgradeName}' is defined twice; the later entry is left out");
                    else list.Add(up);
                }
            assets.Upgrades = list.ToArray();
            for (int i = 0; i < list.Count; i++) CheckLimits(list[i].MinValue, list[i].MaxValue, UpgradesFile, $"[{i}].", log);
        }
        if (ReadFile(folder, PlatformLimitsFile, log) is { } limits)
        {
            // The empty position stands for a file that is one object: messages then name just the
            // field, "MaxValue" rather than "[0].MaxValue".
            assets.PlatformLimits = ReadAsset<ClampVariable>(limits, PlatformLimitsFile, "", log, LimitRules);
            if (assets.PlatformLimits is { } p) CheckLimits(p.MinValue, p.MaxValue, PlatformLimitsFile, "", log);
        }
        assets.EndGameParameters = LoadEndGameParameters(folder, LevelEndFile, log);
        if (ReadFile(folder, VariablesFile, log) is { } variables)
            foreach (var (entry, at) in Entries(variables, VariablesFile, log))
            {
                // The object test comes before ReadAsset, which has its own, because the kind must
                // be read first to know which type to create.
                if (entry is not JsonObject obj) { log.Error($"{VariablesFile}: {at}: expected an object; the entry is left out"); continue; }
                // A kind that is absent, null or not a text becomes null here and gets the same
                // report as an unknown one.
                string? kind = obj["kind"] is JsonValue k && k.TryGetValue(out string? s) ? s : null;
                if (kind is null || !VariableKinds.TryGetValue(kind, out var type))
                {
                    log.Error($"{VariablesFile}: {at}.kind: expected one of {string.Join(", ", VariableKinds.Keys)}; the entry is left out");
                    continue;
                }
                // "kind" is skipped because it chooses the type and is no field of the asset;
                // otherwise each entry would be reported for an unknown field.
                if (ReadAsset(type, obj, VariablesFile, at, log, VariableRules, skip: "kind") is not { } asset) continue;
                // Names must be unique across all kinds: an IntVariable cannot reuse the name of
                // an earlier BoolVariable.
                if (string.IsNullOrEmpty(asset.Name)) log.Error($"{VariablesFile}: {at}.Name: missing; the entry is left out");
                else if (assets.Variables.Exists(v => v.Name == asset.Name)) log.Error($"{VariablesFile}: {at}.Name: '{asset.Name}' is defined twice; the later entry is left out");
                else assets.Variables.Add(asset);
            }
        return assets;
    }

    /// <summary>One level-end parameters file; null, reported, when it cannot be read. Levels may name their own.</summary>
    public static EndGameParameters? LoadEndGameParameters(string folder, string file, Log log) =>
        ReadFile(folder, file, log) is { } levelEnd ? ReadAsset<EndGameParameters>(levelEnd, file, "", log, LevelEndRules) : null;

    /// <summary>A field the game reads: whether a file must give it, and the range of its numbers (each element, for a list).</summary>
    readonly record struct Rule(string Field, bool Required = true, double Min = double.NegativeInfinity, double Max = double.PositiveInfinity);

    // Prices and counts beyond these are typing slips, not designs: no player earns that much, no track is that long.
    const double MaxPrice = 1e9;

    /// <summary>
    /// For the list fields the range applies to each element. UpgradeMaxLevel starts at -1 because
    /// that means no limit; -2 would be reported as "outside -1 to 10000". UpgradeName has no rule
    /// since Load checks it.
    /// </summary>
    static readonly Rule[] UpgradeRules =
    [
        new(nameof(UpgradeVariable.baseColor), Required: false),
        new(nameof(UpgradeVariable.UpgradeMaxLevel), Min: -1, Max: 10_000),
        new(nameof(UpgradeVariable.upgradePrices), Required: false, Min: 0, Max: MaxPrice),
        new(nameof(UpgradeVariable.initialPrice), Min: 0, Max: MaxPrice),
        new(nameof(UpgradeVariable.priceIncreasePerLevel), Min: 0, Max: MaxPrice),
        new(nameof(UpgradeVariable.priceIncreaseOfIncrease), Min: 0, Max: MaxPrice),
        new(nameof(UpgradeVariable.upgradeValues)),
        new(nameof(UpgradeVariable.upgradeValueIncrease)),
        new(nameof(UpgradeVariable.MaxValue)),
        new(nameof(UpgradeVariable.MinValue)),
    ];

    /// <summary>
    /// Used for the platform limits file; a ClampVariable listed among the simple variables is
    /// checked with VariableRules instead.
    /// </summary>
    static readonly Rule[] LimitRules =
    [
        new(nameof(ClampVariable.Id), Required: false),
        new(nameof(ClampVariable.MaxValue)),
        new(nameof(ClampVariable.MinValue)),
    ];

    // The ranges the level-end field is laid out for.
    static readonly Rule[] LevelEndRules =
    [
        new(nameof(EndGameParameters.obstacleStartHealth), Min: 0, Max: 10),
        new(nameof(EndGameParameters.obstacleHealthIncrease), Min: 0, Max: 10),
        new(nameof(EndGameParameters.obstacleHealthIncreaseOfIncrease), Min: 0, Max: 10),
        new(nameof(EndGameParameters.bigObstacleExtraHealth), Min: 0, Max: 100),
        new(nameof(EndGameParameters.obstacleXAmount), Min: 0, Max: 5),
        new(nameof(EndGameParameters.obstacleZAmount), Min: 0, Max: 20),
        new(nameof(EndGameParameters.bigObstacleAppearanceNumber), Min: 0, Max: 10),
        new(nameof(EndGameParameters.obstacleRowCount), Min: 0, Max: 1000),
        new(nameof(EndGameParameters.useHighScorePost)),
    ];

    // Names are checked where the entry is kept or left out.
    static readonly Rule[] VariableRules = [new("Id", Min: 0), new("Value")];

    // Limits the wrong way round clamp everything to one end.
    static void CheckLimits(float min, float max, string file, string at, Log log)
    {
        // Equal limits pass. The test sees defaults too: an entry with MinValue 2 and no MaxValue
        // is compared with the default 0, so it gets this report besides the one for the missing
        // field.
        if (min > max) log.Error($"{file}: {at}MinValue: {Text(min)} is above MaxValue {Text(max)}; both are kept");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in messages the same as in the JSON, whatever
    /// the machine's language.
    /// </summary>
    static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Rule bounds are doubles. Floats keep their own overload because widening one first would
    /// print 0.1 as 0.10000000149011612.
    /// </summary>
    static string Text(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A null result has already been reported, so callers just skip the file.
    /// </summary>
    static JsonNode? ReadFile(string folder, string file, Log log)
    {
        string path = Path.Combine(folder, file);
        if (!File.Exists(path)) { log.Error($"{file}: not found in {folder}"); return null; }
        try
        {
            var root = JsonNode.Parse(AtomicFile.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                // A field given twice would otherwise fail later, outside any report; which value was meant is unknown.
                AllowDuplicateProperties = false,
            });
            // The parser returns null for a file whose whole content is the word null, which is
            // valid JSON and raises no exception.
            if (root is null) log.Error($"{file}: holds only null; nothing from it is loaded");
            return root;
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is { } n ? $" (line {n + 1})" : "";
            log.Error($"{file}: not valid JSON{line}: {e.Message}; nothing from it is loaded");
            return null;
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            // The filter limits this to file failures; another kind of exception passes through to
            // the caller of Load.
            log.Error($"{file}: could not be read ({e.Message}); nothing from it is loaded");
            return null;
        }
    }

    /// <summary>
    /// Runs lazily: the array check and its report happen when the caller's loop starts. Null
    /// elements are passed on, and the reader of the entry reports them.
    /// </summary>
    static IEnumerable<(JsonNode? entry, string at)> Entries(JsonNode root, string file, Log log)
    {
        if (root is not JsonArray array)
        {
            log.Error($"{file}: expected an array of entries; nothing from it is loaded");
            yield break;
        }
        for (int i = 0; i < array.Count; i++) yield return (array[i], $"[{i}]");
    }

    static T? ReadAsset<T>(JsonNode? node, string file, string at, Log log, Rule[] rules) where T : Asset =>
        (T?)ReadAsset(typeof(T), node, file, at, log, rules, skip: null);

    /// <summary>
    /// Returns null just when the node is not an object. Bad fields are reported one by one and
    /// leave the asset usable, with their initial values.
    /// </summary>
    static Asset? ReadAsset(Type type, JsonNode? node, string file, string at, Log log, Rule[] rules, string? skip)
    {
        if (node is not JsonObject obj)
        {
            log.Error($"{file}: {(at.Length == 0 ? "" : at + ": ")}expected an object; the entry is left out");
            return null;
        }
        // Created by reflection, so an asset type needs a public parameterless constructor; its
        // field initialisers are the defaults the messages speak of.
        var asset = (Asset)Activator.CreateInstance(type)!;
        foreach (var (name, value) in obj)
        {
            string where = at.Length == 0 ? name : $"{at}.{name}";
            if (name == skip) continue;
            if (name == nameof(Asset.Name))
            {
                if (value is JsonValue v && v.TryGetValue(out string? s)) asset.Name = s;
                else log.Error($"{file}: {where}: expected a text");
                continue;
            }
            // The lookup is case-sensitive and finds public instance fields, so a misspelt name, a
            // constant or a private field is reported as unknown.
            var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
            if (field is null) { log.Error($"{file}: {where}: {type.Name} has no such field"); continue; }
            // Type, then range, then assignment: the field is written once both checks pass, so a
            // refused value cannot leave it half changed.
            if (!Convert(value, field.FieldType, out object? converted, out string expected))
                log.Error($"{file}: {where}: expected {expected}, found {Describe(value)}; the default is kept");
            else if (RuleFor(rules, name) is { } rule && OutOfRange(converted, rule))
                log.Error($"{file}: {where}: {Describe(value)} is {Outside(rule)}; the default {DefaultOf(field, type)} is kept");
            else field.SetValue(asset, converted);
        }
        // Tests whether the file names the field, not whether its value was accepted, so a field
        // of the wrong type is reported once above and not again as missing.
        foreach (var rule in rules)
            if (rule.Required && !obj.ContainsKey(rule.Field))
            {
                string where = at.Length == 0 ? rule.Field : $"{at}.{rule.Field}";
                string kept = type.GetField(rule.Field) is { } field ? $"; the default {DefaultOf(field, type)} is kept" : "";
                log.Error($"{file}: {where}: missing{kept}");
            }
        return asset;
    }

    /// <summary>
    /// Names the one bound that exists, or both: a rule with just a minimum of 0 gives "below 0". A
    /// rule with no bounds refuses nothing and so does not get here.
    /// </summary>
    static string Outside(Rule rule) =>
        double.IsInfinity(rule.Max) ? $"below {Text(rule.Min)}"
        : double.IsInfinity(rule.Min) ? $"above {Text(rule.Max)}"
        : $"outside {Text(rule.Min)} to {Text(rule.Max)}";

    static Rule? RuleFor(Rule[] rules, string field)
    {
        foreach (var rule in rules)
            if (rule.Field == field) return rule;
        // No rule means no range check; the field is still set when its type fits.
        return null;
    }

    static bool OutOfRange(object? value, Rule rule)
    {
        switch (value)
        {
            case int i: return i < rule.Min || i > rule.Max;
            case float f: return f < rule.Min || f > rule.Max;
            // A list is out of range as soon as one element is, so prices of 10, -5 and 20 are
            // refused together. Text is excluded because a string is also a sequence, of
            // characters.
            case System.Collections.IEnumerable items and not string:
                foreach (var item in items)
                    if (OutOfRange(item, rule)) return true;
                return false;
            // Null, booleans, texts and enum values have no range.
            default: return false;
        }
    }

    static string DefaultOf(FieldInfo field, Type type)
    {
        // Reads the value from a fresh instance, so the message shows what the type's initialisers
        // give: -1 for UpgradeMaxLevel, "[]" for an empty array.
        object? value = field.GetValue(Activator.CreateInstance(type));
        return value switch
        {
            null => "null",
            string s => $"\"{s}\"",
            float f => Text(f),
            bool b => b ? "true" : "false",
            System.Collections.IEnumerable items => "[" + string.Join(", ", items.Cast<object>()) + "]",
            _ => System.Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
        };
    }

    /// <summary>
    /// JSON form keeps the quotes, so a message tells the text "5" from the number 5.
    /// </summary>
    static string Describe(JsonNode? value) => value is null ? "null" : value.ToJsonString();

    /// <summary>
    /// On failure, expected holds the phrase for the log message. On success, result may still be
    /// null, for a nullable type given null.
    /// </summary>
    static bool Convert(JsonNode? value, Type type, out object? result, out string expected)
    {
        result = null;
        // This sees nullable value types alone. A field declared string? counts as plain string,
        // so an explicit null for upgradeImage is reported; leaving the field out is how to keep
        // its null.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (value is null) return Ok(out expected);
            type = underlying;
        }
        // Numbers are read as double and then tested, so 3.0 is accepted as 3, while 2.5 and
        // 3000000000 are refused.
        if (type == typeof(int)) { expected = "a whole number"; if (Number(value) is double d && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { result = (int)d; return true; } return false; }
        // The test is made after narrowing: 1e39 is a finite double but becomes infinity as a
        // float, and is refused.
        if (type == typeof(float)) { expected = "a number"; if (Number(value) is double d && float.IsFinite((float)d)) { result = (float)d; return true; } return false; }
        if (type == typeof(bool)) { expected = "true or false"; if (value is JsonValue v && v.TryGetValue(out bool b)) { result = b; return true; } return false; }
        if (type == typeof(string)) { expected = "a text"; if (value is JsonValue v && v.TryGetValue(out string? s)) { result = s; return true; } return false; }
        if (type.IsEnum)
        {
            expected = $"one of {string.Join(", ", Enum.GetNames(type))}";
            // Parsing also takes digits in a text, even for undefined values, so IsDefined is
            // needed: "Red" and "2" both give Red, "7" is refused.
            if (value is JsonValue v && v.TryGetValue(out string? s) && Enum.TryParse(type, s, ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) { result = e; return true; }
            // A bare number works too: 1 gives Purple.
            if (Number(value) is double d && d == Math.Floor(d) && Enum.IsDefined(type, (int)d)) { result = Enum.ToObject(type, (int)d); return true; }
            return false;
        }
        Type? element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element is not null)
        {
            // Converting null to the element type is done just for its wording: for float[] it
            // yields "a number", so the message says "an array of numbers".
            if (value is not JsonArray array) { Convert(null, element, out _, out string inner); expected = $"an array of {Plural(inner)}"; return false; }
            var items = new List<object?>();
            foreach (var item in array)
            {
                // One bad element refuses the whole list, because dropping it would shift later
                // elements, and upgradeValues is indexed by level.
                if (!Convert(item, element, out var converted, out string inner)) { expected = $"an array of {Plural(inner)}"; return false; }
                items.Add(converted);
            }
            expected = "";
            if (type.IsArray)
            {
                // Reflection cannot assign an object array to a float[] field, so the array is
                // built with the exact element type.
                var arr = Array.CreateInstance(element, items.Count);
                for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                result = arr;
            }
            else
            {
                var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                foreach (var item in items) list.Add(item);
                result = list;
            }
            return true;
        }
        // A field type with no branch above ends here and is refused with its type name; support
        // for a new type belongs before this line.
        expected = type.Name;
        return false;
    }

    static bool Ok(out string expected) { expected = ""; return true; }

    /// <summary>
    /// "a whole number" becomes "whole numbers"; phrases such as "true or false" or "one of ..." do
    /// not start with "a " and stay as they are.
    /// </summary>
    static string Plural(string what) => what.StartsWith("a ") ? what[2..] + "s" : what;

    static double? Number(JsonNode? value)
    {
        if (value is not JsonValue v) return null;
        // A quoted number is a text in JSON and gives null, so "5" is not taken for 5.
        return v.TryGetValue(out double d) ? d : null;
    }
}
