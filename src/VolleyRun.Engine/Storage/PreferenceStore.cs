using System.Text.Json;

namespace VolleyRun.Engine;

/// <summary>
/// Small integer settings in one JSON file. Values live in memory and reach the disk on <see cref="Flush"/>
/// (and on every set, since the file is tiny), written atomically. A file that cannot be read is kept aside
/// and reported; the store then starts empty.
/// </summary>
public sealed class PreferenceStore
{
    readonly string path;
    readonly Log log;
    Dictionary<string, int>? values;

    public PreferenceStore(string path, Log log)
    {
        this.path = path;
        this.log = log;
    }

    Dictionary<string, int> Values => values ??= Read();

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        Values[key] = value;
        Flush();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Flush();
    }

    public void DeleteAll()
    {
        Values.Clear();
        Flush();
    }

    /// <summary>Writes the values; a disk that refuses is reported and the values stay in memory for the next try.</summary>
    public void Flush()
    {
        try { AtomicFile.WriteAllText(path, JsonSerializer.Serialize(Values, SaveStore.Json)); }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            log.Error($"Preferences could not be written to {path} ({e.Message}); they are kept in memory");
        }
    }

    Dictionary<string, int> Read()
    {
        if (!File.Exists(path)) return new();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path), SaveStore.Json) ?? new();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException || AtomicFile.IsFileFailure(e))
        {
            log.Error($"Preferences could not be read ({e.Message}); {AtomicFile.TryKeepAside(path)}");
            return new();
        }
    }
}
