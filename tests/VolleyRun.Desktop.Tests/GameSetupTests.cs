/*
 * Starts the game through GameSetup.Start in a headless world and checks where it lands and what
 * it logs. One test covers the choice of scene; the other feeds it a level file, first with a
 * fault that has a fallback and then with one that stops the start. Both read static game state,
 * so they run in the game world collection.
 */
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests;

[Collection(GameWorldCollection.Name)]
public class GameSetupTests
{
    [Theory]
    [InlineData(null, "Level Base", true)]    // no scene named: the loader, then the base scene on its start panel
    [InlineData("Panels", "Panels", true)]
    [InlineData("Sandbox", "Sandbox", false)]
    public void A_run_opens_on_the_game_unless_another_scene_is_named(string? scene, string landsOn, bool startPanel)
    {
        using var host = new HeadlessHost();
        Assert.True(GameSetup.Start(host.World, new DesktopOptions { Scene = scene }, out string error), error);
        host.Step(5);
        Assert.Equal(landsOn, host.World.Scenes.ActiveSceneName);
        // The pattern is also false for a missing manager or a null panel, so the Sandbox row
        // needs no panel at all.
        Assert.Equal(startPanel, PanelManager.instance?.CurrentPanel is StartPanel);
        Assert.Empty(host.Logs.ErrorLines);
    }

    [Fact]
    public void A_level_file_is_read_once_and_what_its_reading_reported_reaches_the_log_once()
    {
        string dir = Directory.CreateTempSubdirectory("vr-setup-").FullName;
        try
        {
            string path = Path.Combine(dir, "wide.json");
            File.WriteAllText(path, """{ "length": 120, "width": -3, "objects": [ { "kind": "LevelEnd", "z": 40 } ] }""");
            using var host = new HeadlessHost();
            Assert.True(GameSetup.Start(host.World, new DesktopOptions { Level = path }, out string error), error);
            host.Step(5);
            // The whole list is compared: a second reading of the file would report the width
            // again and make two lines.
            Assert.Equal(["wide.json: width: must be above 0, found -3; 8 is used"], host.Logs.ErrorLines);
            Assert.Equal("wide", host.World.FindComponent<LevelTitle>()?.Title);

            // Length has no fallback as width has, so this content makes Start return false. Both
            // hosts are disposed when the try block ends, before the finally deletes the folder.
            File.WriteAllText(path, "{ \"objects\": [] }");
            using var broken = new HeadlessHost();
            Assert.False(GameSetup.Start(broken.World, new DesktopOptions { Level = path }, out error));
            Assert.Equal("--level: wide.json: length: missing (a number); the level is not loaded", error);
            // The reason is the run's error alone, not a line in the log beside it.
            Assert.Empty(broken.Logs.ErrorLines);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
