using System.Text.Json;

namespace VolleyRun.Engine;

/// <summary>
/// How the stores read a file they keep: a file whose bytes cannot be used (more than
/// <see cref="AtomicFile.MaxReadBytes"/>, or they do not decode) is kept aside and reported; one the disk will not
/// hand over (permissions, an I/O error) may be perfectly good, so it is left where it is, reported, and the caller
/// must not write over it for the rest of the session. Either way the caller goes on as if there were none.
/// </summary>
internal static class StoredFile
{
    /// <summary>
    /// The decoded contents of <paramref name="path"/>, or the default when it could not be used (<paramref name="unreachable"/>
    /// tells the disk refused it). Error lines start with <paramref name="what"/> (the file as the player knows it),
    /// and a refused file's line ends with <paramref name="leftInPlace"/>.
    /// </summary>
    public static T? Read<T>(string path, Log log, string what, string leftInPlace, Func<string, T> decode, out bool unreachable)
    {
        unreachable = false;
        string text;
        try { text = AtomicFile.ReadAllText(path); }
        catch (FileTooLargeException e) { return KeepAside<T>(path, log, what, e.Message); }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            unreachable = true;
            log.Error($"{what} could not be read ({e.Message}); {leftInPlace}");
            return default;
        }
        try { return decode(text); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return KeepAside<T>(path, log, what, e.Message);
        }
    }

    static T? KeepAside<T>(string path, Log log, string what, string why)
    {
        log.Error($"{what} could not be read ({why}); {AtomicFile.TryKeepAside(path)}");
        return default;
    }
}
