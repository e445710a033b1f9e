/*
 * Checks that the gameplay and level-completed panels name the level actually loaded, even where
 * the player's record holds another number. Each case stores a record at level 3, starts the game
 * with or without a level file, and reads the label on both panels.
 */
using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class LevelLabelTests
{
    /// <summary>
    /// The panel must already exist, and so must a node named "Level" with a Text at or below it;
    /// otherwise the lookup throws.
    /// </summary>
    static string Label<T>() where T : Panel =>
        PanelManager.GetPanel<T>()!.Node.FindInDescendants("Level")!.GetComponentInChildren<Text>()!.Value;

    // The record's level is 3; the file opened on its own is level 9 (or the tutorial) and is what the labels name.
    [Theory]
    [InlineData(null, "Level 3")]
    [InlineData("level-09.json", "Level 9")]
    [InlineData("tutorial.json", "Tutorial")]
    public void The_level_labels_name_the_level_being_played(string? file, string expected)
    {
        string? path = file is null ? null : Path.Combine(LevelTemplates.Folder(GameScenes.DefaultDataFolder), file);
        using var game = new GameHost(levelFile: path);
        var record = game.NewRecord();
        record.level = 3;
        record.tutorialPlayed = true;
        game.Store(record);
        game.StartBase();
        game.Play();
        game.Host.Step();
        Assert.Equal(expected, Label<GamePlayPanel>());
        PanelManager.ShowPanel<LevelCompletedPanel>(false, true);
        game.Host.Step();
        Assert.Equal(expected, Label<LevelCompletedPanel>());
        // Playing a file on its own must leave the player's progress where it was.
        Assert.Equal(3, game.Record.level);
        Assert.Empty(game.Logs.ErrorLines);
    }
}
