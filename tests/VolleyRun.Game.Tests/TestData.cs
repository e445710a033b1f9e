using VolleyRun.Content;

namespace VolleyRun.Game.Tests;

/// <summary>Data folders for tests that need other data than the shipped files.</summary>
public static class TestData
{
    static readonly Lazy<string> bareTrack = new(() =>
    {
        string folder = Path.Combine(Path.GetTempPath(), $"volleyrun-bare-{Environment.ProcessId}");
        Directory.CreateDirectory(Path.Combine(folder, LevelTemplates.LevelsFolder));
        foreach (var file in Directory.GetFiles(GameScenes.DefaultDataFolder, "*.json"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
        return folder;
    });

    /// <summary>The shipped tunable assets with no level files: the base scene gets no level, so nothing stands on the track.</summary>
    public static string BareTrack => bareTrack.Value;
}
