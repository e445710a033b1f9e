namespace VolleyRun.Game;

/// <summary>
/// Ties an overlay's show and hide to the shown and hidden events of the main panels it selects. What was hooked
/// is what <see cref="Release"/> lets go, even when the selection has changed since.
/// </summary>
public sealed class SidePanelHooks(Action show, Action hide)
{
    Panel.SidePanels hooked;
    bool isHooked;

    public bool IsHooked => isHooked;

    /// <summary>Hooks the selected panels' events, letting go of any hooked before.</summary>
    public void Hook(Panel.SidePanels panels)
    {
        Release();
        hooked = panels;
        isHooked = true;
        Change(true);
    }

    public void Release()
    {
        if (!isHooked) return;
        Change(false);
        isHooked = false;
    }

    void Change(bool add)
    {
        if (Has(Panel.SidePanels.startPanel))
        {
            if (add) { StartPanel.OnStartPanelShown += show; StartPanel.OnStartPanelHide += hide; }
            else { StartPanel.OnStartPanelShown -= show; StartPanel.OnStartPanelHide -= hide; }
        }
        if (Has(Panel.SidePanels.gamePlayPanel))
        {
            if (add) { GamePlayPanel.OnGamePlayPanelShown += show; GamePlayPanel.OnGamePlayPanelHide += hide; }
            else { GamePlayPanel.OnGamePlayPanelShown -= show; GamePlayPanel.OnGamePlayPanelHide -= hide; }
        }
        if (Has(Panel.SidePanels.gameOverPanel))
        {
            if (add) { GameOverPanel.onGameOverPanelShown += show; GameOverPanel.onGameOverPanelHide += hide; }
            else { GameOverPanel.onGameOverPanelShown -= show; GameOverPanel.onGameOverPanelHide -= hide; }
        }
        if (Has(Panel.SidePanels.levelCompletedPanel))
        {
            if (add) { LevelCompletedPanel.OnLevelCompletedPanelShown += show; LevelCompletedPanel.OnLevelCompletedPanelHide += hide; }
            else { LevelCompletedPanel.OnLevelCompletedPanelShown -= show; LevelCompletedPanel.OnLevelCompletedPanelHide -= hide; }
        }
    }

    bool Has(Panel.SidePanels panel) => (hooked & panel) != 0;
}
