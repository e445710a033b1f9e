using System.Text.Json;

namespace VolleyRun.Engine;

/// <summary>
/// Small integer settings in one JSON file. Values live in memory and reach the disk on <see cref="Flush"/>
/// (and on every set, since the file is tiny), written atomically. A file that cannot be read is kept aside
/// and reported; the store then starts empty. A file the disk will not hand over stays in place and is not
/// written over this session.
/// </summary>
public sealed class PreferenceStore
{
    readonly string path;
    readonly Log log;
    Dictionary<string, int>? values;
    bool unreachable;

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
        var current = Values; // reads the file first, which may find it unreachable
        if (unreachable) return; // said once, when it could not be read
        try { AtomicFile.WriteAllText(path, JsonSerializer.Serialize(current, SaveStore.Json)); }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            log.Error($"Preferences could not be written to {path} ({e.Message}); they are kept in memory");
        }
    }

    Dictionary<string, int> Read()
    {
        if (!File.Exists(path)) return new();
        return StoredFile.Read(path, log, "Preferences", "the file is left in place and will not be written over this session",
            static text => JsonSerializer.Deserialize<Dictionary<string, int>>(text, SaveStore.Json), out unreachable) ?? new();
    }
}
