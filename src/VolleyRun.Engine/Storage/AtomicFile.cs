namespace VolleyRun.Engine;

/// <summary>
/// Whole-file writes that survive a crash at any moment: the text goes to a temporary file beside the target,
/// is flushed to the disk, and then replaces the target in one rename. A reader sees the old file or the new
/// one, never half of either. A temporary file left by a crash is ignored and overwritten by the next write.
/// </summary>
public static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    public static void WriteAllText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // The target is untouched; do not leave a half-written temporary file beside it either.
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception cleanup) when (IsFileFailure(cleanup)) { }
            throw;
        }
    }

    /// <summary>The ways the file system refuses: missing or blocked folders, permissions, a full disk.</summary>
    public static bool IsFileFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>Moves a file that could not be read out of the way, under a name that is not reused.</summary>
    public static string KeepAside(string path)
    {
        string aside;
        int n = 0;
        do aside = $"{path}.corrupt{(n == 0 ? "" : "-" + n)}"; while (File.Exists(aside) && ++n < 1000);
        File.Move(path, aside, overwrite: true);
        return aside;
    }

    /// <summary>
    /// <see cref="KeepAside"/> for a reader that reports rather than throws: the words for its error line, saying
    /// where the bytes went or why they are still in place (the next write will then replace them).
    /// </summary>
    public static string TryKeepAside(string path)
    {
        try { return $"kept aside as {Path.GetFileName(KeepAside(path))}"; }
        catch (Exception e) when (IsFileFailure(e))
        {
            return $"it could not be kept aside ({e.Message}) and will be replaced by the next write";
        }
    }
}
