/*
 * Checks that amounts at the edge of what a float can hold stop at the largest value, both when
 * money is added in play and when a stored record is read. Each test puts a record in place before
 * the base scene starts, changes the money through the controller and reads back what was saved.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests.Core;

public class HugeNumberTests
{
    [Fact]
    public void Money_near_the_float_limit_saturates_and_every_save_still_lands()
    {
        using var game = new GameHost();
        var record = game.NewRecord();
        record.totalCollectable = 3e38f;
        game.Store(record);
        game.StartBase();
        game.Play();

        // 3e38 is held already and a float ends near 3.4e38, so a plain sum would become infinity.
        game.Controller.SetCollectable(3e38f, true);
        game.Controller.SetCollectable(3e38f, false);
        Assert.Equal(float.MaxValue, game.Record.GetSessionAndTotalCollectable());
        game.Controller.LoadNextLevel();
        game.Host.Step();

        Assert.Equal(float.MaxValue, game.Stored()!.totalCollectable);
        Assert.Equal(2, game.Stored()!.level);
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void Record_with_a_number_too_big_for_its_field_is_repaired_and_the_session_saves()
    {
        using var game = new GameHost();
        Directory.CreateDirectory(game.World.Saves.Folder);
        File.WriteAllText(game.World.Saves.PathOf(Constants.PLAYER_DATA_KEY), """{ "level": 5, "totalCollectable": 1e39, "tutorialPlayed": true }""");
        game.StartBase();
        game.Play();

        game.Controller.SetCollectable(-10, true);

        Assert.StartsWith("Save record 'PlayerData': totalCollectable: out of range for its type; set to 3.4028235E+38", Assert.Single(game.Logs.ErrorLines));
        var stored = game.Stored()!;
        // Neighbouring floats are about 2e31 apart here, so taking 10 away changes nothing and
        // both sides equal the maximum.
        Assert.Equal((5, float.MaxValue - 10), (stored.level, stored.totalCollectable));
    }
}
