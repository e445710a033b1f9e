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

    /// <summary>A level file that cannot be read at all is a wrong value too: the game would open without a level.</summary>
    public static bool Loadable(string path, out string error)
    {
        var sink = new MemoryLogSink();
        error = VolleyRun.Content.LevelFile.Load(path, new Log(sink)) is null ? $"--level: {sink.ErrorLines[0]}" : "";
        return error.Length == 0;
    }
}
