/*
 * Flips the sound and vibration flags in the game controller's player data and keeps the two
 * buttons' look in step with them. The clicks are wired once at start-up; after that, showing the
 * panel switches its node on, which stops time and repaints both buttons from the record. A toggle
 * changes the record first, then the display, then saves. Closing goes through the panel manager's
 * history, and the hide that follows lets time run again.
 */
using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The sound and vibration switches. The game stands still while it is up; its close button returns to the
/// panel it was opened from. Each toggle is saved at once.
/// </summary>
public class SettingsPanel : Panel
{
    public static event Action? OnSoundButtonPressed;
    public static event Action? OnVibrationButtonPressed;
    public static event Action? OnCloseButtonPressed;

    [Designer] Button? soundButton;
    [Designer] Button? vibrationButton;
    [Designer] Button? closeButton;
    [Designer] SceneNode? soundOnImage;
    [Designer] SceneNode? soundOffImage;
    [Designer] Sprite? enabledButtonImage;
    [Designer] Sprite? disabledButtonImage;
    // Sprites alone may not tell the states apart; the designer can tint them too.
    [Designer] Color enabledButtonColor = Color.White;
    [Designer] Color disabledButtonColor = Color.White;

    public Button? SoundButton { get => soundButton; set => soundButton = value; }
    public Button? VibrationButton { get => vibrationButton; set => vibrationButton = value; }
    public Button? CloseButton { get => closeButton; set => closeButton = value; }
    public SceneNode? SoundOnImage { get => soundOnImage; set => soundOnImage = value; }
    public SceneNode? SoundOffImage { get => soundOffImage; set => soundOffImage = value; }
    public Sprite? EnabledButtonImage { get => enabledButtonImage; set => enabledButtonImage = value; }
    public Sprite? DisabledButtonImage { get => disabledButtonImage; set => disabledButtonImage = value; }
    public Color EnabledButtonColor { get => enabledButtonColor; set => enabledButtonColor = value; }
    public Color DisabledButtonColor { get => disabledButtonColor; set => disabledButtonColor = value; }

    public override void Initialize()
    {
        // The toggle runs before the event, so listeners already find the new value in the player
        // data.
        soundButton?.OnClick.AddListener(() => { SoundToggle(); OnSoundButtonPressed?.Invoke(); });
        vibrationButton?.OnClick.AddListener(() => { VibrationToggle(); OnVibrationButtonPressed?.Invoke(); });
        closeButton?.OnClick.AddListener(Close);
    }

    /// <summary>The close button's action: back to the panel settings was opened from.</summary>
    public void Close()
    {
        // With an empty history this does nothing and the panel stays up, yet the event below is
        // still raised. Otherwise listeners hear it after the earlier panel is showing again.
        PanelManager.ShowLastPanelOnHistory();
        OnCloseButtonPressed?.Invoke();
    }

    protected override void OnEnable()
    {
        // The panel manager hides the old panel before showing the new one. Coming from the pause
        // panel, its disable sets the scale to 1 first and this 0 lands last; swapping that order
        // would leave the game running behind the settings.
        Live.Time.TimeScale = 0;
        if (Record is not { } record) return;
        ShowSound(record.soundEnabled);
        SetSprite(vibrationButton, record.vibrationEnabled);
    }

    protected override void OnDisable()
    {
        // Returning to the pause panel, this 1 is overwritten by that panel's own enable, which
        // sets 0 again.
        if (World is { } world) world.Time.TimeScale = 1;
    }

    public void SoundToggle()
    {
        if (Record is not { } record) return;
        record.soundEnabled = !record.soundEnabled;
        ShowSound(record.soundEnabled);
        Live.Audio.ListenerVolume = record.soundEnabled ? 1f : 0f;
        // The instance cannot be null here, since the record was just read through it.
        GameController.instance!.SaveData();
    }

    public void VibrationToggle()
    {
        if (Record is not { } record) return;
        record.vibrationEnabled = !record.vibrationEnabled;
        SetSprite(vibrationButton, record.vibrationEnabled);
        GameController.instance!.SaveData();
    }

    void ShowSound(bool on)
    {
        SetSprite(soundButton, on);
        soundOnImage?.SetActive(on);
        soundOffImage?.SetActive(!on);
    }

    void SetSprite(Button? button, bool on)
    {
        // A missing button, or one without an image, is skipped, so the setting still changes and
        // is saved.
        if (button?.GetComponent<Image>() is not { } image) return;
        image.Sprite = on ? enabledButtonImage : disabledButtonImage;
        image.Color = on ? enabledButtonColor : disabledButtonColor;
    }

    PlayerData? Record
    {
        get
        {
            if (GameController.instance is { } controller) return controller.playerData;
            World?.Log.Error("SettingsPanel found no game controller; the switches cannot be read or saved");
            return null;
        }
    }
}
