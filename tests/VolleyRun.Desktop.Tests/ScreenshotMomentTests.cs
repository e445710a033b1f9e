/*
 * Plays level 12 with a bot, one fixed step at a time, until ScreenshotMoment reports that the
 * wanted moment has come, then checks that the world is in the matching state. The loops ask Ready
 * before each step and stop stepping once it says yes, so the asserts see the very frame a picture
 * would show. A second test loads the level's scene again in the middle of waiting and expects the
 * moment to follow the new crowd. Level12 builds the world for both.
 */
using VolleyRun.Content;
using VolleyRun.Desktop.Autoplay;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace VolleyRun.Desktop.Tests;

/// <summary>
/// The tests read static instances such as PanelManager.instance. xUnit runs the classes of one
/// collection one after another, so no other class in it steps a game meanwhile.
/// </summary>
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
        using var run = Level12();
        var (world, bot) = (run.World, run.Bot);
        var moment = new ScreenshotMoment(wanted);
        int frames = 0;
        while (!moment.Ready(world))
        {
            // The bound of 9,000 steps turns a moment that never comes into a named failure
            // instead of an endless loop.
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
                // The start panel alone would also fit the Start moment; money in hand is what
                // sets the shop picture apart.
                Assert.True(GameController.instance!.playerData.totalCollectable > 0);
                break;
            case ScreenshotEvent.Gates: Assert.True(crowd.MemberCount >= ScreenshotMoment.GatesCrowd); break;
            case ScreenshotEvent.Merge: Assert.True(crowd.IsMerging); break;
            case ScreenshotEvent.Field:
                Assert.IsType<GamePlayPanel>(panel);
                // Being on the field means that the crowd has passed the end-game node along z
                // while the play panel is still up.
                Assert.True(crowd.Node.Position.Z > world.FindComponent<EndGameManager>()!.Node.Position.Z);
                break;
            case ScreenshotEvent.Completed:
                // The bot was held at the panel, which has counted its money up by now.
                Assert.IsType<LevelCompletedPanel>(panel);
                Assert.True(bot.StopAtResult);
                break;
        }
    }

    [Fact]
    public void A_moment_waited_for_across_a_scene_load_is_read_from_the_new_scene()
    {
        using var run = Level12();
        var world = run.World;
        var moment = new ScreenshotMoment(ScreenshotEvent.Gates);
        for (int frames = 0; PanelManager.instance?.CurrentPanel is not GamePlayPanel; frames++)
        {
            Assert.True(frames < 60 * 20, "play never started");
            // Ready must stay false on every frame before play, and once more on the first frame
            // of play, or the wait below would prove nothing about the new scene.
            Assert.False(moment.Ready(world));
            world.Step();
        }
        Assert.False(moment.Ready(world));
        var before = world.FindComponent<PlayerController>();
        // A restart: the level's scene is built again with a new crowd.
        world.Scenes.Load(Constants.LEVEL_BASE);
        for (int frames = 0; !moment.Ready(world); frames++)
        {
            Assert.True(frames < 60 * 60, "the moment never came in the new scene");
            world.Step();
        }
        // The crowd is looked up again because the one held in before belongs to the scene that
        // was replaced; NotSame confirms that the reload really happened.
        var crowd = world.FindComponent<PlayerController>()!;
        Assert.NotSame(before, crowd);
        Assert.True(crowd.MemberCount >= ScreenshotMoment.GatesCrowd);
    }

    /// <summary>
    /// The save starts at level 12 with the tutorial marked as played, and the bot buys no
    /// upgrades.
    /// </summary>
    static VerifierWorld Level12() => new(GameScenes.DefaultDataFolder, 1, buyUpgrades: false,
        assets => new PlayerData(assets.Upgrades) { level = 12, tutorialPlayed = true });
}
