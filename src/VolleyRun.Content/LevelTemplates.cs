using VolleyRun.Engine;

namespace VolleyRun.Content;

/// <summary>
/// The level templates: a tutorial and the regular levels in playing order. For now each is a placeholder
/// track; the track objects are laid on them as they are built.
/// </summary>
public sealed class LevelTemplates
{
    public const int RegularLevelCount = 10;

    public SceneNode Tutorial { get; private init; } = null!;
    public IReadOnlyList<SceneNode> Levels { get; private init; } = [];

    public static LevelTemplates Build()
    {
        var levels = new List<SceneNode>();
        for (int i = 1; i <= RegularLevelCount; i++) levels.Add(Track("Level " + i));
        return new LevelTemplates { Tutorial = Track("Tutorial"), Levels = levels };
    }

    static SceneNode Track(string name)
    {
        var level = new SceneNode(name);
        new SceneNode("Track").SetParent(level, keepWorldPlacement: false);
        return level;
    }
}
