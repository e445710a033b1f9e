using VolleyRun.Engine;

namespace VolleyRun.Game;

/// <summary>
/// The overlay that holds the upgrade buttons. The panel manager never switches it: it shows and hides with
/// the main panels the designer selects, and shows each button only with that button's own selection.
/// Its subscriptions live from <see cref="Initialize"/> to destruction, since the manager hides it at start.
/// </summary>
public class UpgradePanel : Panel
{
    public Color disabledColor = new(0.55f, 0.55f, 0.6f);
    public Color enabledColor = Color.White;
    [Designer] SidePanels upgradePanelShownPanels;
    List<SceneNode> upgradeButtons = new();
    public List<Sprite> baseColors = new();
    SidePanelHooks? hooks;

    public SidePanels UpgradePanelShownPanels { get => upgradePanelShownPanels; set => upgradePanelShownPanels = value; }

    /// <summary>The button nodes, in child order of the panel's first child.</summary>
    public IReadOnlyList<SceneNode> UpgradeButtons => upgradeButtons;

    public bool isSelected(SidePanels panelSelection) => (panelSelection & upgradePanelShownPanels) != 0;

    public override void Initialize()
    {
        hooks ??= new SidePanelHooks(Show, Hide);
        hooks.Hook(upgradePanelShownPanels);

        upgradeButtons = new List<SceneNode>();
        if (Node.ChildCount > 0)
        {
            var holder = Node.GetChild(0);
            for (int i = 0; i < holder.ChildCount; i++)
                if (holder.GetChild(i).GetComponent<UpgradeButtonController>() is not null) upgradeButtons.Add(holder.GetChild(i));
        }
        HideButtons();
        ShowButtons();
    }

    public override void Show()
    {
        base.Show();
        HideButtons();
        ShowButtons();
    }

    protected override void OnDestroy() => hooks?.Release();

    void HideButtons()
    {
        foreach (var button in upgradeButtons) button.SetActive(false);
    }

    void ShowButtons()
    {
        // Judged by each main panel's own active flag: the manager hides the old panel before showing the new.
        bool start = IsUp(PanelManager.GetPanel<StartPanel>());
        bool gamePlay = IsUp(PanelManager.GetPanel<GamePlayPanel>());
        bool gameOver = IsUp(PanelManager.GetPanel<GameOverPanel>());
        bool completed = IsUp(PanelManager.GetPanel<LevelCompletedPanel>());
        foreach (var node in upgradeButtons)
        {
            var button = node.GetComponent<UpgradeButtonController>();
            if (button is null) continue;
            if ((start && button.isSelected(SidePanels.startPanel))
                || (gamePlay && button.isSelected(SidePanels.gamePlayPanel))
                || (gameOver && button.isSelected(SidePanels.gameOverPanel))
                || (completed && button.isSelected(SidePanels.levelCompletedPanel)))
                node.SetActive(true);
        }
    }

    static bool IsUp(Panel? panel) => panel is not null && panel.Node.ActiveSelf;
}
