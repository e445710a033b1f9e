using System.Text.Json;

namespace VolleyRun.Engine;

/// <summary>
/// Whole records as JSON, one file per key: <c>&lt;folder&gt;/&lt;key&gt;.json</c>, public fields and properties under their
/// declared names. A record that cannot be decoded is kept aside (renamed <c>.corrupt</c>), reported on the
/// error log, and treated as absent, so the caller starts a new one without losing the old bytes.
/// </summary>
public sealed class SaveStore(string folder, Log log)
{
    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        PropertyNamingPolicy = null,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    static readonly char[] Separators = ['/', '\\'];

    public string Folder { get; } = folder;

    public string PathOf(string key)
    {
        // Both separators are refused on every system, so a key that is safe here is safe on all of them.
        if (string.IsNullOrWhiteSpace(key) || key.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || key.IndexOfAny(Separators) >= 0 || key is "." or "..")
            throw new ArgumentException($"'{key}' is not a valid save key: it must be a plain file name", nameof(key));
        return Path.Combine(Folder, key + ".json");
    }

    public bool Exists(string key) => File.Exists(PathOf(key));

    /// <summary>
    /// Writes the record whole. A disk that refuses (a folder that cannot be made, a file that cannot be
    /// replaced) is reported on the error log and leaves the previous record as it was; the result says so.
    /// </summary>
    public bool Save<T>(string key, T record)
    {
        string path = PathOf(key);
        string json = JsonSerializer.Serialize(record, Json);
        try
        {
            AtomicFile.WriteAllText(path, json);
            return true;
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            log.Error($"Save record '{key}' could not be written to {path} ({e.Message}); the previous record is kept");
            return false;
        }
    }

    /// <summary>The stored record, or null when there is none or it could not be decoded.</summary>
    public T? Load<T>(string key) where T : class
    {
        string path = PathOf(key);
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json)
                ?? throw new JsonException("the record is empty");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException || AtomicFile.IsFileFailure(e))
        {
            log.Error($"Save record '{key}' could not be read ({e.Message}); {AtomicFile.TryKeepAside(path)}");
            return null;
        }
    }

    public void Delete(string key)
    {
        string path = PathOf(key);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            log.Error($"Save record '{key}' could not be deleted ({e.Message})");
        }
    }
}
