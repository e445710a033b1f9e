/*
 * Checks how the pause and settings panels drive the world's time scale and listener volume, and
 * how the sound and vibration switches are saved. Pause stops time and mutes; settings also holds
 * time at zero but lets sound through when it is switched on, so a player can hear the change.
 * Closing settings hands both values back to the panel underneath, so the order in which panels
 * are opened and closed matters.
 */
using VolleyRun.Engine;
using static VolleyRun.Game.Tests.UiTestKit;

namespace VolleyRun.Game.Tests;

public class SettingsAndPauseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_then_settings_and_back_set_time_scale_and_volume_row_by_row(bool soundOn)
    {
        using var game = Base();
        game.Record.soundEnabled = soundOn;
        // Record and listener are set to the same state by hand, so the first row starts from a
        // game whose volume matches its setting.
        game.World.Audio.ListenerVolume = soundOn ? 1 : 0;
        game.Play();
        float on = soundOn ? 1 : 0;
        // Each row builds on the panel left by the one before, so rows cannot be reordered. With
        // sound on the volume runs 1, 0, 1, 0, 1; with sound off it stays 0 throughout and only
        // the time scale changes.
        var rows = new (Action step, float timeScale, float volume)[]
        {
            (() => { }, 1, on),
            (() => Panel<GamePlayPanel>().Pause(), 0, 0),
            (() => Panel<PausePanel>().SettingsButton!.Click(), 0, on),
            (() => Panel<SettingsPanel>().Close(), 0, 0),
            (() => Panel<PausePanel>().Continue(), 1, on),
        };
        foreach (var (step, timeScale, volume) in rows)
        {
            step();
            Assert.Equal((timeScale, volume), (game.World.Time.TimeScale, game.World.Audio.ListenerVolume));
        }
    }

    [Fact]
    public void Sound_turned_off_inside_settings_from_pause_stays_off_after_continuing_and_is_saved_at_once()
    {
        using var game = Base();
        game.Play();
        Panel<GamePlayPanel>().Pause();
        Panel<PausePanel>().SettingsButton!.Click();
        var settings = Panel<SettingsPanel>();
        settings.SoundButton!.Click();
        Assert.Equal(0f, game.World.Audio.ListenerVolume);
        // No frame is stepped after the click, so the save has to happen inside the click itself.
        Assert.False(game.Stored()!.soundEnabled);
        Assert.True(settings.SoundOffImage!.ActiveSelf);
        Assert.False(settings.SoundOnImage!.ActiveSelf);

        settings.Close();
        Panel<PausePanel>().Continue();
        // Time runs again but the volume stays 0: continuing takes the volume from the sound
        // setting instead of putting it back to 1.
        Assert.Equal((1f, 0f), (game.World.Time.TimeScale, game.World.Audio.ListenerVolume));

        // Turned on again from the pause: audible in settings, muted back on the pause panel.
        Panel<GamePlayPanel>().Pause();
        Panel<PausePanel>().SettingsButton!.Click();
        settings.SoundButton.Click();
        Assert.Equal(1f, game.World.Audio.ListenerVolume);
        settings.Close();
        Assert.Equal(0f, game.World.Audio.ListenerVolume);
    }

    [Fact]
    public void The_vibration_switch_shows_its_state_on_the_button_and_is_saved()
    {
        using var game = Base();
        Panel<StartPanel>().OpenSettings();
        var settings = Panel<SettingsPanel>();
        var image = settings.VibrationButton!.GetComponent<Image>()!;
        // Vibration starts switched on, so the click below turns it off; the off state changes
        // both the sprite and the colour.
        Assert.Equal(settings.EnabledButtonColor, image.Color);
        settings.VibrationButton.Click();
        Assert.False(game.Stored()!.vibrationEnabled);
        Assert.Same(settings.DisabledButtonImage, image.Sprite);
        Assert.Equal(settings.DisabledButtonColor, image.Color);
        // Opened from the start panel: the game stands still only while settings is up.
        Assert.Equal(0f, game.World.Time.TimeScale);
        settings.Close();
        Assert.IsType<StartPanel>(Current);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }
}
