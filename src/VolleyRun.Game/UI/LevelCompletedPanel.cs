namespace VolleyRun.Game;

/// <summary>Shown at the end of a completed level; its next button leads the game controller to the next level.</summary>
public class LevelCompletedPanel : Panel
{
    public enum LevelCompleteExplosion { Money = 0, Coin = 1 }

    public static event Action? OnLevelCompletedPanelShown;
    public static event Action? OnLevelCompletedPanelHide;
    public static event Action? OnNextLevelButtonPressed;
    public static event Action? OnSettingsButtonPressed;

    public LevelCompleteExplosion levelCompleteExplosion;

    public override void Initialize() { }

    public override void Show()
    {
        base.Show();
        OnLevelCompletedPanelShown?.Invoke();
    }

    public override void Hide()
    {
        base.Hide();
        OnLevelCompletedPanelHide?.Invoke();
    }

    /// <summary>The next-level button's click.</summary>
    public void NextLevelButtonClicked() => OnNextLevelButtonPressed?.Invoke();

    /// <summary>Raised after the settings panel has been shown from this panel.</summary>
    protected static void RaiseSettingsButtonPressed() => OnSettingsButtonPressed?.Invoke();
}
