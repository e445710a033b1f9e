using System.Runtime.InteropServices;

namespace VolleyRun.Engine;

/// <summary>
/// Whole-file writes that survive a crash at any moment: the text goes to a temporary file beside the target,
/// is flushed to the disk, replaces the target in one rename, and the folder is flushed so the new name
/// survives a power cut too. A reader sees the old file or the new one, never half of either. A temporary
/// file left by a crash is ignored and overwritten by the next write.
/// </summary>
public static class AtomicFile
{
    /// <summary>Records and data files larger than this are refused unread, so a huge file cannot exhaust memory.</summary>
    public const long MaxReadBytes = 16 * 1024 * 1024;

    public static string TempPathFor(string path) => path + ".tmp";

    public static void WriteAllText(string path, string text)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = FreeTempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            Probe?.Invoke("written");
            File.Move(temp, path, overwrite: true);
            Probe?.Invoke("renamed");
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // The target is untouched; do not leave a half-written temporary file beside it either.
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception cleanup) when (IsFileFailure(cleanup)) { }
            throw;
        }
        if (FlushFolder(folder)) Probe?.Invoke("folder flushed");
    }

    // Lets a test fail a write at a chosen stage or see the stages in order; per thread, so parallel tests stay apart.
    [ThreadStatic] internal static Action<string>? Probe;

    // A folder in the temporary file's place (left by a tool or a hand) would block every write: an empty one
    // is cleared, a full one is left alone and the write goes beside it.
    static string FreeTempPath(string path)
    {
        string temp = TempPathFor(path);
        if (!Directory.Exists(temp)) return temp;
        try { Directory.Delete(temp); return temp; }
        catch (Exception e) when (IsFileFailure(e)) { }
        for (int n = 1; ; n++)
            if (!Directory.Exists($"{temp}-{n}")) return $"{temp}-{n}";
    }

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> durable. Best effort: true where the folder was flushed,
    /// false where the platform has no such call or refused it (the rename itself has happened either way).
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return false; // NTFS journals renames; folders cannot be opened for a flush
        try
        {
            int fd = Native.open(folder, Native.O_RDONLY | Native.O_DIRECTORY);
            if (fd < 0) return false;
            try { return Native.fsync(fd) == 0; }
            finally { Native.close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    static class Native
    {
        public const int O_RDONLY = 0;
        public static readonly int O_DIRECTORY = OperatingSystem.IsMacOS() ? 0x100000 : 0x10000;

        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }

    /// <summary>The ways the file system refuses: missing or blocked folders, permissions, a full disk.</summary>
    public static bool IsFileFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>
    /// The file's text, or an <see cref="IOException"/> when it is larger than <see cref="MaxReadBytes"/>
    /// (<see cref="FileTooLargeException"/>, so a caller can tell size from a disk that refuses).
    /// </summary>
    public static string ReadAllText(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxReadBytes) throw new FileTooLargeException(stream.Length);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Moves a file that could not be read out of the way, under a name never used before: kept-aside files are never overwritten.</summary>
    public static string KeepAside(string path)
    {
        for (int n = 0; ; n++)
        {
            string aside = $"{path}.corrupt{(n == 0 ? "" : "-" + n)}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(path)) { } // taken between the look and the move
        }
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
