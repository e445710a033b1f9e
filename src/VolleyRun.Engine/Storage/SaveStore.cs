using System.Text.Json;

namespace VolleyRun.Engine;

/// <summary>
/// Whole records as JSON, one file per key: <c>&lt;folder&gt;/&lt;key&gt;.json</c>, public fields and properties under their
/// declared names. A record whose bytes cannot be used (they do not decode, or there are more than
/// <see cref="AtomicFile.MaxReadBytes"/>) is kept aside (renamed <c>.corrupt</c>), reported on the error log,
/// and treated as absent, so the caller starts a new one without losing the old bytes. A record the disk will
/// not hand over (permissions, an I/O error) is a different matter: it may be perfectly good, so it stays
/// where it is, loads as absent, and is never saved over for the rest of the session.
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

    // Keys whose file could not be read: saving over them could replace good progress with a fresh record.
    readonly HashSet<string> unreachable = new();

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
    /// replaced) or a record that cannot be written as JSON is reported on the error log and leaves the
    /// previous record as it was; the result says so. A record that could not be read is not saved over.
    /// </summary>
    public bool Save<T>(string key, T record)
    {
        string path = PathOf(key);
        if (unreachable.Contains(key)) return false; // said once, when it could not be read
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(record, Json));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or JsonException || AtomicFile.IsFileFailure(e))
        {
            string kept = File.Exists(path) ? "the previous record is kept" : "there is no earlier record on disk";
            log.Error($"Save record '{key}' could not be written to {path} ({e.Message}); {kept}");
            return false;
        }
    }

    /// <summary>The stored record, or null when there is none or it could not be read.</summary>
    public T? Load<T>(string key) where T : class
    {
        string path = PathOf(key);
        if (!File.Exists(path)) return null;
        var loaded = StoredFile.Read(path, log, $"Save record '{key}'", "it is left in place and will not be saved over this session",
            text =>
            {
                var record = JsonSerializer.Deserialize<T>(text, Json) ?? throw new JsonException("the record is empty");
                foreach (string repaired in FiniteNumbers.Repair(record))
                    log.Error($"Save record '{key}': {repaired}");
                return record;
            }, out bool refused);
        if (refused) unreachable.Add(key);
        return loaded;
    }

    public void Delete(string key)
    {
        string path = PathOf(key);
        unreachable.Remove(key);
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
