/*
 * Appends level events to a log file and answers lookups of configured values, both inside one
 * data folder. The three level methods funnel through Send, which opens and closes the file for
 * each event, and ReadEvents parses the same file back. The typed getters go through Remote, which
 * loads the config on the first lookup and then answers from memory. File failures while sending
 * or loading the config are logged rather than thrown, so callers carry on.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VolleyRun.Engine;

/// <summary>
/// Our local analytics and remote-values service. Level events are appended to
/// <c>&lt;data folder&gt;/analytics.jsonl</c>, one JSON object a line (<c>event</c> and <c>level</c>); remote values come from
/// an optional <c>&lt;data folder&gt;/remote-config.json</c> (an object of ints and bools), defaults otherwise.
/// Switching <see cref="Initialized"/> off makes it behave as a service that never started: nothing is sent.
/// </summary>
public sealed class Analytics
{
    readonly string folder;
    readonly Log log;
    /// <summary>
    /// Null until the first lookup made while Initialized is on; after that it is kept for the life
    /// of this object, so later edits to the config file are not seen.
    /// </summary>
    Dictionary<string, JsonNode?>? remote;

    public Analytics(string dataFolder, Log log)
    {
        folder = dataFolder;
        this.log = log;
    }

    /// <summary>
    /// Checked on each send and lookup, so it can be switched at any time; ReadEvents ignores it.
    /// </summary>
    public bool Initialized { get; set; } = true;

    public string EventsPath => Path.Combine(folder, "analytics.jsonl");
    public string RemoteConfigPath => Path.Combine(folder, "remote-config.json");

    public void LevelStarted(int level) => Send("level_started", level);
    public void LevelCompleted(int level) => Send("level_completed", level);
    public void LevelFailed(int level) => Send("level_failed", level);

    void Send(string name, int level)
    {
        if (!Initialized) return;
        try
        {
            // Created on each send, so the append works even if the folder was removed meanwhile.
            Directory.CreateDirectory(folder);
            string line = JsonSerializer.Serialize(new AnalyticsEvent(name, level), AnalyticsJson.Default.AnalyticsEvent);
            // Level 3 started adds {"event":"level_started","level":3} and a newline; ReadEvents
            // relies on that one-object-a-line layout.
            File.AppendAllText(EventsPath, line + "\n");
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e)) { log.Error($"Analytics event {name} not written: {e.Message}"); }
    }

    /// <summary>Every event written so far, oldest first; lines that are not events are skipped.</summary>
    public List<AnalyticsEvent> ReadEvents()
    {
        var list = new List<AnalyticsEvent>();
        if (!File.Exists(EventsPath)) return list;
        foreach (var line in File.ReadLines(EventsPath))
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            // A line cut short throws JsonException and a bare null yields no object; either way
            // reading goes on with the next line.
            try { if (JsonSerializer.Deserialize(line, AnalyticsJson.Default.AnalyticsEvent) is { } e) list.Add(e); }
            catch (JsonException) { }
        }
        return list;
    }

    public int GetRemoteInt(string key, int fallback)
    {
        var v = Remote(key);
        // No conversion is made: for 5 this returns 5, but "5" in quotes, 2.5, null or a missing
        // key gives the fallback.
        return v is JsonValue value && value.TryGetValue(out int i) ? i : fallback;
    }

    public bool GetRemoteBool(string key, bool fallback)
    {
        var v = Remote(key);
        return v is JsonValue value && value.TryGetValue(out bool b) ? b : fallback;
    }

    JsonNode? Remote(string key)
    {
        if (!Initialized) return null;
        // A failed load also leaves a dictionary here, an empty one, so its error is logged once
        // and not on every lookup.
        remote ??= ReadRemote();
        return remote.TryGetValue(key, out var v) ? v : null;
    }

    Dictionary<string, JsonNode?> ReadRemote()
    {
        var values = new Dictionary<string, JsonNode?>();
        // The file is optional, so its absence is not logged.
        if (!File.Exists(RemoteConfigPath)) return values;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(RemoteConfigPath)) is JsonObject obj)
                foreach (var (k, v) in obj) values[k] = v;
            else log.Error($"{Path.GetFileName(RemoteConfigPath)} is not a JSON object; remote values use their defaults");
        }
        catch (Exception e) when (e is JsonException || AtomicFile.IsFileFailure(e))
        {
            log.Error($"{Path.GetFileName(RemoteConfigPath)} could not be read ({e.Message}); remote values use their defaults");
        }
        return values;
    }
}

/// <summary>
/// These JSON names are the on-disk format for both writing and reading; renaming one stops lines
/// already written from filling that property.
/// </summary>
public sealed record AnalyticsEvent(
    [property: System.Text.Json.Serialization.JsonPropertyName("event")] string Event,
    [property: System.Text.Json.Serialization.JsonPropertyName("level")] int Level);

[System.Text.Json.Serialization.JsonSerializable(typeof(AnalyticsEvent))]
internal sealed partial class AnalyticsJson : System.Text.Json.Serialization.JsonSerializerContext;
