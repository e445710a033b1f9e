using System.Collections;
using VolleyRun.Engine;
using VolleyRun.Game;

namespace TansySDK;

/// <summary>
/// Touch feedback, gated by the record's vibration switch: a preset where the device has them, a plain
/// vibration otherwise. Without a game controller there is no switch to read and nothing vibrates.
/// </summary>
public static class Tansy
{
    public enum VibrationState { Soft = 0, Medium = 1, Hard = 2 }

    static readonly Wait secondForVibration = Wait.Seconds(1f);
    public static bool vibrateBool;
    static Routine? vibrationCoroutine;
    static GameController? vibrationHost;
    static VibrationState currentVibrationType;

    public static void VibrateSoft() => Play(HapticPreset.Soft, 50);

    public static void VibrateMedium() => Play(HapticPreset.Medium, 100);

    public static void VibrateHard() => Play(HapticPreset.Heavy, 100);

    public static void VibrateThreeTimes() => Play(HapticPreset.Failure, 100);

    public static void VibrateAType(HapticPreset preset)
    {
        if (Haptics() is not { } haptics) return;
        if (haptics.SupportsPresets) haptics.PlayPreset(preset);
        else haptics.VibrateDefault();
    }

    static void Play(HapticPreset preset, int fallbackMilliseconds)
    {
        if (Haptics() is not { } haptics) return;
        if (haptics.SupportsPresets) haptics.PlayPreset(preset);
        else haptics.Vibrate(fallbackMilliseconds);
    }

    /// <summary>The device's haptics while vibration is switched on; null otherwise.</summary>
    static IHapticsProvider? Haptics()
    {
        if (GameController.instance is not { IsAlive: true } controller || controller.World is not { } world) return null;
        return controller.playerData.vibrationEnabled ? world.Haptics : null;
    }

    /// <summary>Starts (or with <paramref name="run"/> false, ends) a vibration once a second, the first at once.</summary>
    public static void VibrationPerSecond(bool run, VibrationState vibrationType)
    {
        vibrateBool = run;
        currentVibrationType = vibrationType;
        if (vibrationCoroutine is not null)
        {
            vibrationHost?.StopRoutine(vibrationCoroutine);
            vibrationCoroutine = null;
            vibrationHost = null;
        }
        if (GameController.instance is not { IsActiveAndEnabled: true } host) return;
        vibrationHost = host;
        vibrationCoroutine = host.StartRoutine(EverySecond());
    }

    static IEnumerator EverySecond()
    {
        while (vibrateBool)
        {
            switch (currentVibrationType)
            {
                case VibrationState.Soft: VibrateSoft(); break;
                case VibrationState.Medium: VibrateMedium(); break;
                case VibrationState.Hard: VibrateHard(); break;
            }
            yield return secondForVibration;
        }
    }

    /// <summary>True while the pointer is over a widget of the user interface.</summary>
    public static bool IsMouseOnUI() => World.Current?.Ui.IsPointerOverWidget ?? false;

    /// <summary>The routine dies with its host; the handle must not keep the dead controller reachable.</summary>
    internal static void ReleaseHost(GameController controller)
    {
        if (vibrationHost != controller) return;
        vibrationHost = null;
        vibrationCoroutine = null;
    }
}
