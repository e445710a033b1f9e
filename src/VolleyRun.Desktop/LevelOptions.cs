using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>The checks of <c>--level</c> and <c>--editor</c>: the file must be there, and the flags must go together.</summary>
public static class LevelOptions
{
    /// <summary>A relative path is taken from the current folder.</summary>
    public static bool LevelFile(string value, out string path, out string error)
    {
        path = "";
        error = "";
        if (value.Trim().Length == 0) { error = "--level needs a level file, got an empty path"; return false; }
        try { path = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"--level: '{value}' is not a usable path: {e.Message}";
            return false;
        }
        if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) { error = $"--level needs a .json level file, got '{value}'"; return false; }
        if (!File.Exists(path)) { error = $"--level: no level file at '{path}'"; return false; }
        return true;
    }

    public static bool Check(DesktopOptions options, out string error)
    {
        error = "";
        if (options.Editor is not null)
        {
            if (options.Level is null) error = "--editor needs --level FILE: the level to run the action on";
            else if (options.Scene is not null) error = "--editor runs on a level file; it cannot be combined with --scene";
            else if (options.Screenshot is not null || options.Frames is not null) error = "--editor runs once without a window; --screenshot and --frames do not apply";
        }
        else if (options.Object is not null) error = "--object picks the object an editor action runs on; it needs --editor ACTION";
        else if (options.Level is not null && options.Scene is not null) error = "--level opens the game on that level; it cannot be combined with --scene";
        return error.Length == 0;
    }

    /// <summary>
    /// Reads the level file once, for the whole run. One that cannot be read at all is a wrong value too: the game
    /// would open without a level, and the reason is the error. What the reading of a usable file reported goes on to
    /// <paramref name="log"/>, in order.
    /// </summary>
    public static bool Read(string path, Log log, out VolleyRun.Content.LevelFile? level, out string error)
    {
        var heard = new LineRecorder();
        level = VolleyRun.Content.LevelFile.Load(path, new Log(heard));
        error = "";
        if (level is null)
        {
            error = "--level: " + heard.Lines.Find(l => l.Level == LogLevel.Error).Line;
            return false;
        }
        foreach (var (lineLevel, line) in heard.Lines)
            if (lineLevel == LogLevel.Error) log.Error(line); else log.Debug(line);
        return true;
    }

    sealed class LineRecorder : ILogSink
    {
        public readonly List<(LogLevel Level, string Line)> Lines = new();
        public void Write(LogLevel level, ReadOnlySpan<char> line) => Lines.Add((level, line.ToString()));
    }
}
