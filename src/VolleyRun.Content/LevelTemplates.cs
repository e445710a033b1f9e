using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Content;

/// <summary>
/// The level templates, built from the level files in the data folder's <c>levels/</c>: <c>tutorial.json</c> and
/// the regular levels in playing order by file name (<c>level-01.json</c>, <c>level-02.json</c>, ...). A file that
/// cannot be loaded is reported and left out of the order; a broken object in a file is left out of its level.
/// </summary>
public sealed class LevelTemplates
{
    public const string LevelsFolder = "levels";
    public const string TutorialFile = "tutorial.json";

    public SceneNode? Tutorial { get; private init; }
    public IReadOnlyList<SceneNode> Levels { get; private init; } = [];

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, LevelsFolder);

    /// <summary>The regular level files in playing order.</summary>
    public static List<string> RegularFiles(string dataFolder)
    {
        string folder = Folder(dataFolder);
        if (!Directory.Exists(folder)) return [];
        var files = new List<string>();
        foreach (var f in Directory.GetFiles(folder, "*.json"))
            if (Path.GetFileName(f) != TutorialFile) files.Add(f);
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public static LevelTemplates Build(string dataFolder, TunableAssets assets, Log log)
    {
        string folder = Folder(dataFolder);
        if (!Directory.Exists(folder)) log.Error($"No level folder at {folder}; the game has no levels");
        var levels = new List<SceneNode>();
        foreach (var file in RegularFiles(dataFolder))
            if (Load(file, dataFolder, assets, log) is { } level) levels.Add(level.Root);
        string tutorial = Path.Combine(folder, TutorialFile);
        SceneNode? tutorialLevel = File.Exists(tutorial) ? Load(tutorial, dataFolder, assets, log)?.Root : null;
        return new LevelTemplates { Tutorial = tutorialLevel, Levels = levels };
    }

    /// <summary>
    /// Just this level, for a designer trying it: the run starts without the start panel. A file named
    /// <c>tutorial.json</c> plays as the tutorial (with its prompts) however often it is played; any other file as
    /// a regular level.
    /// </summary>
    public static LevelTemplates Single(LevelFile level, string dataFolder, TunableAssets assets, Log log)
    {
        var root = LevelBuilder.Build(level, assets, dataFolder, log).Root;
        root.AddComponent<PlayAtOnce>();
        // The record's level number is not this file's: the labels show the level's own name.
        root.AddComponent<LevelTitle>().Title = root.Name;
        return new LevelTemplates { Levels = [root], Tutorial = level.FileName == TutorialFile ? root : null };
    }

    /// <summary>Just the level file at <paramref name="path"/>; one that cannot be loaded leaves no level (reported).</summary>
    public static LevelTemplates Single(string path, string dataFolder, TunableAssets assets, Log log) =>
        LevelFile.Load(path, log) is { } level ? Single(level, dataFolder, assets, log) : new LevelTemplates();

    /// <summary>One level file as a template, or null (reported) when the file cannot be read.</summary>
    public static LevelBuild? Load(string path, string dataFolder, TunableAssets assets, Log log) =>
        LevelFile.Load(path, log) is { } file ? LevelBuilder.Build(file, assets, dataFolder, log) : null;
}
