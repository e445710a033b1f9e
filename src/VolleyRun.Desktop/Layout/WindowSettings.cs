using System.Text.Json;
using VolleyRun.Engine;

namespace VolleyRun.Desktop;

/// <summary>The window size kept between runs, in logical pixels, in "window.json" of the data folder.</summary>
public readonly record struct WindowSettings(int Width, int Height)
{
    public const string FileName = "window.json";
    public const int MinWidth = 270, MinHeight = 480, MaxSide = 16384;
    public static readonly WindowSettings Default = new(540, 960);

    /// <summary>The saved size, or the default when there is none; a file that cannot be used is reported and left in place.</summary>
    public static WindowSettings Load(string dataFolder, Log log)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            int w = doc.RootElement.GetProperty("width").GetInt32(), h = doc.RootElement.GetProperty("height").GetInt32();
            if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
            {
                log.Error($"Window size {w}x{h} in '{path}' is out of range; using {Default.Width}x{Default.Height}");
                return Default;
            }
            return new WindowSettings(w, h);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.Error($"Could not read the window size from '{path}': {e.Message}; using {Default.Width}x{Default.Height}");
            return Default;
        }
    }

    /// <summary>
    /// This size, no larger than a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>
    /// (and no smaller than the minimum). A monitor of unknown size (0 or less) leaves it as it is.
    /// </summary>
    public WindowSettings ClampTo(int monitorWidth, int monitorHeight) => new(
        monitorWidth > 0 ? Math.Max(MinWidth, Math.Min(Width, monitorWidth)) : Width,
        monitorHeight > 0 ? Math.Max(MinHeight, Math.Min(Height, monitorHeight)) : Height);

    public void Save(string dataFolder, Log log)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            AtomicFile.WriteAllText(Path.Combine(dataFolder, FileName), $"{{\"width\":{Width},\"height\":{Height}}}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the window size to '{dataFolder}': {e.Message}");
        }
    }
}
