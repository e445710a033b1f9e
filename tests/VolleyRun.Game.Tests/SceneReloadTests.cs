/*
 * Guards against leftovers when scenes are loaded again and again. One test plays thirty levels,
 * leaving each by a restart or by the next-level button, and compares roots, subscribers and
 * singletons after each reload; then it destroys everything and expects no static state to remain.
 * The other adds a second GameController to a running scene and expects it to withdraw.
 */
using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class SceneReloadTests
{
    [Fact]
    public void Many_reloads_leave_one_live_set_and_no_subscriber_or_singleton_behind()
    {
        using var game = new GameHost();
        game.World.Scenes.LoadNow(GameScenes.Loader);
        game.Host.Step(3);
        // Counted once the loader has handed over to the base scene; every later reload must come
        // back to this number.
        int roots = game.World.Roots.Count;
        var seen = new HashSet<GameController>();

        for (int i = 0; i < 30; i++)
        {
            game.Play();
            game.Controller.SetCollectable(1, false);
            game.Controller.SetCollectable(2, true);
            // Passes 0, 3, ... 27 restart, which makes 10 restarts and 20 completed levels. A
            // restart loses the unbanked 1, while the banked 2 stays.
            if (i % 3 == 0) game.Controller.RestartGame();
            else { game.Controller.LevelCompleted(); PanelManager.GetPanel<LevelCompletedPanel>()!.NextLevelButtonClicked(); }
            game.Host.Step(2);

            // Add returns false for a controller seen before, so each reload must have built a new
            // one.
            Assert.True(seen.Add(game.Controller));
            Assert.Equal(roots, game.World.Roots.Count);
            Assert.Single(game.World.Roots, r => r.GetComponent<GameController>() is not null);
            Assert.Single(game.World.Roots, r => r.GetComponent<RemoteVariables>() is not null);
            // A controller that failed to unsubscribe when its scene went would make this 2 after
            // one reload and more after each further one.
            Assert.Equal(1, GameHost.Subscribers(typeof(LevelCompletedPanel), nameof(LevelCompletedPanel.OnNextLevelButtonPressed)));
            Assert.Equal(1, GameHost.Subscribers(typeof(GamePlayPanel), nameof(GamePlayPanel.OnLevelRestart)));
            Assert.Equal(1, GameHost.Subscribers(typeof(GameOverPanel), nameof(GameOverPanel.OnRestartButtonPressed)));
            Assert.Same(game.World.FindComponent<PanelManager>(), PanelManager.instance);
        }

        // 20 next levels from the tutorial at level 1; banked 2 every level, and 1 more for each completed one.
        Assert.Equal(21, game.Record.level);
        Assert.Equal(30 * 2 + 20 * 1, game.Record.totalCollectable);
        Assert.Empty(game.Logs.ErrorLines);

        // Copied to an array because destroying roots may change the list being walked. This also
        // takes the RemoteVariables holder, which scene loads leave alone.
        foreach (var root in game.World.Roots.ToArray()) game.World.Destroy(root);
        game.Host.Step();
        Assert.Empty(GameHost.LiveStaticSubscriptions());
        Assert.Null(GameController.instance);
        Assert.Null(PanelManager.instance);
        Assert.Null(RemoteVariables.Instance);
    }

    [Fact]
    public void A_second_controller_in_one_scene_removes_itself_and_builds_nothing()
    {
        using var game = new GameHost();
        game.StartBase();
        var first = game.Controller;
        var extra = new SceneNode("Second");
        extra.AddComponent<GameController>();
        // Given a level of its own before joining the world, so an empty CurrentLevel below means
        // that none was built, not that there was none to build.
        extra.AddComponent<LevelManager>().Levels = [new SceneNode("Stray Level")];
        game.World.Add(extra);
        game.Host.Step();

        Assert.Same(first, GameController.instance);
        Assert.True(extra.IsAlive);
        // Only the controller component goes; its node and the LevelManager beside it stay.
        Assert.Null(extra.GetComponent<GameController>());
        Assert.Null(extra.GetComponent<LevelManager>()!.CurrentLevel);
        Assert.Equal(1, GameHost.Subscribers(typeof(LevelCompletedPanel), nameof(LevelCompletedPanel.OnNextLevelButtonPressed)));
    }
}
