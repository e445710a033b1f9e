/*
 * Follows the game from launch to a ready base scene. Most tests put a record, a broken file or
 * nothing into the save store, call StartBase, and compare the record in memory (Record) with the
 * one on disk (Stored), which can differ until something saves. The rest cover the health bonus on
 * restarts, deleting the player's data, and the loader scene that leads to the base scene.
 * Whatever start-up is meant to read must be stored before StartBase.
 */
using VolleyRun.Content;
using VolleyRun.Engine;

namespace VolleyRun.Game.Tests;

public class StartUpTests
{
    [Fact]
    public void First_start_with_an_empty_store_creates_and_saves_a_record_before_the_level_is_made()
    {
        using var game = new GameHost();
        var probe = new SceneNode("Probed Tutorial");
        probe.AddComponent<CreationProbe>();
        // Replaces the base scene with a small one whose tutorial level carries the probe. A new
        // record has not played the tutorial, so that level is chosen over "Level 1".
        game.World.Scenes.Register(Constants.LEVEL_BASE, w =>
        {
            var core = new SceneNode("GameController");
            core.AddComponent<GameController>().Upgrades = game.Assets.Upgrades;
            core.AddComponent<LevelManager>().Levels = [new SceneNode("Level 1")];
            core.GetComponent<LevelManager>()!.TutorialLevel = probe;
            w.Add(core);
        });
        // Neither silent nor full, so the 1 checked below must have been set by start-up.
        game.World.Audio.ListenerVolume = 0.3f;

        game.StartBase();

        var level = game.World.FindComponent<LevelManager>()!.CurrentLevel!;
        // The probe notes whether a saved record existed at the moment the level was created, an
        // order that could not be seen afterwards.
        Assert.True(level.GetComponent<CreationProbe>()!.RecordSavedAtCreation);
        var stored = game.Stored()!;
        Assert.Equal(1, stored.level);
        Assert.False(stored.tutorialPlayed);
        Assert.True(stored.soundEnabled && stored.vibrationEnabled);
        Assert.Equal(["Range", "FireRate", "StickmanStartCount", "StickmanStartLevel"], stored.upgrades.ConvertAll(u => u.name));
        Assert.All(stored.upgrades, u => Assert.Equal(1, u.level));
        Assert.False(game.World.Input.MultiTouchEnabled);
        Assert.Equal(60, game.World.Time.TargetFrameRate);
        Assert.Equal(1f, game.World.Audio.ListenerVolume);
        Assert.Equal("init", game.Haptics.Calls[0]);
        Assert.Contains("Beacon is initialized", game.Logs.DebugLines);
        Assert.Contains("Tutorial level loaded. ", game.Logs.DebugLines);
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void A_stored_record_is_read_back_with_its_unbanked_money_cleared_and_its_sound_switch_applied()
    {
        using var game = new GameHost();
        var record = game.NewRecord();
        record.level = 5;
        record.totalCollectable = 40;
        // Money from an unfinished session is dropped, not banked: the total stays 40 and does not
        // become 52.
        record.sessionCollectable = 12;
        record.soundEnabled = false;
        game.Store(record);

        game.StartBase();

        Assert.Equal(5, game.Record.level);
        Assert.Equal(40, game.Record.totalCollectable);
        Assert.Equal(0, game.Record.sessionCollectable);
        Assert.Equal(0f, game.World.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData(7, 0f)]
    [InlineData(8, 2f)]
    [InlineData(16, 2f)]
    [InlineData(24, 2f)]
    [InlineData(12, 0f)]
    public void Every_eighth_level_raises_the_collectable_health_bonus_on_start_up(int level, float expected)
    {
        using var game = new GameHost();
        var record = game.NewRecord();
        record.level = level;
        record.tutorialPlayed = true;
        game.Store(record);

        game.StartBase();

        // Multiples of eight earn one flat step of 2, so 24 gives 2 and not 6, while 12 gives
        // nothing although it is a multiple of four.
        Assert.Equal(expected, game.Record.collectableHealthIncreaseValue);
    }

    [Fact]
    public void A_restart_at_level_eight_adds_again_and_the_increase_reaches_the_store_only_with_a_save()
    {
        using var game = new GameHost();
        var record = game.NewRecord();
        record.level = 8;
        record.tutorialPlayed = true;
        game.Store(record);
        game.StartBase();

        game.Controller.RestartGame();
        game.Host.Step();
        // Start-up added 2 in memory only. Each restart reads the stored 0 again and adds 2, so
        // the record shows 2 after two restarts, not 6.
        Assert.Equal(0f, game.Stored()!.collectableHealthIncreaseValue);

        game.Controller.RestartGame();
        game.Host.Step();
        Assert.Equal(2f, game.Record.collectableHealthIncreaseValue);

        // Saving a high score writes the whole record, and the bonus goes to disk with it.
        game.Controller.SetHighScoreZPosition(3);
        Assert.Equal(2f, game.Stored()!.collectableHealthIncreaseValue);
    }

    [Fact]
    public void A_record_that_cannot_be_decoded_is_kept_aside_and_a_new_one_is_started()
    {
        using var game = new GameHost();
        // No save has been made yet, so the folder may not exist.
        Directory.CreateDirectory(game.World.Saves.Folder);
        // Broken in two ways: the level is text, and the object is never closed.
        File.WriteAllText(game.World.Saves.PathOf(Constants.PLAYER_DATA_KEY), "{ \"level\": \"seven\", ");

        game.StartBase();

        Assert.Equal(1, game.Record.level);
        Assert.Contains(game.Logs.ErrorLines, l => l.Contains("PlayerData") && l.Contains("kept aside"));
        // The unreadable file must still be there under another name, so the player's data is not
        // overwritten by the new record.
        Assert.Single(Directory.GetFiles(game.World.Saves.Folder, "*.corrupt*"));
        Assert.Equal(1, game.Stored()!.level);
    }

    [Fact]
    public void An_older_record_gains_entries_for_upgrades_defined_since()
    {
        using var game = new GameHost();
        var record = new PlayerData([new UpgradeVariable { UpgradeName = "Range" }]);
        record.upgrades[0].level = 4;
        game.Store(record);

        game.StartBase();

        // Filling in missing upgrades must not touch known ones: Range keeps level 4 while the
        // added entry begins at 1.
        Assert.Equal(4, game.Controller.GetUpgradeLevel("Range"));
        Assert.Equal(1, game.Controller.GetUpgradeLevel("StickmanStartCount"));
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void Deleting_the_consistent_data_makes_the_next_start_up_begin_a_new_record()
    {
        using var game = new GameHost();
        var record = game.NewRecord();
        record.level = 6;
        record.tutorialPlayed = true;
        record.vibrationEnabled = false;
        game.Store(record);
        game.World.Preferences.SetInt(Constants.APP_TRACKING_TRANSPARENCY, 1);
        game.StartBase();

        game.Controller.DeleteConsistentData();
        // Deleting clears what is stored but leaves the running record alone; level 6 gives way to
        // 1 only when the restart loads again.
        Assert.Equal(6, game.Record.level);
        game.Controller.RestartGame();
        game.Host.Step();

        Assert.Equal(1, game.Record.level);
        Assert.True(game.Record.soundEnabled && game.Record.vibrationEnabled);
        Assert.False(game.World.Preferences.HasKey(Constants.APP_TRACKING_TRANSPARENCY));
    }

    [Fact]
    public void The_loader_scene_requests_the_base_scene_one_frame_after_it_starts()
    {
        using var game = new GameHost();
        Assert.Equal(GameScenes.Loader, game.World.Scenes.SceneNames[0]);
        game.World.Scenes.LoadNow(GameScenes.Loader);
        var loader = game.World.FindComponent<LevelController>()!;

        game.Host.Step(); // first frame: the routine starts and waits
        Assert.Equal(GameScenes.Loader, game.World.Scenes.ActiveSceneName);
        Assert.False(loader.isNextSceneLoaded);

        game.Host.Step(); // one frame later: the load is asked for and happens at the end of the frame
        Assert.True(loader.isNextSceneLoaded);
        Assert.Equal(Constants.LEVEL_BASE, game.World.Scenes.ActiveSceneName);
        Assert.NotNull(GameController.instance);
        // The loader went away with its scene, so code that runs after the switch cannot look it
        // up any more.
        Assert.Null(game.World.FindComponent<LevelController>());
    }

    [Fact]
    public void Skipping_the_loader_wait_loads_once_and_a_later_skip_does_nothing()
    {
        using var game = new GameHost();
        game.World.Scenes.LoadNow(GameScenes.Loader);
        // One frame, so that the loader's waiting routine is already running when it is skipped.
        game.Host.Step();
        var loader = game.World.FindComponent<LevelController>()!;
        int controllersBuilt = 0;
        // Replaces the base scene with a counter, so each load that is really carried out shows as
        // one.
        game.World.Scenes.Register(Constants.LEVEL_BASE, _ => controllersBuilt++);

        loader.StopLoadRoutine();
        loader.StopLoadRoutine();
        Assert.True(loader.isNextSceneLoaded);
        game.Host.Step();

        // One load for two skips, and the interrupted routine adds none of its own.
        Assert.Equal(1, controllersBuilt);
        Assert.Equal(Constants.LEVEL_BASE, game.World.Scenes.ActiveSceneName);
    }
}
