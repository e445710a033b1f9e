/*
 * Taps the rows of the settings panel and follows each value to the places it must reach: the
 * audio manager, the preferences, and the row's own label and bar. One test enters through the
 * loader scene so that an audio manager exists, then restarts the game to see the values come
 * back; the other has no manager and checks only the preferences.
 */
using VolleyRun.Content;
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

/// <summary>The settings card's volume rows and reduced-motion switch, pressed as a player presses them.</summary>
public class SettingsRowsTests
{
    /// <summary>
    /// Searches the present settings panel on each call, so it can be used again after a restart. A
    /// node without the component throws with the row's name.
    /// </summary>
    static T Row<T>(string name) where T : Component =>
        Panel<SettingsPanel>().Node.FindInDescendants(name)!.GetComponent<T>() ?? throw new InvalidOperationException(name);

    [Fact]
    public void Volume_steps_reach_the_playing_music_and_the_reduced_motion_switch_flips_and_both_outlast_a_reload()
    {
        using var game = new GameHost();
        game.World.Scenes.LoadNow(GameScenes.Loader);
        // The loader needs a number of frames before the panels exist, so the host is stepped
        // until they do, and the test fails if the limit is reached first.
        Assert.True(game.Host.StepUntil(() => PanelManager.instance is not null, 10));
        game.Host.Step(2);
        var manager = AudioManager.instance!;
        PanelManager.ShowPanel<SettingsPanel>(true, true);
        game.Host.Step();

        var music = Row<VolumeRow>("MusicVolume");
        game.Tap(music.minusButton!);
        game.Tap(music.minusButton!);
        // A press moves the value by 10 percent, so two presses ending at 50 mean the music began
        // at 70. The manager holds a fraction, 0.5, and the preferences a whole percentage, 50.
        Assert.Equal(0.5f, manager.MusicVolume, 3);
        Assert.Equal(50, game.World.Preferences.GetInt(AudioPreferences.MusicVolumeKey));
        Assert.Equal("50%", music.valueText!.Value);
        Assert.Equal(0.5f, music.bar!.FillAmount, 3);

        var effects = Row<VolumeRow>("EffectsVolume");
        Assert.False(effects.plusButton!.IsInteractable);
        // Ten presses of 10 percent empty a full row; the two extra ones land on a button that is
        // already locked and must not take the value below 0.
        for (int i = 0; i < 12; i++) game.Tap(effects.minusButton!);
        Assert.Equal(0f, manager.EffectsVolume);
        Assert.False(effects.minusButton!.IsInteractable);

        var motion = Row<ReducedMotionSwitch>("ReducedMotion");
        game.Tap(motion.button!);
        Assert.True(ReducedMotion.IsOn(game.World));
        Assert.Equal("ON", motion.stateText!.Value);

        game.Controller.RestartGame();
        game.Host.Step(2);
        PanelManager.ShowPanel<SettingsPanel>(true, true);
        game.Host.Step();
        // The rows are looked up again instead of reusing the variables above, so the labels come
        // from the panel as it stands after the restart.
        Assert.Equal("50%", Row<VolumeRow>("MusicVolume").valueText!.Value);
        Assert.Equal("0%", Row<VolumeRow>("EffectsVolume").valueText!.Value);
        Assert.Equal("ON", Row<ReducedMotionSwitch>("ReducedMotion").stateText!.Value);
        Assert.Empty(game.Logs.ErrorLines);
    }

    [Fact]
    public void Without_an_audio_manager_a_volume_step_is_kept_in_the_preferences_for_the_next_start()
    {
        using var game = Base();
        PanelManager.ShowPanel<SettingsPanel>(true, true);
        game.Host.Step();
        game.Tap(Row<VolumeRow>("MusicVolume").plusButton!);
        // Nothing was stored before, so the row counts its step from the default.
        Assert.Equal(AudioPreferences.DefaultMusicPercent + 10, game.World.Preferences.GetInt(AudioPreferences.MusicVolumeKey));
    }
}
