using VolleyRun.Content;
using VolleyRun.Desktop.Autoplay;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests;

[Collection(GameWorldCollection.Name)]
public class ScreenshotMomentTests
{
    // Level 12 and on played by the bot on the fixed-step clock: each moment comes, and the game is in that state
    // when the picture would be taken.
    [Theory]
    [InlineData(ScreenshotEvent.Start)]
    [InlineData(ScreenshotEvent.Gates)]
    [InlineData(ScreenshotEvent.Merge)]
    [InlineData(ScreenshotEvent.Field)]
    [InlineData(ScreenshotEvent.Completed)]
    [InlineData(ScreenshotEvent.Shop)]
    public void Each_moment_comes_in_a_played_level_and_is_still_on_screen_when_the_picture_is_taken(ScreenshotEvent wanted)
    {
        string folder = Path.Combine(Path.GetTempPath(), "volleyrun-moment-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var world = new World(new ManualClock(1.0 / 60), new EngineServices { Log = new Log(new MemoryLogSink()), DataFolder = folder, Seed = 1 });
        try
        {
            var assets = GameScenes.Register(world, GameScenes.DefaultDataFolder);
            world.Saves.Save(Constants.PLAYER_DATA_KEY, new PlayerData(assets.Upgrades) { level = 12, tutorialPlayed = true });
            world.Scenes.LoadNow(GameScenes.Loader);
            var bot = AutoplayBot.Attach(world);
            var moment = new ScreenshotMoment(wanted);
            int frames = 0;
            while (!moment.Ready(world))
            {
                Assert.True(++frames < 60 * 150, $"{wanted} never came");
                world.Step();
            }
            var panel = PanelManager.instance!.CurrentPanel;
            var crowd = world.FindComponent<PlayerController>()!;
            switch (wanted)
            {
                case ScreenshotEvent.Start: Assert.IsType<StartPanel>(panel); break;
                case ScreenshotEvent.Shop:
                    Assert.IsType<StartPanel>(panel);
                    Assert.True(GameController.instance!.playerData.totalCollectable > 0);
                    break;
                case ScreenshotEvent.Gates: Assert.True(crowd.MemberCount >= ScreenshotMoment.GatesCrowd); break;
                case ScreenshotEvent.Merge: Assert.True(crowd.IsMerging); break;
                case ScreenshotEvent.Field:
                    Assert.IsType<GamePlayPanel>(panel);
                    Assert.True(crowd.Node.Position.Z > world.FindComponent<EndGameManager>()!.Node.Position.Z);
                    break;
                case ScreenshotEvent.Completed:
                    // The bot was held at the panel, which has counted its money up by now.
                    Assert.IsType<LevelCompletedPanel>(panel);
                    Assert.True(bot.StopAtResult);
                    break;
            }
        }
        finally
        {
            world.Shutdown();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
