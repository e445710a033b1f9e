/*
 * Checks which level template the base scene places for a stored record. A test stores a record or
 * registers its own base scene, loads it through StartBase, and reads CurrentLevel from the
 * LevelManager. The tutorial comes first until it is marked played; after that the level number
 * picks a template and wraps round the twenty regular levels.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class LevelSelectionTests
{
    /// <summary>
    /// Level 21 wraps to (21 - 1) mod 20 = 0, which is Level 1. An unplayed tutorial wins over the
    /// number, as the row with level 4 shows.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, "Tutorial")]
    [InlineData(1, true, true, "Level 1")]
    [InlineData(2, true, true, "Level 2")]
    [InlineData(20, true, true, "Level 20")]
    [InlineData(21, true, true, "Level 1")]
    [InlineData(40, true, true, "Level 20")]
    [InlineData(4, false, true, "Tutorial")]   // a failed tutorial is played again
    [InlineData(1, false, false, "Level 1")]   // no tutorial template: the first level at once
    [InlineData(22, false, false, "Level 2")]
    public void The_record_chooses_the_level_template(int level, bool tutorialPlayed, bool withTutorial, string expected)
    {
        using var game = new GameHost();
        var record = game.NewRecord();
        record.level = level;
        record.tutorialPlayed = tutorialPlayed;
        game.Store(record);
        if (!withTutorial) WithoutTutorial(game);

        game.StartBase();

        var manager = game.World.FindComponent<LevelManager>()!;
        Assert.Equal(expected, manager.CurrentLevel!.Name);
        Assert.Same(manager.Node, manager.CurrentLevel.Parent);
        Assert.Equal(expected == "Tutorial", game.Logs.DebugLines.Contains("Tutorial level loaded. "));
    }

    /// <summary>
    /// Registers a base scene under the same name with the regular levels but no TutorialLevel. It
    /// has to run before StartBase, which loads whatever is registered then.
    /// </summary>
    static void WithoutTutorial(GameHost game)
    {
        var levels = Content.LevelTemplates.Build(Content.GameScenes.DefaultDataFolder, game.Assets, game.World.Log);
        game.World.Scenes.Register(Constants.LEVEL_BASE, w =>
        {
            var core = new SceneNode("GameController");
            core.AddComponent<GameController>().Upgrades = game.Assets.Upgrades;
            core.AddComponent<LevelManager>().Levels = new List<SceneNode>(levels.Levels);
            w.Add(core);
        });
    }

    [Fact]
    public void After_the_tutorial_the_first_regular_level_played_is_the_second_and_the_first_comes_after_the_last()
    {
        using var game = new GameHost();
        game.StartBase();
        var played = new List<string>();
        // Twenty-one rounds cover the tutorial, Levels 2 to 20 and the wrap to Level 1. The
        // tutorial is played as level number 1, so Level 1 first appears at number 21.
        for (int i = 0; i < 21; i++)
        {
            played.Add(game.World.FindComponent<LevelManager>()!.CurrentLevel!.Name);
            // Completion counts only while the gameplay panel is current, so each reloaded scene
            // has to be put into play again.
            game.Play();
            game.Controller.LevelCompleted();
            game.Controller.LoadNextLevel();
            game.Host.Step();
        }
        string[] expected = ["Tutorial", .. Enumerable.Range(2, 19).Select(n => $"Level {n}"), "Level 1"];
        Assert.Equal(expected, played);
    }

    [Fact]
    public void An_empty_level_list_leaves_the_scene_without_a_level_and_without_a_log()
    {
        using var game = new GameHost();
        game.World.Scenes.Register(Constants.LEVEL_BASE, w =>
        {
            var core = new SceneNode("GameController");
            core.AddComponent<GameController>();
            // The tutorial is set and the record is new, yet the empty list keeps even the
            // tutorial from being placed.
            core.AddComponent<LevelManager>().TutorialLevel = new SceneNode("Tutorial");
            w.Add(core);
        });
        game.StartBase();

        Assert.Null(game.World.FindComponent<LevelManager>()!.CurrentLevel);
        Assert.Equal(0, game.World.FindComponent<LevelManager>()!.Node.ChildCount);
        Assert.DoesNotContain("Tutorial level loaded. ", game.Logs.DebugLines);
        Assert.Empty(game.Logs.ErrorLines);
    }
}
