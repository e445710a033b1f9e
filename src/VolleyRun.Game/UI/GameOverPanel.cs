namespace VolleyRun.Game;

/// <summary>Shown when the crowd is lost; its restart button leads the game controller to restart the level.</summary>
public class GameOverPanel : Panel
{
    public static event Action? onGameOverPanelShown;
    public static event Action? onGameOverPanelHide;
    public static event Action? OnRestartButtonPressed;
    public static event Action? onSettingsButtonPressed;

    public override void Initialize() { }

    public override void Show()
    {
        base.Show();
        onGameOverPanelShown?.Invoke();
    }

    public override void Hide()
    {
        base.Hide();
        onGameOverPanelHide?.Invoke();
    }

    /// <summary>The restart button's click.</summary>
    public void RestartButtonClicked() => OnRestartButtonPressed?.Invoke();

    /// <summary>Raised after the settings panel has been shown from this panel.</summary>
    protected static void RaiseSettingsButtonPressed() => onSettingsButtonPressed?.Invoke();
}
