/*
 * Checks which haptic calls the Tansy vibration methods make, using the recorder in GameHost.
 * Started stores a record with the wanted vibration setting and loads the base scene; a test then
 * triggers vibrations and compares the recorded calls. The repeating vibration is driven by
 * stepping the host's clock, and tests that leave it requested switch it off at the end.
 */
using TansySDK;

namespace VolleyRun.Game.Tests;

public class HapticsTests
{
    /// <summary>
    /// The record is stored before the base scene loads so that the game starts with this setting.
    /// Calls made during start-up are cleared, leaving a test with its own.
    /// </summary>
    static GameHost Started(bool vibration = true, bool presets = true)
    {
        var game = new GameHost(presets: presets);
        var record = game.NewRecord();
        record.vibrationEnabled = vibration;
        game.Store(record);
        game.StartBase();
        game.Haptics.Calls.Clear();
        return game;
    }

    static void All()
    {
        Tansy.VibrateSoft();
        Tansy.VibrateMedium();
        Tansy.VibrateHard();
        Tansy.VibrateThreeTimes();
        Tansy.VibrateAType(Engine.HapticPreset.Medium);
    }

    [Theory]
    [InlineData(true, new[] { "preset:Soft", "preset:Medium", "preset:Heavy", "preset:Failure", "preset:Medium" })]
    [InlineData(false, new[] { "vibrate:50", "vibrate:100", "vibrate:100", "vibrate:100", "vibrate:default" })]
    public void Each_vibration_plays_its_preset_or_the_plain_fallback(bool presets, string[] expected)
    {
        using var game = Started(presets: presets);
        All();
        Assert.Equal(expected, game.Haptics.Calls);
    }

    [Fact]
    public void With_vibration_switched_off_nothing_vibrates_and_the_repeating_vibration_stays_silent()
    {
        using var game = Started(vibration: false);

        All();
        Tansy.VibrationPerSecond(true, Tansy.VibrationState.Hard);
        game.Host.StepSeconds(3);

        Assert.Empty(game.Haptics.Calls);
        // The request flag is still true here, so the silence comes from the player's setting and
        // not from a refused request.
        Assert.True(Tansy.vibrateBool);
        Tansy.VibrationPerSecond(false, Tansy.VibrationState.Hard);
    }

    [Fact]
    public void The_repeating_vibration_plays_once_a_second_and_a_new_call_replaces_it_at_once()
    {
        using var game = Started();

        Tansy.VibrationPerSecond(true, Tansy.VibrationState.Hard);
        Assert.Equal(["preset:Heavy"], game.Haptics.Calls);
        // Pulses fall at 0, 1 and 2 seconds, which makes three; the extra 0.05 s keeps the last
        // one clear of the boundary.
        game.Host.StepSeconds(2.05);
        Assert.Equal(["preset:Heavy", "preset:Heavy", "preset:Heavy"], game.Haptics.Calls);

        game.Haptics.Calls.Clear();
        Tansy.VibrationPerSecond(true, Tansy.VibrationState.Soft);
        game.Host.StepSeconds(1.05);
        Assert.Equal(["preset:Soft", "preset:Soft"], game.Haptics.Calls);

        game.Haptics.Calls.Clear();
        Tansy.VibrationPerSecond(false, Tansy.VibrationState.Soft);
        game.Host.StepSeconds(3);
        Assert.Empty(game.Haptics.Calls);
    }

    [Fact]
    public void The_repeating_vibration_ends_with_its_scene()
    {
        using var game = Started();
        Tansy.VibrationPerSecond(true, Tansy.VibrationState.Medium);
        game.Controller.RestartGame();
        game.Host.Step();
        // Clearing after the reload means that only a pulse outliving the old scene could be
        // recorded below.
        game.Haptics.Calls.Clear();

        game.Host.StepSeconds(3);

        Assert.Empty(game.Haptics.Calls);
        Tansy.VibrationPerSecond(false, Tansy.VibrationState.Medium);
    }
}
