using TansySDK;
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>Copies the level template for the record's level into the base scene: the tutorial until a level is completed.</summary>
public sealed class LevelManager : Component
{
    public List<SceneNode> Levels = new();
    public SceneNode? TutorialLevel;
    SceneNode? curLevel;

    /// <summary>The copy made for this scene load, or null.</summary>
    public SceneNode? CurrentLevel => curLevel;
    /// <summary>The current level was made from <see cref="TutorialLevel"/>.</summary>
    public bool PlayingTutorial { get; private set; }

    public void SetNewLevel()
    {
        if (Levels.Count == 0) return;
        if (GameController.instance is not { } controller)
        {
            Live.Log.Error("LevelManager: no GameController; no level is created");
            return;
        }
        var record = controller.playerData;
        SceneNode? template;
        if (record.tutorialPlayed || TutorialLevel is null)
            template = Levels[LevelIndex(record.level, Levels.Count)];
        else
        {
            "Tutorial level loaded.".QZ_Print("");
            template = TutorialLevel;
        }
        if (template is null)
        {
            Live.Log.Error($"LevelManager: the level template for level {record.level} is missing");
            return;
        }
        PlayingTutorial = template == TutorialLevel;
        curLevel = Live.Instantiate(template, Node);
        HitFlash.PrepareUnder(curLevel);
    }

    /// <summary>
    /// Level L plays element (L - 1) mod count, so the list repeats after its last level. The modulo is kept
    /// non-negative so a hand-edited level of 0 or below still picks a level.
    /// </summary>
    public static int LevelIndex(int level, int count) => (int)(((level - 1L) % count + count) % count);
}
