using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// A volume setting on the settings panel: a minus and a plus button that move it in tenths, a bar and a
/// percentage. It sets the audio manager's volume (which keeps it in the preferences and reaches the sound playing
/// at once); without a manager it keeps the value in the preferences for the next start. The record's sound switch
/// still silences everything.
/// </summary>
public sealed class VolumeRow : Component
{
    public enum Channel { Music = 0, Effects = 1 }

    public const float Step = 0.1f;

    public Channel channel;
    public Button? minusButton;
    public Button? plusButton;
    public Image? bar;
    public Text? valueText;

    bool listening;

    public float Volume
    {
        get
        {
            if (AudioManager.instance is { IsAlive: true } m && m.World == World)
                return channel == Channel.Music ? m.MusicVolume : m.EffectsVolume;
            var prefs = Live.Preferences;
            return channel == Channel.Music ? AudioPreferences.MusicVolume(prefs) : AudioPreferences.EffectsVolume(prefs);
        }
        set
        {
            // Whole tenths, so repeated steps never drift off the marks.
            float v = MathF.Round(AudioPreferences.Clamp(value) * 10f) / 10f;
            if (AudioManager.instance is { IsAlive: true } m && m.World == World)
            {
                if (channel == Channel.Music) m.MusicVolume = v;
                else m.EffectsVolume = v;
            }
            else if (channel == Channel.Music) AudioPreferences.SetMusicVolume(Live.Preferences, v);
            else AudioPreferences.SetEffectsVolume(Live.Preferences, v);
            Show();
        }
    }

    public void Lower() => Volume -= Step;

    public void Raise() => Volume += Step;

    protected override void OnEnable()
    {
        if (!listening)
        {
            minusButton?.OnClick.AddListener(Lower);
            plusButton?.OnClick.AddListener(Raise);
            listening = true;
        }
        Show();
    }

    protected override void OnDestroy()
    {
        minusButton?.OnClick.RemoveListener(Lower);
        plusButton?.OnClick.RemoveListener(Raise);
    }

    void Show()
    {
        float v = Volume;
        if (bar is not null) bar.FillAmount = v;
        if (valueText is not null) valueText.Value = $"{MathF.Round(v * 100):0}%";
        if (minusButton is not null) minusButton.Interactable = v > 0;
        if (plusButton is not null) plusButton.Interactable = v < 1;
    }
}
