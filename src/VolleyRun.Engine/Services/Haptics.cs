namespace VolleyRun.Engine;

public enum HapticPreset { Soft, Medium, Heavy, Failure }

/// <summary>A device's vibration motor. The desktop has none.</summary>
public interface IHapticsProvider
{
    bool SupportsPresets { get; }
    void Initialize();
    void PlayPreset(HapticPreset preset);
    void Vibrate(int milliseconds);
    /// <summary>The device's own default vibration.</summary>
    void VibrateDefault();
}

/// <summary>Does nothing: for devices without a motor.</summary>
public sealed class NoHaptics : IHapticsProvider
{
    public bool SupportsPresets => false;
    public void Initialize() { }
    public void PlayPreset(HapticPreset preset) { }
    public void Vibrate(int milliseconds) { }
    public void VibrateDefault() { }
}

/// <summary>Remembers every call, for tests.</summary>
public sealed class RecordingHaptics(bool supportsPresets = true) : IHapticsProvider
{
    public List<string> Calls { get; } = new();
    public bool SupportsPresets { get; set; } = supportsPresets;
    public void Initialize() => Calls.Add("init");
    public void PlayPreset(HapticPreset preset) => Calls.Add("preset:" + preset);
    public void Vibrate(int milliseconds) => Calls.Add("vibrate:" + milliseconds);
    public void VibrateDefault() => Calls.Add("vibrate:default");
}
