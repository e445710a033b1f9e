using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>Freezes and mutes the game during play; its continue button returns to the gameplay panel.</summary>
public class PausePanel : Panel
{
    [Designer] Button? tapToContinue;
    [Designer] Button? settingsButton;

    public Button? TapToContinue { get => tapToContinue; set => tapToContinue = value; }
    public Button? SettingsButton { get => settingsButton; set => settingsButton = value; }

    public override void Initialize()
    {
        tapToContinue?.OnClick.AddListener(Continue);
        settingsButton?.OnClick.AddListener(static () => PanelManager.ShowPanel<SettingsPanel>(true, true));
    }

    /// <summary>The continue button's action.</summary>
    public void Continue() => PanelManager.ShowLastPanelOnHistory();

    protected override void OnEnable()
    {
        var world = Live;
        world.Time.TimeScale = 0;
        world.Audio.ListenerVolume = 0;
    }

    protected override void OnDisable()
    {
        if (World is not { } world) return;
        world.Time.TimeScale = 1;
        // The pause only mutes for itself: the player's own switch decides what comes back.
        if (GameController.instance?.playerData.soundEnabled ?? true) world.Audio.ListenerVolume = 1;
    }
}
